namespace Velko.Assets.Levels;

/// <summary>
/// The seven board backgrounds a level may be played on (the game's <c>UIConst.UI_Theme</c>, in the same
/// order). Palettes are checked against every one of them, and the contact sheet shows each board on one.
/// </summary>
public static class ThemeColors
{
    public static readonly IReadOnlyList<string> All = ["6e3673", "736736", "367363", "374373", "733636", "727336", "367356"];

    /// <summary>The least contrast a block colour must keep against every theme to glow on it.</summary>
    public const double MinBlockContrast = 1.5;

    /// <summary>The least RGB distance between two colours of one palette, so neighbours stay apart.</summary>
    public const double MinPaletteDistance = 60;
}
