using System.Text.Json.Serialization.Metadata;
using Velko.API.Localization;
using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.Localization;

/// <summary>
/// The text table "localizationconfig" of bundle "localization" (one JSON row per line) and the current language,
/// which lives in the container's <see cref="Translator"/>. A start begins in the language the player last chose
/// (kept in the preferences), else in the first.
/// </summary>
public sealed class LocalizationSystem : ILocalization
{
    public const string LOCALIZATION_BUNDLE = "localization";
    public const string LOCALIZATION_ASSET = "localizationconfig";

    // The language columns: the row's text members other than Id, in declaration order (the generated JSON
    // metadata lists them so; no reflection, so the native build reads them as well).
    private static readonly JsonPropertyInfo[] LanguageFields = [.. LocalizationJsonContext.Default.Localization.Properties
        .Where(p => p.PropertyType == typeof(string) && p.Name != nameof(Localization.Id))];

    private Translator? _translator;
    private Dictionary<string, Localization> langDic = new(StringComparer.Ordinal);
    private readonly List<string> _supportLanguage = [.. LanguageFields.Select(f => f.Name)];

    /// <summary>The supported language codes, the starting one first.</summary>
    public IReadOnlyList<string> SupportLanguage => _supportLanguage;

    /// <summary>The current language, or empty before <see cref="Load"/>.</summary>
    public string CurrentLanguage => _translator?.Locale ?? "";

    public void Load()
    {
        string text = Facades.Resources.LoadSync<string>(LOCALIZATION_BUNDLE, LOCALIZATION_ASSET)
            ?? throw new FileNotFoundException(
                $"no asset '{LOCALIZATION_ASSET}' in bundle '{LOCALIZATION_BUNDLE}'", LOCALIZATION_ASSET);
        var translator = AppContainer.Resolve<Translator>();
        langDic = ParseTable(text);
        translator.Resources = new LocalTranslateResources(this);
        // The language the player last chose, else the table's first.
        string chosen = PlayerPreferences.Current?.Language ?? "";
        translator.Locale = _supportLanguage.Contains(chosen) ? chosen : _supportLanguage[0];
        _translator = translator;
    }

    public string GetLocalText(string key, string locale)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!langDic.TryGetValue(key, out var row))
        {
            return "";
        }

        // A row without a text in the asked language shows the first language's text rather than nothing.
        return TextOf(row, locale) is { Length: > 0 } text ? text : TextOf(row, _supportLanguage[0]) ?? "";
    }

    public string GetText(string key) => _translator?.Translate(key) ?? "";

    public void ChangeLanguage()
    {
        var translator = _translator ?? throw new InvalidOperationException("localization is not loaded");
        int current = Math.Max(0, _supportLanguage.IndexOf(translator.Locale));
        translator.Locale = _supportLanguage[(current + 1) % _supportLanguage.Count];
        if (PlayerPreferences.Current is { } preferences)
        {
            preferences.Language = translator.Locale;
        }

        AppContainer.Raise(EventConst.EVENT_CHANGE_LANGUAGE);
    }

    private static string? TextOf(Localization row, string locale)
    {
        foreach (var field in LanguageFields)
        {
            if (field.Name == locale)
            {
                return (string?)field.Get!(row);
            }
        }

        return null;
    }

    /// <summary>The rows of the text table by id.</summary>
    /// <exception cref="InvalidDataException">"parser json fail: " and the first line that is not a row.</exception>
    internal static Dictionary<string, Localization> ParseTable(string text)
    {
        var table = new Dictionary<string, Localization>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                var row = System.Text.Json.JsonSerializer.Deserialize(line.Trim(), LocalizationJsonContext.Default.Localization)
                    ?? throw new InvalidDataException("a text table line must be a JSON object");
                if (row.Id is null)
                {
                    throw new InvalidDataException("a text table row needs an Id");
                }

                table.Add(row.Id, row);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException("parser json fail: " + line, e);
            }
        }

        return table;
    }
}
