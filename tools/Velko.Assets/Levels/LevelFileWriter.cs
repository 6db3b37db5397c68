using System.Globalization;
using System.Text;

namespace Velko.Assets.Levels;

/// <summary>
/// Writes a board as the game's level asset: one board row per line, each a bracketed, ";"-separated list
/// of 21 cell objects whose <c>X</c> is the row and <c>Y</c> the column of the cell's own position.
/// Every member is written, empty cells included, so the file always holds exactly 441 objects.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>The kind bit of a normal block; the only kind the board lays out.</summary>
    public const int NormalType = 1;

    public static string Write(Board board)
    {
        var text = new StringBuilder(Board.Size * Board.Size * 56);
        for (var row = 0; row < Board.Size; row++)
        {
            text.Append('[');
            for (var col = 0; col < Board.Size; col++)
            {
                if (col > 0)
                    text.Append(';');
                AppendCell(text, row, col, board[row, col]);
            }
            text.Append("]\n");
        }
        return text.ToString();
    }

    private static void AppendCell(StringBuilder text, int row, int col, BoardCell cell)
    {
        var type = cell.IsBlock ? NormalType : 0;
        text.Append(CultureInfo.InvariantCulture,
            $"{{\"X\":{row},\"Y\":{col},\"Type\":{type},\"Type1\":{cell.ColorIndex},\"Type2\":0,\"Type3\":{(int)cell.Shape}}}");
    }
}
