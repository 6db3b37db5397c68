namespace Velko.Assets.Tests.Levels;

/// <summary>Builds small level sources for the tests: a header and a board with a few cells set.</summary>
internal static class SourceText
{
    public const string Header = "level: 7\nname: Test\npalette: ff5a6e, 5be38a\n\n";

    /// <summary>An empty 21 by 21 board with the given cells (row, column, character) set.</summary>
    public static string[] Board(params (int Row, int Col, char Mark)[] cells)
    {
        var rows = Enumerable.Range(0, 21).Select(_ => new string('.', 21).ToCharArray()).ToArray();
        foreach (var (row, col, mark) in cells)
            rows[row][col] = mark;
        return rows.Select(r => new string(r)).ToArray();
    }

    public static string Source(string[] board, string header = Header) => header + string.Join('\n', board) + '\n';
}
