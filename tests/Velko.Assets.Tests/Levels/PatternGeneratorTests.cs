/*
 * Tests PatternGenerator and the plan lines that feed it. The generator tests build a
 * GeneratorRule directly and check symmetry, block count, colours and repeatability. The plan test
 * goes through GeneratorRule.ParsePlan and expects a LevelSourceException with line and reason.
 */
using Velko.Assets.Levels;

namespace Velko.Assets.Tests.Levels;

public class PatternGeneratorTests
{
    [Theory]
    [InlineData(Symmetry.Mirror)]
    [InlineData(Symmetry.Quad)]
    [InlineData(Symmetry.Turn)]
    [InlineData(Symmetry.Star)]
    public void Generated_boards_have_their_symmetry_and_a_playable_size(Symmetry symmetry)
    {
        var rule = new GeneratorRule(100, 110, symmetry, 0.5, ["ff5a6e", "5be38a"]);
        var taken = new List<Board>();
        // Boards already made are handed to the next call through the taken list, so the levels
        // must be generated in order, here 100 to 110.
        for (var number = rule.First; number <= rule.Last; number++)
        {
            var board = PatternGenerator.Generate(number, rule, taken).Board;
            taken.Add(board);

            Assert.InRange(board.BlockCount, PatternGenerator.MinBlocks, PatternGenerator.MaxBlocks);
            Assert.InRange(board.MaxColorIndex, 1, GeneratorRule.Colors);
            // Representative packs a cell into one number, row * 21 + column, so 45 means row 2,
            // column 3. A cell must have the same colour as its representative; shapes are not
            // compared.
            for (var row = 0; row < 21; row++)
                for (var col = 0; col < 21; col++)
                    Assert.Equal(board[row, col].ColorIndex,
                        board[Symmetries.Representative(symmetry, row, col) / 21, Symmetries.Representative(symmetry, row, col) % 21].ColorIndex);
        }
    }

    [Fact]
    public void The_same_level_always_gets_the_same_board()
    {
        var rule = new GeneratorRule(90, 90, Symmetry.Quad, 0.45, ["ff5a6e", "5be38a"]);

        // Both calls get an empty taken list, so number and rule alone must decide the board.
        Assert.True(PatternGenerator.Generate(90, rule, []).Board.SameCellsAs(PatternGenerator.Generate(90, rule, []).Board));
    }

    [Theory]
    [InlineData("81-99 quad 0.5 ff5a6e", "is not two colours")]
    [InlineData("81-99 spiral 0.5 ff5a6e,5be38a", "unknown symmetry \"spiral\"")]
    [InlineData("99-81 quad 0.5 ff5a6e,5be38a", "is not a range of levels")]
    [InlineData("81-99 quad 1.5 ff5a6e,5be38a", "fill \"1.5\" is not a number between 0 and 1")]
    [InlineData("81-99 quad", "expected \"first-last symmetry fill color1,color2\"")]
    public void Bad_plan_lines_are_refused_with_their_line(string line, string problem)
    {
        var error = Assert.Throws<LevelSourceException>(() => GeneratorRule.ParsePlan("# plan\n\n" + line, "generated.txt"));

        Assert.Equal(3, error.Line);
        Assert.Contains(problem, error.Problem);
    }
}
