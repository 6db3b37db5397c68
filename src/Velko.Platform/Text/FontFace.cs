using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Velko.Platform.Text;

/// <summary>One TrueType face read from a bundled file: glyph lookup, metrics, kerning and rasterising.</summary>
public sealed unsafe class FontFace
{
    private readonly stbtt_fontinfo _info;
    private readonly byte[] _data;
    private readonly Dictionary<int, int> _glyphIndices = new();

    /// <exception cref="InvalidDataException">The bytes are not a TrueType font.</exception>
    public FontFace(string name, byte[] data)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _data = data ?? throw new ArgumentNullException(nameof(data));
        if (TrueTypeHeader.Problem(_data) is { } problem)
        {
            throw new InvalidDataException($"font \"{name}\" is not a TrueType font: {problem}");
        }

        try
        {
            _info = CreateFont(_data, 0) ?? throw new InvalidDataException($"font \"{name}\" is not a TrueType font");
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"font \"{name}\" is not a TrueType font: {e.Message}", e);
        }

        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        if (ascent - descent <= 0)
        {
            throw new InvalidDataException($"font \"{name}\" has no vertical metrics");
        }
    }

    public string Name { get; }

    /// <summary>Ascent above the baseline in font units.</summary>
    public int Ascent { get; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Scale from font units to pixels for a font size of <paramref name="size"/> pixels per em.</summary>
    public float ScaleFor(float size) => stbtt_ScaleForMappingEmToPixels(_info, size);

    /// <summary>The glyph of a code point, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (!_glyphIndices.TryGetValue(codepoint, out int glyph))
        {
            glyph = stbtt_FindGlyphIndex(_info, codepoint);
            _glyphIndices[codepoint] = glyph;
        }

        return glyph;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    /// <summary>Kerning between two glyphs in font units.</summary>
    public int Kerning(int first, int second) => stbtt_GetGlyphKernAdvance(_info, first, second);

    /// <summary>The pixel box of a glyph at <paramref name="scale"/>, relative to the pen on the baseline (y down).</summary>
    public (int x0, int y0, int x1, int y1) BitmapBox(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph's coverage into <paramref name="target"/> (one byte per pixel, rows <paramref name="stride"/> apart).</summary>
    public void Rasterize(int glyph, float scale, Span<byte> target, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        fixed (byte* output = target)
        {
            stbtt_MakeGlyphBitmap(_info, output, width, height, stride, scale, scale, glyph);
        }
    }
}
