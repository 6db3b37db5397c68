namespace Velko.Assets.Levels;

/// <summary>
/// The seven board backgrounds a level may be played on (the game's <see cref="UIConst.UI_Theme"/>).
/// Palettes are checked against every one of them, and the contact sheet shows each board on one.
/// </summary>
public static class ThemeColors
{
    public static IReadOnlyList<string> All { get; } = UIConst.UI_Theme;

    /// <summary>The least contrast a block colour must keep against every theme to glow on it.</summary>
    public const double MinBlockContrast = 1.5;

    /// <summary>The least RGB distance between two colours of one palette, so neighbours stay apart.</summary>
    public const double MinPaletteDistance = 50;
}
