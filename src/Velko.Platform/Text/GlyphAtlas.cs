/*
 * Caches one entry per face id, glyph and pixel size, and copies each new bitmap into a texture
 * page. Get looks in the cache first; on a miss Rasterize measures the glyph, takes a spot from
 * Reserve and writes the pixels. The shelf fields describe only the last page, so earlier pages
 * take no more glyphs. Entries are kept for the life of the atlas.
 */
using Velko.Platform.Rendering;

namespace Velko.Platform.Text;

/// <summary>
/// Glyph bitmaps packed on demand into RGBA pages (white, coverage in alpha), so a language costs only the glyphs
/// it shows. Rows of glyphs fill a page top to bottom; a full page opens the next one.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;

    private readonly TextureStore _textures;
    private readonly Dictionary<GlyphKey, GlyphEntry> _entries = new();
    private readonly List<Texture> _pages = new();
    private byte[] _coverage = new byte[64 * 64];
    /// <summary>
    /// Next free x, top and tallest glyph so far of the row being filled on the last page.
    /// </summary>
    private int _shelfX, _shelfY, _shelfHeight;

    public GlyphAtlas(TextureStore textures) => _textures = textures ?? throw new ArgumentNullException(nameof(textures));

    public int GlyphCount => _entries.Count;

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>The atlas entry of a glyph at an integer pixel size, rasterised on first use.</summary>
    public GlyphEntry Get(FontFace face, int faceId, int glyph, int size)
    {
        // The face object is not in the key, so a face id must keep meaning the same face.
        var key = new GlyphKey(faceId, glyph, size);
        if (_entries.TryGetValue(key, out var entry))
        {
            return entry;
        }

        entry = Rasterize(face, glyph, size);
        _entries[key] = entry;
        return entry;
    }

    private GlyphEntry Rasterize(FontFace face, int glyph, int size)
    {
        float scale = face.ScaleFor(size);
        float advance = face.Advance(glyph) * scale;
        var (x0, y0, x1, y1) = face.BitmapBox(glyph, scale);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            // A glyph without ink, such as a space, takes no room on a page but still carries its
            // advance, and Get caches it too.
            return new GlyphEntry(TextureId.none, RectF.empty, x0, y0, advance);
        }

        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"glyph {glyph} of \"{face.Name}\" at size {size} does not fit an atlas page");
        }

        // Padding is added right and below only, since shelves start at 1: two 20-pixel-wide
        // glyphs land at x 1 and 22.
        var page = Reserve(w + Padding, h + Padding, out int px, out int py);
        if (_coverage.Length < w * h)
        {
            _coverage = new byte[w * h];
        }

        var coverage = _coverage.AsSpan(0, w * h);
        // The scratch buffer is reused, so coverage of the previous glyph must be wiped first.
        coverage.Clear();
        face.Rasterize(glyph, scale, coverage, w, h, w);
        var pixels = page.Pixels;
        for (int row = 0; row < h; row++)
        {
            int dst = ((py + row) * PageSize + px) * 4;
            for (int col = 0; col < w; col++, dst += 4)
            {
                pixels[dst] = 255;
                pixels[dst + 1] = 255;
                pixels[dst + 2] = 255;
                pixels[dst + 3] = coverage[row * w + col];
            }
        }

        page.MarkDirty(px, py, w, h);
        return new GlyphEntry(page.Id, new RectF(px, py, w, h), x0, y0, advance);
    }

    private Texture Reserve(int w, int h, out int x, out int y)
    {
        if (_pages.Count == 0)
        {
            OpenPage();
        }

        if (_shelfX + w > PageSize)
        {
            // The row is full, so the next one starts below its tallest glyph.
            _shelfY += _shelfHeight;
            _shelfX = Padding;
            _shelfHeight = 0;
        }

        if (_shelfY + h > PageSize)
        {
            OpenPage();
        }

        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return _pages[^1];
    }

    private void OpenPage()
    {
        _pages.Add(_textures.Create($"glyphs-{_pages.Count}", PageSize, PageSize));
        _shelfX = Padding;
        _shelfY = Padding;
        _shelfHeight = 0;
    }

    private readonly record struct GlyphKey(int Face, int Glyph, int Size);
}
