/*
 * Checks how level text becomes a list of cells and how LevelSystem finds and refuses level files.
 * Tests of the text format call ParseStr directly, while those of whole levels write a file into a
 * TestAssets folder and go through GetLevelInfo. ParseStr accepts any number of cells; the demand
 * for 441 is made by GetLevelInfo.
 */
using Velko.Game.Blocks;
using Velko.Game.Tests.TestSupport;
using Velko.Level;

namespace Velko.Game.Tests.Level;

public sealed class LevelSystemTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Values vary with row and column so that a misplaced cell shows. Cell(1, 1) has Type 2 % 2 =
    /// 0, Type1 1 % 3 + 1 = 2 and Type3 1 % 5 = 1, as the check of cells[22] expects.
    /// </summary>
    private static string Cell(int row, int column) =>
        $"{{\"X\":{row},\"Y\":{column},\"Type\":{(row + column) % 2},\"Type1\":{column % 3 + 1},\"Type2\":0,\"Type3\":{row % 5}}}";

    /// <summary>The usual layout: one bracketed, ";"-separated board row per line.</summary>
    private static string RowPerLine(string lineEnd = "\n") =>
        string.Join(lineEnd, Enumerable.Range(0, 21).Select(r => "[" + string.Join(";", Enumerable.Range(0, 21).Select(c => Cell(r, c))) + "]"));

    /// <summary>
    /// Turns cells into tuples, which compare by value, so that two separately parsed lists can be
    /// equal.
    /// </summary>
    private static (int, int, int, int, int, int)[] Fields(List<BlockInfo> cells) =>
        [.. cells.Select(b => (b.X, b.Y, b.Type, b.Type1, b.Type2, b.Type3))];

    [Fact]
    public void A_level_reads_as_441_cells_in_row_major_order()
    {
        _assets.Write("levels", "level7.txt", RowPerLine());
        new ProviderLevel().Register();

        var cells = Facades.LevelSystem.GetLevelInfo(7);

        Assert.Equal(441, cells.Count);
        Assert.All(cells.Select((cell, index) => (cell, index)), c => Assert.Equal((c.index / 21, c.index % 21), (c.cell.X, c.cell.Y)));
        Assert.Equal((1, 1, 0, 2, 0, 1), (cells[22].X, cells[22].Y, cells[22].Type, cells[22].Type1, cells[22].Type2, cells[22].Type3));
    }

    [Fact]
    public void Cells_spread_over_any_lines_with_blank_lines_between_read_like_one_row_per_line()
    {
        var cells = Enumerable.Range(0, 441).Select(i => Cell(i / 21, i % 21)).ToArray();
        // Five does not divide 21, so lines run across the ends of board rows, and the last one
        // holds a single cell.
        var chunks = cells.Chunk(5).Select(chunk => "  [ " + string.Join(";", chunk) + " ]\r");
        string scattered = "\n\n" + string.Join("\n   \n", chunks) + "\n\n";

        Assert.Equal(Fields(LevelSystem.ParseStr(RowPerLine())), Fields(LevelSystem.ParseStr(scattered)));
        Assert.Equal(Fields(LevelSystem.ParseStr(RowPerLine())), Fields(LevelSystem.ParseStr(RowPerLine("\r\n"))));
    }

    [Fact]
    public void Absent_members_are_zero_and_unknown_ones_are_ignored()
    {
        // The brackets inside the string value must not be taken for the brackets around the row.
        var cells = LevelSystem.ParseStr("[[{\"X\":3,\"Note\":\"[x]\"};{}]]");

        Assert.Equal([(3, 0, 0, 0, 0, 0), (0, 0, 0, 0, 0, 0)], Fields(cells));
    }

    [Theory]
    [InlineData("[{\"X\":0};{\"X\":1;}]")]
    [InlineData("[{\"X\":0};{\"X\":1};]")]
    [InlineData("[{\"X\":\"0\"}]")]
    [InlineData("[{\"X\":0.5}]")]
    [InlineData("[{\"X\":0},{\"X\":1}]")]
    [InlineData("[null]")]
    [InlineData("  [{\"X\":0} {\"X\":1}]\r")]
    public void A_bad_line_fails_with_that_untrimmed_line(string badLine)
    {
        // Good lines on both sides make sure that the message picks out the failing line, not the
        // first line or the whole text.
        string text = "[{\"X\":0}]\n" + badLine + "\n[{\"X\":2}]";

        var e = Assert.Throws<InvalidDataException>(() => LevelSystem.ParseStr(text));

        Assert.Equal("parser json fail: " + badLine, e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void Asking_twice_gives_independent_lists()
    {
        _assets.Write("levels", "level1.txt", RowPerLine());
        var levels = new LevelSystem();

        var first = levels.GetLevelInfo(1);
        // Cell 1 is row 0, column 1, so its Type is 1 and this clears it to 0. If the two calls
        // shared a list or its cells, the second read would show the change.
        first[1].Type &= ~1;
        first.Clear();
        var second = levels.GetLevelInfo(1);

        Assert.Equal(441, second.Count);
        Assert.Equal(1, second[1].Type);
    }

    [Fact]
    public void A_short_level_is_refused_with_its_number_and_cell_count()
    {
        // Keeps 20 of the 21 rows, which gives 20 * 21 = 420 cells.
        _assets.Write("levels", "level3.txt", string.Join("\n", RowPerLine().Split('\n')[..20]));

        var e = Assert.Throws<InvalidDataException>(() => new LevelSystem().GetLevelInfo(3));

        Assert.Equal("level 3 has 420 cells; a board needs 441 (21 rows of 21)", e.Message);
    }

    [Fact]
    public void A_missing_level_asset_is_an_error()
    {
        // Another level is present, so the error comes from the missing file and not from an empty
        // set of levels.
        _assets.Write("levels", "level1.txt", RowPerLine());

        var e = Assert.Throws<FileNotFoundException>(() => new LevelSystem().GetLevelInfo(81));

        Assert.Contains("level81", e.Message);
    }
}
