/*
 * Turns a string into positioned glyphs for drawing, and into lines and caret positions for
 * editing. Build runs three passes over one shared item buffer: Shape decodes the text and sets
 * each item's glyph, advance and flags, BreakLines groups the items into lines, and Place gives
 * them x positions and fills the glyph buffer. Each pass reads what the one before it wrote, so
 * their order is fixed. CaretPosition and CharIndexAt search the items left by the latest Build,
 * and answer with zeros before the first one.
 */
using System.Text;
using Velko.Platform.Engine;

namespace Velko.Platform.Text;

/// <summary>What shapes a layout: face, size, spacing, wrapping width and alignment.</summary>
public readonly record struct TextLayoutOptions(
    string? FontName,
    int Size,
    float MaxWidth = 0f,
    TextAlign Align = TextAlign.Left,
    float LetterSpacing = 0f,
    float LineSpacing = 0f)
{
    /// <summary>True when lines wrap at <see cref="MaxWidth"/>.</summary>
    public bool Wraps => MaxWidth > 0f;
}

/// <summary>A glyph placed in the text's own box (top-left origin, y down).</summary>
public struct LaidGlyph
{
    public GlyphEntry Entry;
    /// <summary>
    /// Left edge of the bitmap, rounded to a whole unit; the entry's offset is already included, so
    /// a drawer must not add it again.
    /// </summary>
    public float X;
    public float Y;
    public Color Color;
}

/// <summary>One line of a layout.</summary>
public readonly record struct TextLine(float Y, float Width, float Height, int FirstChar, int EndChar);

/// <summary>
/// Lays a text out into glyphs: fallback faces per character, kerning, line breaks (Latin at spaces, CJK between
/// any two characters except before closing punctuation), explicit newlines and alignment. The buffers are kept
/// and reused, so rebuilding a layout of similar size allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Holds one item per decoded character, spaces and newlines included, while _glyphs takes just
    /// those with a bitmap, so an index into one does not fit the other. Entries past _itemCount
    /// are stale.
    /// </summary>
    private Item[] _items = new Item[64];
    private int _itemCount;
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    private int _glyphCount;
    private readonly List<TextLine> _lines = new();
    private float _lineHeight;
    private float _lineSpacing;

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Height of one line (ascent plus descent of the primary face).</summary>
    public float LineHeight => _lineHeight;

    /// <summary>
    /// A view of the reused buffer: the next Build overwrites it or moves to a larger array, so
    /// read it before rebuilding.
    /// </summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>
    /// Counts UTF-16 units: a surrogate pair adds two, and a '\r' adds one although it gets no
    /// item.
    /// </summary>
    public int CharCount { get; private set; }

    public void Build(FontLibrary fonts, ReadOnlySpan<char> text, in TextLayoutOptions options, Color color, ReadOnlySpan<ColorSpan> spans = default)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        int size = Math.Max(1, options.Size);
        int primary = fonts.ResolveFaceId(options.FontName);
        var primaryFace = fonts.Face(primary);
        float primaryScale = primaryFace.ScaleFor(size);
        float ascent = primaryFace.Ascent * primaryScale;
        // Descent is negative below the baseline, so subtracting it adds its depth: 800 - (-200)
        // gives 1000 font units before scaling.
        _lineHeight = MathF.Ceiling((primaryFace.Ascent - primaryFace.Descent) * primaryScale);
        _lineSpacing = options.LineSpacing;
        CharCount = text.Length;

        // Line height, line spacing and CharCount must be set by now, because EmitLine reads them
        // as it closes lines.
        Shape(fonts, text, primary, size, options.LetterSpacing, color, spans);
        BreakLines(options);
        Place(options, ascent);
    }

    /// <summary>Where a caret before character <paramref name="charIndex"/> stands: x, and top of its line.</summary>
    public (float x, float y) CaretPosition(int charIndex)
    {
        if (_lines.Count == 0)
        {
            return (0f, 0f);
        }

        charIndex = Math.Clamp(charIndex, 0, CharCount);
        for (int k = 0; k < _itemCount; k++)
        {
            // An index without an item of its own, such as a '\r' or the second half of a
            // surrogate pair, moves on to the next item.
            if (_items[k].CharIndex >= charIndex)
            {
                return (_items[k].X, _lines[_items[k].Line].Y);
            }
        }

        var last = _lines[^1];
        return (LineStartX(_lines.Count - 1) + last.Width, last.Y);
    }

    /// <summary>The character index nearest to a point in the text box (for placing a caret by pointer).</summary>
    public int CharIndexAt(float x, float y)
    {
        if (_lines.Count == 0)
        {
            return 0;
        }

        int line = 0;
        // A point in the gap between two lines counts to the lower one; points above or below the
        // text fall to the first or last line.
        while (line < _lines.Count - 1 && y > _lines[line].Y + _lines[line].Height)
        {
            line++;
        }

        for (int k = 0; k < _itemCount; k++)
        {
            ref var item = ref _items[k];
            // The caret goes to the nearer side of a character: with X 10 and advance 8, x = 13
            // returns this item and x = 15 passes on to the next.
            if (item.Line == line && x < item.X + item.Advance * 0.5f)
            {
                return item.CharIndex;
            }

            if (item.Line > line)
            {
                return item.CharIndex;
            }
        }

        return CharCount;
    }

    private float LineStartX(int line)
    {
        for (int k = 0; k < _itemCount; k++)
        {
            if (_items[k].Line == line)
            {
                return _items[k].X;
            }
        }

        return 0f;
    }

    private void Shape(FontLibrary fonts, ReadOnlySpan<char> text, int primary, int size, float letterSpacing, Color color, ReadOnlySpan<ColorSpan> spans)
    {
        _itemCount = 0;
        int prevFace = -1, prevGlyph = 0;
        int i = 0;
        while (i < text.Length)
        {
            int charIndex = i;
            // An unpaired surrogate becomes the replacement character and uses up one unit, so the
            // loop still advances.
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int consumed) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                consumed = 1;
            }

            i += consumed;
            int cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            // Growing replaces the array, so it must happen before the reference into it is taken.
            EnsureItems(_itemCount + 1);
            ref var item = ref _items[_itemCount++];
            // The slot may hold an item of an earlier build, and the flags below are added with
            // |=, so it has to be cleared.
            item = default;
            item.CharIndex = charIndex;
            item.Color = ColorAt(charIndex, color, spans);
            if (cp == '\n')
            {
                item.Flags = ItemFlags.Newline;
                // Keeps the characters on either side of a newline from being kerned together.
                prevFace = -1;
                continue;
            }

            int faceId = fonts.FaceFor(primary, cp == '\t' ? ' ' : cp);
            var face = fonts.Face(faceId);
            int glyph = face.GlyphIndex(cp == '\t' ? ' ' : cp);
            item.Entry = fonts.Atlas.Get(face, faceId, glyph, size);
            item.Advance = item.Entry.AdvanceX + letterSpacing;
            if (prevFace == faceId && _itemCount > 1)
            {
                // Kerning is known only once the second glyph is, so it goes into the advance of
                // the item before. Pairs from different faces get none.
                _items[_itemCount - 2].Advance += face.Kerning(prevGlyph, glyph) * face.ScaleFor(size);
            }

            // Tested before IsCjk, whose range also contains 0x3000; otherwise that wide space
            // would not be trimmed at line ends.
            if (cp == ' ' || cp == '\t' || cp == 0x3000)
            {
                item.Flags |= ItemFlags.Space;
            }
            else if (IsCjk(cp))
            {
                item.Flags |= ItemFlags.Cjk;
            }

            if (IsNoBreakBefore(cp))
            {
                item.Flags |= ItemFlags.NoBreakBefore;
            }

            prevFace = faceId;
            prevGlyph = glyph;
        }
    }

    private void BreakLines(in TextLayoutOptions options)
    {
        _lines.Clear();
        int lineStart = 0;
        float x = 0f;
        // Index of the item that would open the next line if the current one overflowed; -1 while
        // there is no such place.
        int breakAt = -1;
        for (int k = 0; k < _itemCount; k++)
        {
            ref var item = ref _items[k];
            if ((item.Flags & ItemFlags.Newline) != 0)
            {
                EmitLine(lineStart, k, k + 1);
                lineStart = k + 1;
                x = 0f;
                breakAt = -1;
                continue;
            }

            if ((item.Flags & ItemFlags.Cjk) != 0 && (item.Flags & ItemFlags.NoBreakBefore) == 0 && k > lineStart)
            {
                breakAt = k;
            }

            // Spaces may hang past the edge without wrapping. Requiring k > lineStart leaves at
            // least one item on each wrapped line, even one wider than MaxWidth.
            if (options.Wraps && k > lineStart && (item.Flags & ItemFlags.Space) == 0 && x + item.Advance > options.MaxWidth)
            {
                // With MaxWidth 50 and advances of 10, "abc defg" overflows at 'e' (50 + 10) and
                // breaks at item 4, giving "abc" and "defg". Without a break place the word is cut
                // before item k.
                int end = breakAt > lineStart ? breakAt : k;
                int next = end;
                while (next < _itemCount && (_items[next].Flags & ItemFlags.Space) != 0)
                {
                    next++;
                }

                EmitLine(lineStart, end, next);
                lineStart = next;
                breakAt = -1;
                x = 0f;
                // Items between the break and k move to the new line, so their advances are summed
                // again; in the example x restarts at 10 for 'd'.
                for (int j = lineStart; j < k; j++)
                {
                    x += _items[j].Advance;
                }
            }

            x += item.Advance;
            // A break after a space or an ideograph, unless what follows may not open a line ("。" stays with its word).
            bool nextHoldsOn = k + 1 < _itemCount && (_items[k + 1].Flags & ItemFlags.NoBreakBefore) != 0;
            if ((item.Flags & (ItemFlags.Space | ItemFlags.Cjk)) != 0 && !nextHoldsOn)
            {
                breakAt = k + 1;
            }
        }

        // Runs even with no items left, so empty text has one line and a final newline opens an
        // empty one.
        EmitLine(lineStart, _itemCount, _itemCount);
    }

    /// <summary>Closes a line of items [start, end); items up to <paramref name="next"/> (spaces, a newline) belong to it invisibly.</summary>
    private void EmitLine(int start, int end, int next)
    {
        int line = _lines.Count;
        int visibleEnd = end;
        // Trailing spaces are left out of the width, so centred and right-aligned lines align by
        // their visible text.
        while (visibleEnd > start && (_items[visibleEnd - 1].Flags & ItemFlags.Space) != 0)
        {
            visibleEnd--;
        }

        float width = 0f;
        for (int k = start; k < next && k < _itemCount; k++)
        {
            _items[k].Line = line;
            if (k < visibleEnd)
            {
                width += _items[k].Advance;
            }
        }

        int firstChar = start < _itemCount ? _items[start].CharIndex : CharCount;
        // Equals the next line's FirstChar, so the character ranges of lines join without gaps.
        int endChar = next < _itemCount ? _items[next].CharIndex : CharCount;
        float y = line * (_lineHeight + _lineSpacing);
        _lines.Add(new TextLine(y, width, _lineHeight, firstChar, endChar));
    }

    private void Place(in TextLayoutOptions options, float ascent)
    {
        _glyphCount = 0;
        float maxWidth = 0f;
        foreach (var line in _lines)
        {
            maxWidth = MathF.Max(maxWidth, line.Width);
        }

        // Lines align within the wrapping width, or within the widest line when not wrapping: in a
        // box of 100, a line of 60 starts at 20 centred and at 40 right-aligned.
        float boxWidth = options.Wraps ? MathF.Max(options.MaxWidth, maxWidth) : maxWidth;
        int currentLine = -1;
        float x = 0f, baseline = 0f;
        for (int k = 0; k < _itemCount; k++)
        {
            ref var item = ref _items[k];
            if (item.Line != currentLine)
            {
                currentLine = item.Line;
                var line = _lines[currentLine];
                x = options.Align switch
                {
                    TextAlign.Center => (boxWidth - line.Width) * 0.5f,
                    TextAlign.Right => boxWidth - line.Width,
                    _ => 0f,
                };
                baseline = line.Y + ascent;
            }

            // Set for spaces and newlines too, since carets can stand before them.
            item.X = x;
            if (item.Entry.HasBitmap && (item.Flags & (ItemFlags.Space | ItemFlags.Newline)) == 0)
            {
                if (_glyphCount == _glyphs.Length)
                {
                    Array.Resize(ref _glyphs, _glyphs.Length * 2);
                }

                ref var glyph = ref _glyphs[_glyphCount++];
                glyph.Entry = item.Entry;
                // Just the bitmap's position is rounded; the pen x keeps its fraction, so rounding
                // errors do not add up along the line.
                glyph.X = MathF.Round(x + item.Entry.OffsetX);
                glyph.Y = MathF.Round(baseline + item.Entry.OffsetY);
                glyph.Color = item.Color;
            }

            x += item.Advance;
        }

        Width = MathF.Ceiling(maxWidth);
        // Spacing lies between lines only: three lines of 20 with spacing 4 make 68.
        Height = _lines.Count == 0 ? 0f : _lines.Count * _lineHeight + (_lines.Count - 1) * _lineSpacing;
    }

    private static Color ColorAt(int charIndex, Color color, ReadOnlySpan<ColorSpan> spans)
    {
        // Later (inner) spans override earlier (outer) ones.
        foreach (var span in spans)
        {
            if (charIndex >= span.Start && charIndex < span.Start + span.Length)
            {
                color = span.Color;
            }
        }

        return color;
    }

    private void EnsureItems(int count)
    {
        if (count > _items.Length)
        {
            // Doubling keeps the number of reallocations low while Shape adds items one at a time.
            Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
        }
    }

    /// <summary>Ideographs, kana, hangul and full-width forms: text that breaks between any two characters.</summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF)
        || (cp >= 0xAC00 && cp <= 0xD7AF)
        || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF)
        || (cp >= 0x20000 && cp <= 0x2FA1F);

    /// <summary>
    /// Closing punctuation that should not open a line. It only withholds a break place; a line
    /// that has none can still be cut before it.
    /// </summary>
    private static bool IsNoBreakBefore(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '」' or '』' or '》' or '】' or '…' => true,
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or '%' => true,
        _ => false,
    };

    /// <summary>
    /// Flags combine: "。" is both Cjk and NoBreakBefore, 4 + 8 = 12.
    /// </summary>
    [Flags]
    private enum ItemFlags : byte
    {
        None = 0,
        Space = 1,
        Newline = 2,
        Cjk = 4,
        NoBreakBefore = 8,
    }

    private struct Item
    {
        public int CharIndex;
        public GlyphEntry Entry;
        /// <summary>
        /// Includes letter spacing and the kerning towards the next item; zero for a newline.
        /// </summary>
        public float Advance;
        public float X;
        public int Line;
        public Color Color;
        public ItemFlags Flags;
    }
}
