namespace Velko.Level.Editor;

/// <summary>A level as the editor opens it: its number, the picture's name, its palette (RRGGBB) and its board.</summary>
public sealed record LevelSketch(int Number, string Name, IReadOnlyList<string> Palette, EditorBoard Board);
