/*
 * Checks the text that LevelFileWriter and LevelConfigWriter produce. The board test makes its
 * input with SourceText and LevelSourceParser, writes it, and reads it back through
 * ReadLikeTheGame to compare Piece records, so a change in the parser can fail it too. The config
 * test compares the whole output with one exact string, line feeds included.
 */
using System.Text.Json;
using Velko.Assets.Levels;

namespace Velko.Assets.Tests.Levels;

public class LevelFileWriterTests
{
    private sealed record Piece(int X, int Y, int Type, int Type1, int Type2, int Type3);

    /// <summary>Reads a level file the way the game does: lines trimmed, brackets stripped, split at ";".</summary>
    private static List<Piece> ReadLikeTheGame(string text) =>
        text.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.Length > 0)
            .SelectMany(l => l.Trim('[', ']').Split(';'))
            .Select(p => JsonSerializer.Deserialize<Piece>(p)!)
            .ToList();

    [Fact]
    public void Writes_one_bracketed_row_per_line_with_each_cell_at_its_own_position()
    {
        var board = LevelSourceParser.Parse(SourceText.Source(SourceText.Board((2, 5, '2'), (2, 6, '◣'), (20, 20, '1'))), "t.txt").Board;
        var text = LevelFileWriter.Write(board);

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(21, lines.Length);
        Assert.All(lines, l => Assert.True(l.StartsWith('[') && l.EndsWith(']') && l.Split(';').Length == 21));

        var pieces = ReadLikeTheGame(text);
        Assert.Equal(441, pieces.Count);
        // Pieces must come row by row: index 47 is row 47 / 21 = 2, column 47 % 21 = 5.
        for (var i = 0; i < pieces.Count; i++)
            Assert.Equal((i / 21, i % 21), (pieces[i].X, pieces[i].Y));
        Assert.Equal(new Piece(2, 5, 1, 2, 0, 0), pieces[2 * 21 + 5]);
        // The triangle at (2, 6) has no colour of its own; it takes 2 from the square on its left,
        // and its shape goes into Type3.
        Assert.Equal(new Piece(2, 6, 1, 2, 0, (int)TriangleShape.LowerLeft), pieces[2 * 21 + 6]);
        Assert.Equal(new Piece(20, 20, 1, 1, 0, 0), pieces[440]);
        Assert.Equal(new Piece(0, 0, 0, 0, 0, 0), pieces[0]);
        Assert.Equal(3, pieces.Count(p => p.Type == 1));
    }

    [Fact]
    public void Level_config_rows_are_one_json_object_per_line_in_level_order()
    {
        var board = LevelSourceParser.Parse(SourceText.Source(SourceText.Board((0, 0, '1'))), "t.txt").Board;
        // The designs are given as 2, then 1, while the expected text has 1 first, so the writer
        // has to sort by number.
        var levels = new[]
        {
            new LevelDesign(2, "B", "bg_dot", ["ffffff", "000000"], board),
            new LevelDesign(1, "A \"quoted\"", "bg_dot", ["ff5a6e", "5be38a"], board),
        };

        var text = LevelConfigWriter.Write(levels);

        Assert.Equal(
            "{\"Id\":1,\"Bg\":\"bg_dot\",\"BlockColors\":\"ff5a6e,5be38a\"}\n{\"Id\":2,\"Bg\":\"bg_dot\",\"BlockColors\":\"ffffff,000000\"}\n",
            text);
    }
}
