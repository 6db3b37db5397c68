/*
 * Checks the two ways a log message with rich-text tags is written out: Strip removes the tags for
 * plain text, and ToAnsi turns them into terminal escape codes. Both leave alone text that only
 * looks like a tag.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class LogMarkupTests
{
    private const string E = "\u001b[";

    /// <summary>
    /// An opening tag with a bad colour (a wrong name, or five hex digits) stays as text, while its
    /// closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("<color=#00ff00>ranPos:(0.5, 0)</color>", "ranPos:(0.5, 0)")]
    [InlineData("<color=#00FF00AA>x</color> and <b>y</b> <i>z</i> <size=30>big</size>", "x and y z big")]
    [InlineData("<color=red>a<color=#0000ff>b</color>c</color>", "abc")]
    [InlineData("value <null> kept, 3 < 4 > 2, <color=nope>x</color>", "value <null> kept, 3 < 4 > 2, <color=nope>x")]
    [InlineData("<color=#12345>odd</color>", "<color=#12345>odd")]
    [InlineData("unclosed <color=#ffffff>tail", "unclosed tail")]
    [InlineData("<", "<")]
    public void Stripping_leaves_the_words_and_anything_that_is_not_a_tag(string message, string plain)
    {
        Assert.Equal(plain, LogMarkup.Strip(message));
    }

    /// <summary>
    /// Terminals keep no stack of colours, so closing the inner blue sends red again, and only the
    /// outermost close sends 39, the default colour. The final 0 reset is added only when a code
    /// was written, which is why the size tag gives a bare "x".
    /// </summary>
    [Theory]
    [InlineData("no tags", "no tags")]
    [InlineData("<color=#00ff00>ok</color>", E + "38;2;0;255;0mok" + E + "39m" + E + "0m")]
    [InlineData("<color=red>a<color=#0000ff>b</color>c</color>", E + "38;2;255;0;0ma" + E + "38;2;0;0;255mb" + E + "38;2;255;0;0mc" + E + "39m" + E + "0m")]
    [InlineData("<b>bold</b>", E + "1mbold" + E + "22m" + E + "0m")]
    [InlineData("<size=40>x</size>", "x")]
    [InlineData("</color>stray", E + "39mstray" + E + "0m")]
    public void On_a_terminal_tags_become_colour_codes_and_every_style_ends_with_the_line(string message, string ansi)
    {
        Assert.Equal(ansi, LogMarkup.ToAnsi(message));
    }
}
