namespace Velko.Assets.Levels;

/// <summary>
/// Rounds off stair steps: every empty cell that sits in the inner corner of two squares of the same colour
/// (and is open on its other two sides) becomes a triangle of that colour leaning on them. Designers use it
/// as a first pass on a drawing; the pattern generator uses it on every board it makes.
/// </summary>
public static class BoardSmoother
{
    public static BoardCell[] Smooth(ReadOnlySpan<BoardCell> cells)
    {
        var result = cells.ToArray();
        for (var row = 0; row < Board.Size; row++)
        {
            for (var col = 0; col < Board.Size; col++)
            {
                if (cells[row * Board.Size + col].IsBlock)
                    continue;
                var up = Square(cells, row - 1, col);
                var down = Square(cells, row + 1, col);
                var left = Square(cells, row, col - 1);
                var right = Square(cells, row, col + 1);
                var (shape, color) = (up, down, left, right) switch
                {
                    (var u, 0, var l, 0) when u > 0 && u == l => (TriangleShape.UpperLeft, u),
                    (var u, 0, 0, var r) when u > 0 && u == r => (TriangleShape.UpperRight, u),
                    (0, var d, 0, var r) when d > 0 && d == r => (TriangleShape.LowerRight, d),
                    (0, var d, var l, 0) when d > 0 && d == l => (TriangleShape.LowerLeft, d),
                    _ => (TriangleShape.None, 0),
                };
                if (shape != TriangleShape.None)
                    result[row * Board.Size + col] = new BoardCell(color, shape);
            }
        }
        return result;
    }

    /// <summary>The colour of the square at a cell, or 0 for an empty cell, a triangle or a cell off the board.</summary>
    private static int Square(ReadOnlySpan<BoardCell> cells, int row, int col)
    {
        if (row is < 0 or >= Board.Size || col is < 0 or >= Board.Size)
            return 0;
        var cell = cells[row * Board.Size + col];
        return cell.Shape == TriangleShape.None ? cell.ColorIndex : 0;
    }
}
