using System.Globalization;
using Velko.Config;

namespace Velko.Level.Editor;

/// <summary>The designed levels as the editor and the gallery see them: board, palette and the picture's name, from the game's own tables.</summary>
public static class LevelSketches
{
    /// <summary>Levels 1 to 80 are designed pictures; the later ones are generated patterns without a name.</summary>
    public const int DesignedLevels = 80;

    /// <summary>The text id of a picture's name.</summary>
    public static string NameId(int level) => string.Create(CultureInfo.InvariantCulture, $"picture_{level}");

    /// <summary>The picture of designed level <paramref name="level"/>, its name in <paramref name="locale"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is not one of the designed levels.</exception>
    /// <exception cref="InvalidDataException">The level's file or its palette cannot be read.</exception>
    public static LevelSketch Load(int level, string locale = "en")
    {
        if (level is < 1 or > DesignedLevels)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"the designed levels are 1 to {DesignedLevels}");
        }

        var board = EditorBoard.FromLevelCells(Facades.LevelSystem.GetLevelInfo(level));
        return new LevelSketch(level, Name(level, locale), Palette(level), board);
    }

    /// <summary>The picture's name in a language; the English one, then "Level N", when the table lacks it.</summary>
    public static string Name(int level, string locale)
    {
        string name = Facades.Localization.GetLocalText(NameId(level), locale);
        if (name.Length == 0 && locale != "en")
        {
            name = Facades.Localization.GetLocalText(NameId(level), "en");
        }

        return name.Length > 0 ? name : string.Create(CultureInfo.InvariantCulture, $"Level {level}");
    }

    /// <summary>The level's block colours as RRGGBB (lower case).</summary>
    /// <exception cref="InvalidDataException">The level has no row in the level table, or a colour is not RRGGBB.</exception>
    public static IReadOnlyList<string> Palette(int level)
    {
        var text = Facades.ConfigSystem.TryGet<LevelConfig>(level)?.BlockColors
            ?? throw new InvalidDataException($"level {level} has no row with block colours in the level table");
        var palette = new List<string>();
        foreach (string piece in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (piece.Length != 6 || !piece.All(char.IsAsciiHexDigit))
            {
                throw new InvalidDataException($"level {level} has the block colour \"{piece}\"; colours are RRGGBB");
            }

            palette.Add(piece.ToLowerInvariant());
        }

        return palette.Count > 0 ? palette : throw new InvalidDataException($"level {level} has no block colours");
    }
}
