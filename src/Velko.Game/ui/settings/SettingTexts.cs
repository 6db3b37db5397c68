using Velko.Localization;

namespace Velko.Gui.Settings;

/// <summary>The text-table ids of the settings and key screens, and their lookup with the id itself as the last resort.</summary>
public static class SettingTexts
{
    public const string On = "on";
    public const string Off = "off";

    /// <summary>The current language's text for <paramref name="id"/>; the id when the table has none (never an empty label).</summary>
    public static string Of(string id) => LocalText.Or(id, id);
}
