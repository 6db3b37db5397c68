/*
 * Lays out short texts with the bundled fonts and checks where lines break, how wide and high they
 * are, and what the glyph atlas and the heap pay for it. Build fills the one _layout, and each
 * call replaces the result of the one before, so a test that compares two builds must save the
 * first width before building again. The last tests leave the layout aside and check the colour
 * tag parser and the refusal of damaged font bytes.
 */
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Tests.Widgets;
using Velko.Platform.Text;

namespace Velko.Platform.Tests.Text;

public sealed class TextLayoutTests
{
    private readonly TextureStore _textures = new();
    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();

    /// <summary>
    /// Set here and not in a field initialiser, because an initialiser cannot read another instance
    /// field such as _textures.
    /// </summary>
    public TextLayoutTests() => _fonts = WidgetTestHost.SharedFonts(_textures);

    /// <summary>
    /// A maxWidth of 0 means no wrapping, which the tests use to measure a text's natural width.
    /// </summary>
    private void Build(string text, float maxWidth = 0f, TextAlign align = TextAlign.Left, int size = 36) =>
        _layout.Build(_fonts, text, new TextLayoutOptions("Soldier Condensed", size, maxWidth, align), Color.white);

    /// <summary>
    /// The text must be the one last built, as the line ranges index into it. EndChar is exclusive,
    /// and the break character may belong to the line it ends, so trailing spaces and newlines are
    /// trimmed.
    /// </summary>
    private string[] LineTexts(string text) =>
        _layout.Lines.Select(l => text[l.FirstChar..l.EndChar].TrimEnd(' ', '\n')).ToArray();

    [Fact]
    public void Both_bundled_faces_are_registered_by_name()
    {
        Assert.True(_fonts.IsRegistered("Soldier Condensed"));
        Assert.True(_fonts.IsRegistered("CJK Fallback"));
    }

    [Fact]
    public void Latin_text_wraps_between_words()
    {
        const string text = "Upgrade your balls to break more blocks";
        Build(text);
        float full = _layout.Width;
        // Slightly more than half the natural width leaves room for an uneven break, yet the text
        // still fits on two lines.
        Build(text, full * 0.55f);
        var lines = LineTexts(text);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.False(l.StartsWith(' ')));
        Assert.Equal(text, string.Join(" ", lines));
        Assert.True(_layout.Lines.All(l => l.Width <= full * 0.55f + 0.5f));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside_it()
    {
        Build("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 100f);
        Assert.True(_layout.Lines.Count > 1);
        Assert.True(_layout.Lines.All(l => l.Width <= 100.5f));
    }

    [Fact]
    public void Chinese_breaks_between_characters_and_draws_with_the_fallback_face()
    {
        const string text = "每日签到领取奖励，连续七天";
        // Room for five and a half characters as wide as the font size: 36 * 5.5 = 198.
        Build(text, 36 * 5.5f);
        Assert.True(_layout.Lines.Count >= 2);
        Assert.All(_layout.Lines.Skip(1), l => Assert.NotEqual('，', text[l.FirstChar])); // no comma opens a line
        Assert.Equal(text.Length, _layout.Glyphs.Length); // the primary face lacks them all; the fallback draws each
    }

    // Whatever width a line ends at, a closing mark never opens the next line: the character before it goes along.
    [Fact]
    public void No_Chinese_line_opens_with_a_closing_mark_at_any_width()
    {
        const string text = "领取奖励即可计入余额。有些奖励需要先看一段广告。";
        for (int chars = 3; chars <= 12; chars++)
        {
            // The extra unit absorbs rounding. At ten characters the first ten fit exactly and the
            // full stop at index 10 would open line two, so the character before it has to move
            // down with it.
            Build(text, 36 * chars + 1f);
            Assert.All(_layout.Lines.Skip(1), l => Assert.NotEqual('。', text[l.FirstChar]));
            // Joined without a separator, the lines must give back the whole text, so no character
            // is lost or repeated at a break.
            Assert.Equal(text, string.Concat(LineTexts(text)));
        }
    }

    [Fact]
    public void Newlines_start_new_lines_and_add_line_height()
    {
        Build("one\ntwo\nthree");
        Assert.Equal(3, _layout.Lines.Count);
        Assert.Equal(3 * _layout.LineHeight, _layout.Height, 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Lines_align_inside_the_wrapping_width(TextAlign align, float factor)
    {
        Build("MAX", 400f, align);
        float expected = (400f - _layout.Lines[0].Width) * factor;
        Assert.Equal(expected, _layout.CaretPosition(0).x, 1);
    }

    [Fact]
    public void Kerning_narrows_pairs_the_face_kerns()
    {
        Build("AV");
        float pair = _layout.Width;
        Build("A");
        float a = _layout.Width;
        Build("V");
        Assert.True(pair < a + _layout.Width, "the face kerns A and V");
    }

    [Fact]
    public void Glyphs_rasterise_once_into_the_atlas()
    {
        Build("aaaa");
        int count = _fonts.Atlas.GlyphCount;
        Build("aaaaaaaa");
        Assert.Equal(count, _fonts.Atlas.GlyphCount);
        Build("aaaa", size: 20);
        // The atlas keeps a separate glyph for each size, so "a" at 20 adds exactly one entry.
        // This needs an atlas that has not yet drawn that letter at 20.
        Assert.Equal(count + 1, _fonts.Atlas.GlyphCount);
    }

    [Fact]
    public void Rebuilding_a_layout_allocates_nothing()
    {
        // Two builds before measuring let the buffers grow and the glyphs be drawn, so the loop
        // shows only the cost of a repeat.
        Build("1,234.56 gold");
        Build("9,876.54 gold");
        long before = Velko.Testing.AllocationMeter.Start();
        for (int i = 0; i < 10; i++)
        {
            Build("1,234.56 gold");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Start and length count in the plain text, not the source: "ok" starts at 2 in "a ok/5". An
    /// unreadable colour leaves its opening tag as text while the closing tag is still dropped, and
    /// an unclosed tag colours to the end. Length 0 stands for no span.
    /// </summary>
    [Theory]
    [InlineData("[color=#FF0000]red[/color] plain", "red plain", 0, 3)]
    [InlineData("a <color=#00FF01FF>ok</color>/5", "a ok/5", 2, 2)]
    [InlineData("[color=nope]x[/color]", "[color=nope]x", 0, 0)]
    [InlineData("[color=#FFFFFF]open", "open", 0, 4)]
    public void Colour_tags_become_spans(string source, string plain, int start, int length)
    {
        var spans = new List<ColorSpan>();
        Assert.Equal(plain, RichTextParser.Parse(source, spans));
        if (length == 0)
        {
            Assert.Empty(spans);
        }
        else
        {
            Assert.Equal((start, length), (spans[0].Start, spans[0].Length));
        }
    }

    [Fact]
    public void A_broken_font_file_is_a_clear_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => _fonts.Register("Broken", new byte[] { 1, 2, 3, 4 }));
        Assert.Contains("Broken", e.Message);
    }

    [Theory]
    [MemberData(nameof(DamagedFontFiles.All), MemberType = typeof(DamagedFontFiles))]
    public void Damaged_font_bytes_are_refused_before_the_rasteriser_reads_them(string problem, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => _fonts.Register("Damaged", bytes));
        Assert.Contains("Damaged", e.Message);
        // Each row must fail for its own reason. The "does not fit" row, for example, declares 50
        // tables, whose directory would need 12 + 50 * 16 = 812 bytes, but has only 16.
        Assert.Contains(problem, e.Message);
    }
}
