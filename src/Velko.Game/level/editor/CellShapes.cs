namespace Velko.Level.Editor;

/// <summary>What the mirrors do to a triangle, and which neighbours its legs lean on.</summary>
public static class CellShapes
{
    /// <summary>The source marks of the four shapes, in shape order 1 to 4.</summary>
    public const string Marks = "◤◥◢◣";

    public static char Mark(CellShape shape) => Marks[(int)shape - 1];

    /// <summary>The shape of a mark, or null when the character is no triangle.</summary>
    public static CellShape? FromMark(char mark)
    {
        int index = Marks.IndexOf(mark);
        return index < 0 ? null : (CellShape)(index + 1);
    }

    /// <summary>The shape seen in a left-right mirror: ◤ and ◥ swap, ◣ and ◢ swap.</summary>
    public static CellShape MirrorLeftRight(CellShape shape) => shape switch
    {
        CellShape.UpperLeft => CellShape.UpperRight,
        CellShape.UpperRight => CellShape.UpperLeft,
        CellShape.LowerRight => CellShape.LowerLeft,
        CellShape.LowerLeft => CellShape.LowerRight,
        _ => shape,
    };

    /// <summary>The shape seen in an up-down mirror: ◤ and ◣ swap, ◥ and ◢ swap.</summary>
    public static CellShape MirrorUpDown(CellShape shape) => shape switch
    {
        CellShape.UpperLeft => CellShape.LowerLeft,
        CellShape.LowerLeft => CellShape.UpperLeft,
        CellShape.UpperRight => CellShape.LowerRight,
        CellShape.LowerRight => CellShape.UpperRight,
        _ => shape,
    };

    /// <summary>The next shape in mark order, from ◣ back to ◤.</summary>
    public static CellShape Next(CellShape shape) => shape is CellShape.Square or CellShape.LowerLeft ? CellShape.UpperLeft : shape + 1;

    /// <summary>The cells beside the right-angle legs (row, column offsets), the horizontal leg first.</summary>
    public static ((int Row, int Col) Horizontal, (int Row, int Col) Vertical) LegNeighbours(CellShape shape) => shape switch
    {
        CellShape.UpperLeft => ((0, -1), (-1, 0)),
        CellShape.UpperRight => ((0, 1), (-1, 0)),
        CellShape.LowerRight => ((0, 1), (1, 0)),
        CellShape.LowerLeft => ((0, -1), (1, 0)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "a square has no legs"),
    };
}
