using Velko.Platform.Container;

namespace TaviNS;

/// <summary>The SDK's own languages; the value names are the language codes of the server's text map.</summary>
public enum TAVI_LANGUAGE
{
    en = 0,
    zh = 1,
}

/// <summary>A text widget of the stock interface whose text follows the SDK language.</summary>
public interface ITaviText
{
    string text { get; set; }
}

/// <summary>
/// The SDK's two-language text table and its current language, independent of the game's localisation.
/// A text that the current language lacks falls back to English.
/// </summary>
public static class TaviLanguage
{
    public static readonly IReadOnlyDictionary<TAVI_LANGUAGE, IReadOnlyDictionary<string, string>> config = TaviTexts.Build();

    // The registered texts and the language are the run's own, so that runs side by side each keep theirs.
    private static readonly RunLocal<Dictionary<string, ITaviText>> RegisteredTexts = new(() => new(StringComparer.Ordinal));
    private static readonly RunLocal<TAVI_LANGUAGE> Language = new(() => TAVI_LANGUAGE.en);

    public static Dictionary<string, ITaviText> languageText => RegisteredTexts.Value;

    public static TAVI_LANGUAGE lang
    {
        get => Language.ValueOrInitial;
        set => Language.Value = value;
    }

    public static void SetLanguage(TAVI_LANGUAGE language)
    {
        lang = language;
        ChangeAllStaticText();
    }

    /// <summary>"en" or "zh".</summary>
    public static string GetLanguage() => lang == TAVI_LANGUAGE.zh ? "zh" : "en";

    /// <summary>The text of <paramref name="textId"/> in the current language, else in English, else empty.</summary>
    public static string GetText(string textId)
    {
        if (config.TryGetValue(lang, out var texts) && texts.TryGetValue(textId, out string? text))
        {
            return text;
        }

        return config[TAVI_LANGUAGE.en].TryGetValue(textId, out string? english) ? english : "";
    }

    /// <summary>Registers <paramref name="widget"/> under <paramref name="name"/>, replacing an earlier one.</summary>
    public static void AddText(string name, ITaviText widget) => languageText[name] = widget;

    public static void ChangeAllStaticText()
    {
        foreach (var (textId, widget) in languageText)
        {
            widget.text = GetText(textId);
        }
    }
}

/// <summary>Sets its widget's text from the SDK table: registered at creation, written when it starts.</summary>
public sealed class LanguageText
{
    private readonly ITaviText _widget;

    public LanguageText(string textId, ITaviText widget)
    {
        this.textId = textId;
        _widget = widget;
        TaviLanguage.AddText(textId, widget);
    }

    public string textId { get; }

    public void Start()
    {
        string text = TaviLanguage.GetText(textId);
        _widget.text = text;
        TaviBase.Log("set language with " + textId + " " + text);
    }
}
