namespace Velko.API.Localization;

/// <summary>The text table and the current language of the UI.</summary>
public interface ILocalization
{
    /// <summary>Reads the text table and starts in the first supported language.</summary>
    void Load();

    /// <summary>The text of <paramref name="key"/> in language <paramref name="locale"/>; empty when the table lacks the id.</summary>
    string GetLocalText(string key, string locale);

    /// <summary>The text of <paramref name="key"/> in the current language; empty when the table lacks the id.</summary>
    string GetText(string key);

    /// <summary>Switches to the next supported language, wrapping after the last, and raises "Event.ChagneLanguage".</summary>
    void ChangeLanguage();
}
