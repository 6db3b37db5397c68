/*
 * Checks the text codes that carry a board from one editor to another. Encode turns a board into a
 * code with the prefix VB1-, and Paste or Decode turns it back or throws BoardCodeException. The
 * tests share one sample board, so none of them may change it. The refusal tests also check the
 * message, and that a failed paste leaves the board and the undo history as they were.
 */
using Velko.Level.Editor;

namespace Velko.Game.Tests.Level.Editor;

public sealed class BoardCodeTests
{
    private static readonly EditorBoard Sample = SampleBoard();

    [Fact]
    public void A_pasted_code_reproduces_the_board()
    {
        string code = BoardCode.Encode(Sample);
        var editor = new BoardEditor(new LevelSketch(1, "Test", ["ff0000", "00ff00", "0000ff"], new EditorBoard()));

        editor.Paste(code);

        Assert.True(editor.Board.SameCellsAs(Sample));
        Assert.StartsWith("VB1-", code);
        Assert.True(code.Length < 200, $"the code of a sample board is {code.Length} characters");
        editor.Undo();
        Assert.Equal(0, editor.Board.BlockCount);
    }

    public static TheoryData<string, string> Damaged()
    {
        string code = BoardCode.Encode(Sample);
        int middle = code.Length / 2;
        // Picks a letter that differs from the one in the middle, so the code really changes
        // whatever it holds there.
        char changed = code[middle] == 'A' ? 'B' : 'A';
        return new()
        {
            { code[..middle] + changed + code[(middle + 1)..], "damaged" },
            { code[..^3], "damaged" },
            { code[..6], "damaged" },
            { "VB1-", "damaged" },
            { code.Replace("VB1-", "VB2-"), "version 2" },
            { code.Replace("VB1-", "VB1-*"), "damaged" },
            { "hello", "not a board code" },
            { "", "not a board code" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_code_is_refused_and_changes_nothing(string code, string said)
    {
        var editor = new BoardEditor(new LevelSketch(1, "Test", ["ff0000", "00ff00", "0000ff"], Sample));

        var refused = Assert.Throws<BoardCodeException>(() => editor.Paste(code));

        Assert.Contains(said, refused.Message);
        Assert.True(editor.Board.SameCellsAs(Sample));
        Assert.False(editor.CanUndo);
    }

    [Fact]
    public void A_code_with_colours_past_the_palette_is_refused()
    {
        var board = new EditorBoard();
        // The board can hold and encode colour 5; the refusal comes on decoding, against the
        // palette size given there.
        board[0, 0] = EditorCell.Square(5);

        var refused = Assert.Throws<BoardCodeException>(() => BoardCode.Decode(BoardCode.Encode(board), paletteSize: 3));

        Assert.Equal("the board in this code uses colour 5; this level's palette has 3", refused.Message);
    }

    private static EditorBoard SampleBoard()
    {
        var board = new EditorBoard();
        // Columns 3 to 17 use colours 1 + col % 3, so column 3 gets 1, column 4 gets 2 and column
        // 5 gets 3. They must stay within the three-colour palettes above, or a paste would be
        // refused.
        for (int col = 3; col < 18; col++)
        {
            board[5, col] = EditorCell.Square(1 + col % 3);
            board[6, col] = EditorCell.Square(2);
        }

        board[4, 3] = EditorCell.Triangle(CellShape.LowerRight);
        board[4, 17] = EditorCell.Triangle(CellShape.LowerLeft);
        board[7, 3] = EditorCell.Triangle(CellShape.UpperRight);
        board[7, 17] = EditorCell.Triangle(CellShape.UpperLeft);
        return board;
    }
}
