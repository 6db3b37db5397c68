namespace Velko;

/// <summary>Names and colours shared by every screen.</summary>
public static class UIConst
{
    /// <summary>The UI package every panel is opened from.</summary>
    public const string UI_PACKAGE = "GamePackage";

    private static readonly string[] Themes = ["6e3673", "736736", "367363", "374373", "733636", "727336", "367356"];

    /// <summary>
    /// The seven level theme colours as RRGGBB hex (read with <c>ColorHelper.GetColor</c>); a level starts with
    /// one of them picked at random. Each read hands out a copy, so no caller can repaint the palette for
    /// everyone; it is read once per level.
    /// </summary>
    public static string[] UI_Theme => (string[])Themes.Clone();
}
