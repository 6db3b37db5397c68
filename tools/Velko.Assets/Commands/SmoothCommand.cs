using System.Text;
using Velko.Assets.Levels;

namespace Velko.Assets.Commands;

/// <summary>
/// <c>smooth</c>: a drawing aid. Fills the inner corners of stair steps of a level source with triangles
/// (see <see cref="BoardSmoother"/>) and prints the source, or rewrites it in place with <c>--write</c>.
/// The designer then keeps, moves or removes triangles by hand.
/// </summary>
public sealed class SmoothCommand : IToolCommand
{
    public string Name => "smooth";
    public string Arguments => "SOURCE [--write]";
    public string Summary => "suggest triangles along the stair steps of a level source";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--write" }, new HashSet<string>());
        if (line.Positional.Count != 1)
            throw new UsageException("smooth takes one level source file");
        var path = line.Positional[0];
        var text = File.ReadAllText(path);
        var design = LevelSourceParser.Parse(text, Path.GetFileName(path));
        var smoothed = Smooth(text, design.Board);
        if (line.Has("--write"))
            File.WriteAllText(path, smoothed);
        else
            output.Write(smoothed);
        return 0;
    }

    /// <summary>Replaces the board lines of a source (its last 21 non-blank lines) with the smoothed board.</summary>
    public static string Smooth(string sourceText, Board board)
    {
        var cells = new BoardCell[Board.Size * Board.Size];
        for (var row = 0; row < Board.Size; row++)
            for (var col = 0; col < Board.Size; col++)
                cells[row * Board.Size + col] = board[row, col];
        var smoothed = BoardSmoother.Smooth(cells);

        var lines = sourceText.Replace("\r\n", "\n").Split('\n');
        var boardLines = Enumerable.Range(0, lines.Length).Where(i => lines[i].Trim().Length > 0).TakeLast(Board.Size).ToArray();
        for (var row = 0; row < Board.Size; row++)
            lines[boardLines[row]] = BoardRow(smoothed, row);
        return string.Join('\n', lines);
    }

    public static string BoardRow(ReadOnlySpan<BoardCell> cells, int row)
    {
        var text = new StringBuilder(Board.Size);
        for (var col = 0; col < Board.Size; col++)
        {
            var cell = cells[row * Board.Size + col];
            text.Append(cell.Shape != TriangleShape.None ? TriangleShapes.ToMark(cell.Shape)
                : cell.IsBlock ? (char)('0' + cell.ColorIndex) : LevelSourceParser.EmptyMark);
        }
        return text.ToString();
    }
}
