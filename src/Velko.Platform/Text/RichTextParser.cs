/*
 * Splits tagged text into plain text and colour spans whose positions count characters of the
 * plain text. Parse walks the source once, asks TryReadTag at each bracket, and keeps open tags on
 * a stack so that a closing tag ends the innermost one. TryReadTag leaves the colour digits to
 * TryParseHexColor.
 */
using System.Globalization;
using System.Text;
using Velko.Platform.Engine;

namespace Velko.Platform.Text;

/// <summary>
/// Reads colour tags out of a text: <c>[color=#RRGGBB]…[/color]</c> and <c>&lt;color=#RRGGBB(AA)&gt;…&lt;/color&gt;</c>,
/// nested freely. Anything that is not a well-formed colour tag stays in the text as written.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Clears and refills spans. "a[color=#FF0000]bc[/color]" returns "abc" with one span, start 1
    /// and length 2.
    /// </summary>
    public static string Parse(string source, List<ColorSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(source);
        spans.Clear();
        var plain = new StringBuilder(source.Length);
        var open = new Stack<(int start, Color color, char close)>();
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if ((c == '[' || c == '<') && TryReadTag(source, i, out int end, out bool closing, out Color color))
            {
                char closeBracket = c == '[' ? ']' : '>';
                if (!closing)
                {
                    open.Push((plain.Length, color, closeBracket));
                }
                else if (open.Count > 0)
                {
                    var (start, spanColor, _) = open.Pop();
                    // A tag pair around no text makes no span. A closing tag with nothing open is
                    // dropped from the text.
                    if (plain.Length > start)
                    {
                        spans.Add(new ColorSpan(start, plain.Length - start, spanColor));
                    }
                }

                i = end;
                continue;
            }

            // Only this one character is taken as text, so in "[[color=#FF0000]" the second
            // bracket is still read as a tag.
            plain.Append(c);
            i++;
        }

        // Unclosed tags colour to the end.
        while (open.Count > 0)
        {
            var (start, spanColor, _) = open.Pop();
            if (plain.Length > start)
            {
                spans.Add(new ColorSpan(start, plain.Length - start, spanColor));
            }
        }

        // Inner spans were closed first; the layout applies spans in order, so outer ones go first.
        spans.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.Length.CompareTo(a.Length));
        return plain.ToString();
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHexColor(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.white;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        // The hash is optional, but exactly 6 or 8 hex digits must remain; on failure the colour
        // stays white.
        if ((text.Length != 6 && text.Length != 8)
            || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Six digits get full alpha in the low byte: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// The tag ends at the first matching bracket. The value of end counts only when the result is
    /// true; Parse ignores it otherwise.
    /// </summary>
    private static bool TryReadTag(string s, int at, out int end, out bool closing, out Color color)
    {
        end = at;
        closing = false;
        color = Color.white;
        char close = s[at] == '[' ? ']' : '>';
        int stop = s.IndexOf(close, at + 1);
        if (stop < 0)
        {
            return false;
        }

        var body = s.AsSpan(at + 1, stop - at - 1);
        end = stop + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }

        // Quotes around the value are accepted, as in color="#FF0000".
        return body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
            && TryParseHexColor(body[6..].Trim('"'), out color);
    }
}
