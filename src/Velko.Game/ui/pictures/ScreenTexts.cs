using System.Globalization;

namespace Velko.Gui.Pictures;

/// <summary>The texts of the code-built screens, from the text table in the current language, with their {value} and {levelNo} filled in.</summary>
internal static class ScreenTexts
{
    public static string Say(string id) => Facades.Localization.GetText(id);

    public static string Say(string id, string value) => Say(id).Replace("{value}", value, StringComparison.Ordinal);

    public static string Say(string id, int levelNo, string value = "") =>
        Say(id).Replace("{levelNo}", levelNo.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{value}", value, StringComparison.Ordinal);

    /// <summary>A picture's name in the current language (the English one when the table lacks it).</summary>
    public static string PictureName(int level) =>
        Say(Velko.Level.Editor.LevelSketches.NameId(level)) is { Length: > 0 } name ? name : Velko.Level.Editor.LevelSketches.Name(level, "en");
}
