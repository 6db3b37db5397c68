/*
 * Checks how text widgets expand templates, parse colour tags, measure and shrink their text, and
 * how the input widget handles focus, typing and pasting. Template and input tests use widgets
 * from the sample panel, while the sizing tests create a TextFieldWidget directly. Keys and typed
 * text are queued on the host's input state and take effect only when a frame runs, so each step
 * is followed by Frame before its result is read.
 */
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class TextWidgetTests
{
    private readonly WidgetTestHost _host = new();

    [Fact]
    public void Template_variables_show_after_a_flush()
    {
        var panel = _host.AddPanel();
        var title = (TextFieldWidget)panel.GetChild("m_title")!;
        Assert.Equal("Level {levelNo}", title.DisplayText);
        // SetVar only stores the value; the shown text stays as it was until FlushVars.
        title.SetVar("levelNo", "12");
        Assert.Equal("Level {levelNo}", title.DisplayText);
        title.FlushVars();
        Assert.Equal("Level 12", title.DisplayText);
        // Assigning Text expands the template at once, without a flush: levelNo keeps its stored
        // 12, and max has no value, so its default of 80 is used.
        title.Text = "Next {levelNo} of {max=80}";
        Assert.Equal("Next 12 of 80", title.DisplayText);
    }

    /// <summary>
    /// With no variables given, a placeholder without a default stays as written, one with "=7"
    /// shows the default, and an unclosed brace is plain text.
    /// </summary>
    [Theory]
    [InlineData("{value}", "{value}")]
    [InlineData("a {unknown} b", "a {unknown} b")]
    [InlineData("{value=7}", "7")]
    [InlineData("{ open", "{ open")]
    public void Templates_without_a_value(string template, string shown) =>
        Assert.Equal(shown, TextFieldWidget.ApplyTemplate(template, new Dictionary<string, string>()));

    [Fact]
    public void Rich_text_colours_its_tagged_part()
    {
        var panel = _host.AddPanel();
        var rich = (RichTextWidget)panel.GetChild("m_rich")!;
        Assert.Equal("Buff INACTIVE", rich.DisplayText);
        var span = Assert.Single(rich.ColorSpans);
        // Span positions count characters of the displayed text without tags: "Buff " takes 0 to
        // 4, so INACTIVE starts at 5 and is 8 long.
        Assert.Equal((5, 8), (span.Start, span.Length));
        Assert.Equal(Color.FromBytes(0xFF, 0x5A, 0x5A), span.Color);
    }

    [Fact]
    public void Auto_sized_text_takes_its_measured_size()
    {
        var text = new TextFieldWidget { FontSize = 36 };
        text.Text = "Gold";
        float w = text.Width;
        Assert.True(w > 40f && w < 120f, $"width {w}");
        text.Text = "Gold Gold";
        // The second text holds the word twice plus a space, so it must be wider than two single
        // words.
        Assert.True(text.Width > 2 * w);
        Assert.True(text.Height >= 36f);
    }

    [Fact]
    public void Shrink_fits_the_text_into_its_box()
    {
        var text = new TextFieldWidget { AutoSize = TextAutoSize.Shrink, SingleLine = true, FontSize = 64 };
        text.SetSize(150f, 80f);
        text.Text = "123,456,789";
        Assert.True(text.LaidOutFontSize < 64);
        // The half unit above the 150 wide box leaves room for rounding in the measured width.
        Assert.True(text.TextWidth <= 150.5f);
    }

    [Fact]
    public void Input_takes_typing_paste_and_editing_keys_within_its_limit()
    {
        var panel = _host.AddPanel();
        var input = (TextInputWidget)panel.GetChild("m_input")!;
        int changes = 0;
        input.OnChanged.Add(() => changes++);
        _host.Tap(200f, 1120f);
        Assert.True(input.Focused);
        _host.Input.Type("user@");
        _host.Frame();
        _host.System.Clipboard.SetText("example.com\n");
        _host.Input.Press(WidgetKey.Paste);
        _host.Frame();
        Assert.Equal("user@example.com", input.Text);
        _host.Input.Press(WidgetKey.Backspace);
        _host.Frame();
        _host.Input.Press(WidgetKey.Home);
        _host.Frame();
        _host.Input.Type("a");
        _host.Frame();
        Assert.Equal("auser@example.co", input.Text);
        // Typing "user@", pasting, Backspace and typing "a" make four changes. Text typed within
        // one frame counts as one, and Home only moves the caret.
        Assert.Equal(4, changes);
        // The field already holds 16 characters, so only 24 of these 100 fit under its limit of
        // 40.
        _host.Input.Type(new string('x', 100));
        _host.Frame();
        Assert.Equal(40, input.Text.Length);
    }

    [Fact]
    public void An_empty_input_shows_its_placeholder_until_focused()
    {
        var panel = _host.AddPanel();
        var input = (TextInputWidget)panel.GetChild("m_input")!;
        var texts = _host.Render().Texts.Select(t => t.Text).ToList();
        Assert.Contains("user@example.com", texts);
        _host.Tap(200f, 1120f);
        // Focus alone hides the placeholder, before anything is typed; it was never part of Text,
        // which is still empty.
        Assert.DoesNotContain("user@example.com", _host.Render().Texts.Select(t => t.Text));
        Assert.Equal("", input.Text);
    }

    [Fact]
    public void A_tap_elsewhere_takes_the_focus_away()
    {
        var panel = _host.AddPanel();
        var input = (TextInputWidget)panel.GetChild("m_input")!;
        _host.Tap(200f, 1120f);
        // This point is on m_btn, so the press lands on another widget and the input loses focus;
        // text typed afterwards is dropped.
        _host.Tap(150f, 350f);
        Assert.False(input.Focused);
        _host.Input.Type("lost");
        _host.Frame();
        Assert.Equal("", input.Text);
    }
}
