namespace Velko.Assets.Levels;

/// <summary>
/// The four triangle shapes of a board cell, numbered as the level files' <c>Type3</c> and the pools
/// "TRIANGLE1_POOL" to "TRIANGLE4_POOL". Each is half a cell cut along a diagonal; the name says which corner
/// keeps the right angle, as seen on screen (row 0 at the top, column 0 at the left).
/// </summary>
public enum TriangleShape
{
    None = 0,
    /// <summary>◤: fills the upper-left half; the long edge faces down-right.</summary>
    UpperLeft = 1,
    /// <summary>◥: fills the upper-right half; the long edge faces down-left.</summary>
    UpperRight = 2,
    /// <summary>◢: fills the lower-right half; the long edge faces up-left.</summary>
    LowerRight = 3,
    /// <summary>◣: fills the lower-left half; the long edge faces up-right.</summary>
    LowerLeft = 4,
}

public static class TriangleShapes
{
    /// <summary>The source character of each shape, in shape order 1 to 4.</summary>
    public const string Marks = "◤◥◢◣";

    public static TriangleShape FromMark(char mark)
    {
        var index = Marks.IndexOf(mark);
        return index < 0 ? TriangleShape.None : (TriangleShape)(index + 1);
    }

    public static char ToMark(TriangleShape shape) => Marks[(int)shape - 1];

    /// <summary>
    /// The two cells beside the shape's right-angle legs, horizontal one first: a triangle takes its colour
    /// from the solid it leans on.
    /// </summary>
    public static ((int Row, int Col) Horizontal, (int Row, int Col) Vertical) LegNeighbours(TriangleShape shape) =>
        shape switch
        {
            TriangleShape.UpperLeft => ((0, -1), (-1, 0)),
            TriangleShape.UpperRight => ((0, 1), (-1, 0)),
            TriangleShape.LowerRight => ((0, 1), (1, 0)),
            TriangleShape.LowerLeft => ((0, -1), (1, 0)),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a triangle"),
        };
}
