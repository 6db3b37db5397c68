using System.Text.RegularExpressions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The English a Chinese screen must not show: every Latin word of a text, except what Chinese text writes in
/// Latin letters too. Allowed are digits, the game's numbers with their letters ("12.4a", "1.50b", "1.24e4"),
/// keys and multipliers ("F11", "x10"), ids with a dash ("r-2f9c41d7"), e-mail addresses, file paths, single capitals (the
/// keys a key list names) and the few words of <see cref="Allowed"/>. A number with an English unit ("30m",
/// "2h", "412/s") or a word run into a number ("Day1") is English.
/// </summary>
internal static partial class EnglishInChinese
{
    /// <summary>Latin words Chinese text keeps as they are, with why.</summary>
    public static readonly IReadOnlyDictionary<string, string> Allowed = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["PayPal"] = "a brand name",
        ["Amazon"] = "a brand name",
        ["VELKO"] = "the game's name",
        ["English"] = "the language switch names each language in its own words",
        ["Esc"] = "a key, as its cap reads",
        ["Enter"] = "a key, as its cap reads",
        ["Ctrl"] = "a key, as its cap reads",
        ["Tab"] = "a key, as its cap reads",
        ["Shift"] = "a key, as its cap reads",
        ["Space"] = "a key, as its cap reads",
        ["Start"] = "a gamepad button, as it is printed on the pad",
        ["Select"] = "a gamepad button, as it is printed on the pad",
        ["LB"] = "a gamepad button, as it is printed on the pad",
        ["RB"] = "a gamepad button, as it is printed on the pad",
        ["RS"] = "the gamepad's right stick, as pads' guides name it",
        ["RT"] = "a gamepad button, as it is printed on the pad",
        ["USD"] = "the currency code, in the cash-out SDK's own Chinese texts",
        ["Email"] = "in the cash-out SDK's own Chinese texts",
    };

    /// <summary>The English words of <paramref name="text"/> that a Chinese screen must not show, in order.</summary>
    public static List<string> Words(string text)
    {
        var words = new List<string>();
        foreach (Match token in Token().Matches(text))
        {
            string value = token.Value.Trim('.', '-', '+', '_', '/', ':');
            if (!value.Any(char.IsAsciiLetter) || value.Contains('@') || IsPath(token.Value))
            {
                continue; // a figure, an address or a file's path
            }

            if (value.Any(char.IsAsciiDigit))
            {
                if (!GameFigure().IsMatch(value))
                {
                    words.Add(value);
                }

                continue;
            }

            foreach (Match word in LatinWord().Matches(value))
            {
                bool key = word.Length == 1 && char.IsAsciiLetterUpper(word.Value[0]);
                if (!key && !Allowed.ContainsKey(word.Value))
                {
                    words.Add(word.Value);
                }
            }
        }

        return words;
    }

    private static bool IsPath(string token) =>
        token.StartsWith('/') || token.StartsWith("~/", StringComparison.Ordinal) || (token.Length > 2 && token[1] == ':' && token[2] is '\\' or '/')
        || FileName().IsMatch(token.TrimEnd('.'));

    // The name of a file the game writes or ships, such as THIRD-PARTY-NOTICES.txt or velko-save.json.
    [GeneratedRegex(@"^[A-Za-z0-9_\-]+\.(txt|json|log|db|png)$")]
    private static partial Regex FileName();

    // A run of letters, digits and the marks that join them into one number, key, id, address or path.
    [GeneratedRegex(@"[A-Za-z0-9@._+\-/\\:~]+")]
    private static partial Regex Token();

    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex LatinWord();

    // The game's short numbers keep three significant digits before their letters (1.50b, 12.3a, 123a); then
    // the scientific and engineering forms, function keys, multipliers, and ids with a dash.
    [GeneratedRegex(@"^(?:(?:\d\.\d\d|\d\d\.\d|\d{3})[a-z]{1,2}|\d+(?:\.\d+)?e\d+|F\d{1,2}|[x×]\d+|[0-9A-Za-z]+(?:-[0-9A-Za-z]+)+)$")]
    private static partial Regex GameFigure();
}
