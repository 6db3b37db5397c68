using System.Globalization;
using System.Text;

namespace Velko.Level.Editor;

/// <summary>
/// The readable level source the level compiler reads: comment lines ("#"), a header of <c>level</c>,
/// <c>name</c>, <c>palette</c> (and <c>bg</c> when it is not the default), a blank line, then the board as 21
/// lines of 21 cells: "." empty, a digit the square of that palette colour, ◤ ◥ ◢ ◣ the triangles.
/// </summary>
public static class LevelSource
{
    public const char EmptyMark = '.';
    public const string DefaultBackground = "bg_dot";

    /// <summary>The source text of a board.</summary>
    /// <param name="comments">Lines written first, each after "# " (a design note; none is fine).</param>
    /// <exception cref="BoardProblemException">The board cannot become a level: no block, a colour past the palette, a triangle leaning on nothing.</exception>
    public static string Write(int level, string name, IReadOnlyList<string> palette, EditorBoard board, IEnumerable<string> comments, string background = DefaultBackground)
    {
        Check(board, palette.Count);
        var text = new StringBuilder(1200);
        foreach (string comment in comments)
        {
            text.Append("# ").Append(comment.ReplaceLineEndings(" ")).Append('\n');
        }

        text.Append(CultureInfo.InvariantCulture, $"level: {level}\n");
        text.Append("name: ").Append(name.ReplaceLineEndings(" ").Trim()).Append('\n');
        text.Append("palette: ").AppendJoin(", ", palette).Append('\n');
        if (background != DefaultBackground)
        {
            text.Append("bg: ").Append(background).Append('\n');
        }

        text.Append('\n');
        for (int row = 0; row < EditorBoard.Size; row++)
        {
            for (int col = 0; col < EditorBoard.Size; col++)
            {
                text.Append(MarkOf(board[row, col]));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// The board a source spells, read back (header lines and comments are skipped; the board is the first
    /// line of 21 cells and the 20 after it).
    /// </summary>
    /// <exception cref="InvalidDataException">The text holds no board of 21 lines of 21 known cells.</exception>
    public static EditorBoard ReadBoard(string text)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        int first = Array.FindIndex(lines, l => l.TrimEnd().Length == EditorBoard.Size && !l.Contains(':') && !l.StartsWith('#'));
        if (first < 0 || first + EditorBoard.Size > lines.Length)
        {
            throw new InvalidDataException($"the source has no board of {EditorBoard.Size} lines of {EditorBoard.Size} cells");
        }

        var board = new EditorBoard();
        for (int row = 0; row < EditorBoard.Size; row++)
        {
            string line = lines[first + row].TrimEnd();
            if (line.Length != EditorBoard.Size)
            {
                throw new InvalidDataException($"line {first + row + 1} of the source has {line.Length} cells, expected {EditorBoard.Size}");
            }

            for (int col = 0; col < EditorBoard.Size; col++)
            {
                board[row, col] = CellOf(line[col])
                    ?? throw new InvalidDataException($"unknown cell '{line[col]}' at line {first + row + 1}, column {col + 1}");
            }
        }

        return board;
    }

    /// <exception cref="BoardProblemException">The board cannot become a level.</exception>
    public static void Check(EditorBoard board, int paletteSize)
    {
        if (board.BlockCount == 0)
        {
            throw BoardProblemException.NoBlock();
        }

        if (board.HighestColor() > paletteSize)
        {
            throw new BoardProblemException($"the board uses colour {board.HighestColor()}; the level's palette has {paletteSize}");
        }

        var colors = TriangleColors.Resolve(board);
        for (int i = 0; i < EditorBoard.CellCount; i++)
        {
            if (board.Cells[i].IsTriangle && colors[i] == 0)
            {
                throw BoardProblemException.Leaning(i / EditorBoard.Size, i % EditorBoard.Size);
            }
        }
    }

    private static char MarkOf(EditorCell cell) =>
        cell.IsTriangle ? CellShapes.Mark(cell.Shape)
        : cell.Color == 0 ? EmptyMark
        : (char)('0' + cell.Color);

    private static EditorCell? CellOf(char mark) =>
        mark == EmptyMark ? EditorCell.Empty
        : mark is >= '1' and <= '9' ? EditorCell.Square(mark - '0')
        : CellShapes.FromMark(mark) is { } shape ? EditorCell.Triangle(shape)
        : null;
}
