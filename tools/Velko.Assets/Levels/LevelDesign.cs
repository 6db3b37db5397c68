namespace Velko.Assets.Levels;

/// <summary>A level ready to be written: its number, its name, its table row values and its board.</summary>
public sealed record LevelDesign(int Number, string Name, string Background, IReadOnlyList<string> Palette, Board Board)
{
    /// <summary>The <c>BlockColors</c> text of the level's table row: the palette joined by ",".</summary>
    public string BlockColors => string.Join(",", Palette);
}
