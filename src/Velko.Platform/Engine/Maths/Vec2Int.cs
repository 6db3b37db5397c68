namespace Velko.Platform.Engine.Maths;

/// <summary>An integer 2D vector (board cells).</summary>
public readonly record struct Vec2Int(int x, int y)
{
    public static readonly Vec2Int zero = new(0, 0);

    public override string ToString() => $"({x}, {y})";
}
