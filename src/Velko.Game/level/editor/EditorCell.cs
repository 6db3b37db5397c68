namespace Velko.Level.Editor;

/// <summary>The four triangle shapes of a cell, numbered as the level files' <c>Type3</c>: the corner that keeps the right angle.</summary>
public enum CellShape : byte
{
    Square = 0,

    /// <summary>◤</summary>
    UpperLeft = 1,

    /// <summary>◥</summary>
    UpperRight = 2,

    /// <summary>◢</summary>
    LowerRight = 3,

    /// <summary>◣</summary>
    LowerLeft = 4,
}

/// <summary>
/// One cell as the designer paints it: empty, a square of a 1-based palette colour, or a triangle. A triangle
/// carries no colour of its own; it takes the colour of the block its legs lean on (<see cref="TriangleColors"/>).
/// </summary>
public readonly record struct EditorCell(byte Color, CellShape Shape)
{
    public static readonly EditorCell Empty = default;

    public bool IsEmpty => Color == 0 && Shape == CellShape.Square;

    public bool IsTriangle => Shape != CellShape.Square;

    public static EditorCell Square(int color) => new((byte)color, CellShape.Square);

    public static EditorCell Triangle(CellShape shape) => new(0, shape);
}
