using Velko.Assets.Levels;

namespace Velko.Assets.Tests.Levels;

public class BoardSmootherTests
{
    private static BoardCell[] Smooth(string[] board)
    {
        var design = LevelSourceParser.Parse(SourceText.Source(board), "t.txt");
        var cells = new BoardCell[441];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = design.Board[i / 21, i % 21];
        return BoardSmoother.Smooth(cells);
    }

    [Fact]
    public void Fills_the_inner_corners_of_a_staircase_with_triangles_of_its_colour()
    {
        // Two squares on row 5 over three on row 6: the notch at the end of row 5 gets a ◣.
        var smoothed = Smooth(SourceText.Board((5, 5, '2'), (5, 6, '2'), (6, 5, '2'), (6, 6, '2'), (6, 7, '2')));

        Assert.Equal(new BoardCell(2, TriangleShape.LowerLeft), smoothed[5 * 21 + 7]);
        Assert.Equal(BoardCell.Empty, smoothed[4 * 21 + 5]);
        Assert.Equal(5, smoothed.Count(c => c.Shape == TriangleShape.None && c.IsBlock));
    }

    [Theory]
    [InlineData('1', '2')] // two colours meet: no triangle
    [InlineData('1', '1')] // a hole closed on three sides stays a hole
    public void Leaves_cells_alone_when_the_corner_is_ambiguous(char a, char b)
    {
        var smoothed = a == b
            ? Smooth(SourceText.Board((4, 5, a), (5, 4, a), (5, 6, b)))
            : Smooth(SourceText.Board((4, 5, a), (5, 4, b)));

        Assert.Equal(BoardCell.Empty, smoothed[5 * 21 + 5]);
    }
}
