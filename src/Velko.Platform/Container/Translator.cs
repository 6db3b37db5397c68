using System.Text;

namespace Velko.Platform.Container;

/// <summary>
/// The container's translation service: it keeps the current locale and asks its resources for texts in it.
/// A key without a text translates to the empty text, so callers can keep what they show.
/// </summary>
public sealed class Translator
{
    private string _locale = "";

    /// <summary>The current locale ("en", "zh", ...); empty until someone sets it.</summary>
    public string Locale
    {
        get => _locale;
        set => _locale = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The text source; without one every key translates to the empty text.</summary>
    public ITranslationResources? Resources { get; set; }

    /// <summary>The text of <paramref name="key"/> in the current locale, or the empty text.</summary>
    public string Translate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Resources is { } resources && resources.TryGetText(_locale, key, out string text) ? text ?? "" : "";
    }

    /// <summary>
    /// The text of <paramref name="key"/> with every "{name}" replaced by the value given for that name.
    /// Names without a value stay as they are written.
    /// </summary>
    public string Translate(string key, IReadOnlyDictionary<string, string> replacements)
    {
        ArgumentNullException.ThrowIfNull(replacements);
        string text = Translate(key);
        if (replacements.Count == 0 || text.IndexOf('{') < 0)
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        int position = 0;
        while (position < text.Length)
        {
            int open = text.IndexOf('{', position);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, position, text.Length - position);
                break;
            }

            result.Append(text, position, open - position);
            string name = text.Substring(open + 1, close - open - 1);
            if (replacements.TryGetValue(name, out string? value))
            {
                result.Append(value);
            }
            else
            {
                result.Append(text, open, close - open + 1);
            }

            position = close + 1;
        }

        return result.ToString();
    }
}
