namespace Velko.Assets.Levels;

/// <summary>A compiled 21 by 21 board: row 0 is the top row on screen, column 0 the left column.</summary>
public sealed class Board
{
    public const int Size = 21;

    private readonly BoardCell[] _cells;

    public Board(BoardCell[] cells)
    {
        if (cells.Length != Size * Size)
            throw new ArgumentException($"a board has {Size * Size} cells, got {cells.Length}", nameof(cells));
        _cells = cells;
    }

    public BoardCell this[int row, int col] => _cells[row * Size + col];

    public int BlockCount => _cells.Count(c => c.IsBlock);

    public int TriangleCount => _cells.Count(c => c.Shape != TriangleShape.None);

    /// <summary>The highest palette index in use, so callers can check it against the palette.</summary>
    public int MaxColorIndex => _cells.Max(c => c.ColorIndex);

    public bool SameCellsAs(Board other) => _cells.AsSpan().SequenceEqual(other._cells);
}
