using System.Globalization;
using System.Text;
using Velko.Platform.Text;

namespace Velko.Platform.Engine.Logging;

/// <summary>
/// The rich-text tags game code puts in log lines (&lt;color=#00ff00&gt;...&lt;/color&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt;) made fit for a console: terminal colour codes for a terminal, plain text for a pipe or a file.
/// Anything that only looks like a tag (&lt;null&gt;, a lone &lt;) stays as it is.
/// </summary>
public static class LogMarkup
{
    private const string Escape = "\u001b[";

    /// <summary>The message without its tags.</summary>
    public static string Strip(string message) => Render(message, ansi: false);

    /// <summary>The message with its tags as ANSI escape codes (24-bit colours), every style ended at the end.</summary>
    public static string ToAnsi(string message) => Render(message, ansi: true);

    private static string Render(string message, bool ansi)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.IndexOf('<') < 0)
        {
            return message;
        }

        var text = new StringBuilder(message.Length + 16);
        var colours = new Stack<string>();
        bool styled = false;
        int i = 0;
        while (i < message.Length)
        {
            int close = message[i] == '<' ? message.IndexOf('>', i + 1) : -1;
            if (close > i && Tag(message.AsSpan(i + 1, close - i - 1), colours) is { } code)
            {
                if (ansi && code.Length > 0)
                {
                    text.Append(code);
                    styled = true;
                }

                i = close + 1;
                continue;
            }

            text.Append(message[i]);
            i++;
        }

        if (ansi && styled)
        {
            text.Append(Escape).Append("0m");
        }

        return text.ToString();
    }

    /// <summary>The escape code of a known tag ("" for a tag without one, such as size), or null for no tag.</summary>
    private static string? Tag(ReadOnlySpan<char> tag, Stack<string> colours)
    {
        switch (tag)
        {
            case "b":
                return Escape + "1m";
            case "/b":
                return Escape + "22m";
            case "i":
                return Escape + "3m";
            case "/i":
                return Escape + "23m";
            case "/size":
                return "";
            case "/color":
                if (colours.Count > 0)
                {
                    colours.Pop();
                }

                return colours.TryPeek(out string? outer) ? outer : Escape + "39m";
        }

        if (tag.StartsWith("size=") && int.TryParse(tag[5..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return "";
        }

        if (tag.StartsWith("color=") && Colour(tag[6..]) is { } rgb)
        {
            string code = string.Create(CultureInfo.InvariantCulture, $"{Escape}38;2;{rgb.R};{rgb.G};{rgb.B}m");
            colours.Push(code);
            return code;
        }

        return null;
    }

    private static (int R, int G, int B)? Colour(ReadOnlySpan<char> value)
    {
        // Log lines spell hex colours with their '#', so "<color=ffffff>" stays text as it always has.
        if (value.Length > 0 && value[0] == '#' && RichTextParser.TryParseHexColor(value, out Color colour))
        {
            return (Channel(colour.r), Channel(colour.g), Channel(colour.b));
        }

        return value.ToString().ToLowerInvariant() switch
        {
            "red" => (255, 0, 0),
            "green" => (0, 255, 0),
            "blue" => (0, 0, 255),
            "yellow" => (255, 255, 0),
            "cyan" => (0, 255, 255),
            "magenta" => (255, 0, 255),
            "orange" => (255, 165, 0),
            "white" => (255, 255, 255),
            "black" => (0, 0, 0),
            "grey" or "gray" => (128, 128, 128),
            _ => null,
        };
    }

    private static int Channel(float value) => (int)MathF.Round(value * 255f);
}
