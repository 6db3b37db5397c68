/*
 * Pins how LevelSourceParser turns a text source into a LevelDesign, and how it refuses a bad one.
 * The sources come from SourceText, which puts a four-line header before a 21 by 21 board. The
 * accepting tests look at header values, cell colours and triangle shapes, while the refusing test
 * takes rows from BadSources and compares file, line, column and problem text. A change to the
 * shared header's length moves the expected line numbers.
 */
using Velko.Assets.Levels;

namespace Velko.Assets.Tests.Levels;

public class LevelSourceParserTests
{
    [Fact]
    public void Reads_header_squares_and_triangles()
    {
        var board = SourceText.Board((3, 4, '2'), (3, 5, '◣'), (4, 4, '1'), (2, 4, '◢'));
        // The comment line in front must be skipped without being taken for a header entry.
        var design = LevelSourceParser.Parse("# a comment\n" + SourceText.Source(board), "t.txt");

        Assert.Equal(7, design.Number);
        Assert.Equal("Test", design.Name);
        Assert.Equal("ff5a6e,5be38a", design.BlockColors);
        Assert.Equal(LevelSourceParser.DefaultBackground, design.Background);
        Assert.Equal(4, design.Board.BlockCount);
        Assert.Equal(new BoardCell(2, TriangleShape.None), design.Board[3, 4]);
        // ◣ leans left on the 2; ◢ has nothing to its right and leans down on the 2.
        Assert.Equal(new BoardCell(2, TriangleShape.LowerLeft), design.Board[3, 5]);
        Assert.Equal(new BoardCell(2, TriangleShape.LowerRight), design.Board[2, 4]);
    }

    [Fact]
    public void A_triangle_prefers_its_horizontal_leg_and_a_run_of_triangles_takes_the_colour_of_the_square()
    {
        // ◤ at (5,5) leans left on 1 and up on 2: the horizontal leg wins.
        // The ◥ run at (8,8) and (8,9) leans right: (8,9) on the 2 at (8,10), then (8,8) on (8,9).
        var board = SourceText.Board((5, 4, '1'), (4, 5, '2'), (5, 5, '◤'), (8, 8, '◥'), (8, 9, '◥'), (8, 10, '2'));
        var design = LevelSourceParser.Parse(SourceText.Source(board), "t.txt");

        Assert.Equal(1, design.Board[5, 5].ColorIndex);
        Assert.Equal(2, design.Board[8, 9].ColorIndex);
        Assert.Equal(2, design.Board[8, 8].ColorIndex);
    }

    [Fact]
    public void Windows_line_ends_and_trailing_spaces_are_accepted()
    {
        var board = SourceText.Board((0, 0, '1'));
        // The spaces are added before the line ends are changed, so a board line ends in two
        // spaces and then a carriage return and line feed.
        var text = SourceText.Source(board.Select(r => r + "  ").ToArray()).Replace("\n", "\r\n");

        Assert.Equal(1, LevelSourceParser.Parse(text, "t.txt").Board.BlockCount);
    }

    public static TheoryData<string, int, int, string> BadSources()
    {
        var good = SourceText.Board((10, 10, '1'));
        // Swaps one row of a valid board, so the rest stays correct and the fault under test is
        // the one reported. The block at (10, 10) keeps the board from also counting as empty.
        string With(int row, string line) => SourceText.Source(good.Select((r, i) => i == row ? line : r).ToArray());
        // Board line k of SourceText.Header sources sits on file line k + 5.
        return new TheoryData<string, int, int, string>
        {
            { With(2, new string('.', 20)), 7, 0, "the line has 20 cells, expected 21" },
            { With(3, new string('.', 22)), 8, 0, "the line has 22 cells, expected 21" },
            { With(4, "....x................"), 9, 5, "unknown cell character 'x'" },
            { With(5, ".......3............."), 10, 8, "palette index 3 is past the palette of 2 colours" },
            { With(6, "0...................."), 11, 1, "unknown cell character '0'" },
            { With(7, ".◤..................."), 12, 2, "the triangle has no coloured block beside its legs" },
            { SourceText.Source(SourceText.Board()), 5, 0, "the board has no block" },
            { SourceText.Source(good.Take(20).ToArray()), 25, 0, "the board has 20 lines, expected 21" },
            { SourceText.Source(good, "level: 7\nname: T\npalette: ff5a6e, 5be38\n"), 3, 0, "palette colour \"5be38\" is not six hexadecimal digits" },
            { SourceText.Source(good, "level: 7\nname: T\npalette: ff5a6e\n"), 3, 0, "the palette has 1 colours" },
            { SourceText.Source(good, "level: seven\nname: T\npalette: ff5a6e, 5be38a\n"), 1, 0, "level \"seven\" is not a positive whole number" },
            { SourceText.Source(good, "level: 7\npalette: ff5a6e, 5be38a\n"), 1, 0, "the header has no \"name\"" },
        };
    }

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_sources_are_refused_naming_file_line_and_column(string text, int line, int column, string problem)
    {
        var error = Assert.Throws<LevelSourceException>(() => LevelSourceParser.Parse(text, "bad.txt"));

        Assert.Equal("bad.txt", error.File);
        Assert.Equal(line, error.Line);
        Assert.Equal(column, error.Column);
        // Only the start is compared, so a problem text may carry further detail after it.
        Assert.StartsWith(problem, error.Problem);
        Assert.StartsWith(column > 0 ? $"bad.txt:{line}:{column}: " : $"bad.txt:{line}: ", error.Message);
    }
}
