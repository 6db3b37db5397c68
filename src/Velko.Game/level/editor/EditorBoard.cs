using Velko.Game.Blocks;

namespace Velko.Level.Editor;

/// <summary>
/// The 21 by 21 cells of a board being edited: row 0 is the top row on screen, column 0 the left column. Converts
/// to and from the cells of a level file.
/// </summary>
public sealed class EditorBoard
{
    public const int Size = 21;
    public const int CellCount = Size * Size;

    private readonly EditorCell[] _cells = new EditorCell[CellCount];

    public EditorCell this[int row, int col]
    {
        get => _cells[Index(row, col)];
        set => _cells[Index(row, col)] = value;
    }

    public ReadOnlySpan<EditorCell> Cells => _cells;

    public int BlockCount
    {
        get
        {
            int count = 0;
            foreach (var cell in _cells)
            {
                count += cell.IsEmpty ? 0 : 1;
            }

            return count;
        }
    }

    public static bool Contains(int row, int col) => row is >= 0 and < Size && col is >= 0 and < Size;

    public EditorBoard Clone()
    {
        var copy = new EditorBoard();
        copy.CopyFrom(this);
        return copy;
    }

    public void CopyFrom(EditorBoard other) => other._cells.CopyTo(_cells, 0);

    public void Clear() => Array.Clear(_cells);

    public bool SameCellsAs(EditorBoard other) => _cells.AsSpan().SequenceEqual(other._cells);

    /// <summary>The highest palette colour a square uses (0 on a board without squares).</summary>
    public int HighestColor()
    {
        int highest = 0;
        foreach (var cell in _cells)
        {
            highest = Math.Max(highest, cell.Color);
        }

        return highest;
    }

    /// <summary>
    /// The board of a level file: normal blocks become squares of their colour or triangles of their shape; cells
    /// the board would never lay out (<see cref="Velko.Game.Blocks.BlockKinds.IsLaidOut"/>) are left empty.
    /// </summary>
    /// <exception cref="InvalidDataException">The level has fewer than 441 cells.</exception>
    public static EditorBoard FromLevelCells(IReadOnlyList<BlockInfo> cells)
    {
        if (cells.Count < CellCount)
        {
            throw new InvalidDataException($"a board has {CellCount} cells (21 rows of 21), the level has {cells.Count}");
        }

        var board = new EditorBoard();
        for (int i = 0; i < CellCount; i++)
        {
            var info = cells[i];
            if (!Velko.Game.Blocks.BlockKinds.IsLaidOut(info) || info.Type1 <= 0)
            {
                continue;
            }

            board._cells[i] = info.Type3 is >= 1 and <= 4
                ? EditorCell.Triangle((CellShape)info.Type3)
                : EditorCell.Square(Math.Min(info.Type1, byte.MaxValue));
        }

        return board;
    }

    /// <summary>The cells of a level file, as the level compiler writes them: every triangle in the colour it leans on.</summary>
    /// <exception cref="BoardProblemException">A triangle has no colour to lean on.</exception>
    public List<BlockInfo> ToLevelCells()
    {
        var colors = TriangleColors.Resolve(this);
        var cells = new List<BlockInfo>(CellCount);
        for (int i = 0; i < CellCount; i++)
        {
            var cell = _cells[i];
            if (cell.IsTriangle && colors[i] == 0)
            {
                throw BoardProblemException.Leaning(i / Size, i % Size);
            }

            cells.Add(new BlockInfo
            {
                X = i / Size,
                Y = i % Size,
                Type = cell.IsEmpty ? 0 : (int)Velko.Game.Blocks.BlockKinds.Normal.Type,
                Type1 = colors[i],
                Type2 = 0,
                Type3 = (int)cell.Shape,
            });
        }

        return cells;
    }

    private static int Index(int row, int col)
    {
        if (!Contains(row, col))
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"cell ({row}, {col}) is off the {Size} by {Size} board");
        }

        return row * Size + col;
    }
}
