namespace Velko.Assets.Levels;

/// <summary>One compiled cell: empty (<see cref="ColorIndex"/> 0) or a normal block of a 1-based palette colour.</summary>
public readonly record struct BoardCell(int ColorIndex, TriangleShape Shape)
{
    public static readonly BoardCell Empty = default;

    public bool IsBlock => ColorIndex > 0;
}
