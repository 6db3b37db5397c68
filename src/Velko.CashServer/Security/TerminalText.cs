using System.Globalization;
using System.Text;

namespace Velko.CashServer.Security;

/// <summary>
/// Client texts as they may reach an operator's terminal or a log line: control characters (escape codes,
/// line breaks, C1 controls) and line or paragraph separators become visible "\uXXXX" escapes, and a
/// backslash is doubled so an escape cannot be faked.
/// </summary>
public static class TerminalText
{
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (c == '\\')
            {
                escaped.Append(@"\\");
            }
            else if (NeedsEscape(c))
            {
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029';
}
