/*
 * Drives the level board editor as a user would, by picking a tool, colour or shape and touching
 * cells, and then reads the board back. One touch, one stroke or one fill, with its mirror images,
 * counts as a single edit, and the tests show this by counting the undos needed to get back.
 * Blocks turns a board into text for comparison. Rows and columns run from 0 to 20, so a mirror
 * image lies at 20 minus the index.
 */
using Velko.Level.Editor;

namespace Velko.Game.Tests.Level.Editor;

public sealed class BoardEditorTests
{
    /// <summary>
    /// The palette has three colours, so tests may use colours 1 to 3.
    /// </summary>
    private static BoardEditor NewEditor(EditorBoard? board = null) =>
        new(new LevelSketch(7, "Test", ["ff0000", "00ff00", "0000ff"], board ?? new EditorBoard()));

    /// <summary>Each script: edits as "op row col", then undos and redos; the cells expected to hold a block afterwards.</summary>
    public static TheoryData<string, string> Histories => new()
    {
        // A stroke over three cells undoes as one edit.
        { "stroke 0 0,0 1,0 2 | undo", "" },
        { "stroke 0 0,0 1,0 2 | undo | redo", "0 0,0 1,0 2" },
        { "touch 1 1 | touch 2 2 | undo", "1 1" },
        { "touch 1 1 | touch 2 2 | undo | undo | redo", "1 1" },
        // A new edit after an undo drops what could have been redone.
        { "touch 1 1 | touch 2 2 | undo | touch 3 3 | redo", "1 1,3 3" },
        // Undo with nothing to undo changes nothing; painting a cell the same again is no edit.
        { "undo | touch 4 4 | touch 4 4 | undo", "" },
        { "touch 5 5 | erase 5 5 | undo", "5 5" },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Undo_and_redo_walk_the_edits(string script, string expected)
    {
        var editor = NewEditor();
        foreach (string step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            // Splits at the first space only, so "stroke 0 0,0 1" gives "stroke" and "0 0,0 1",
            // and the cell list stays whole for its own split.
            string[] parts = step.Split(' ', 2);
            switch (parts[0])
            {
                case "undo":
                    editor.Undo();
                    break;
                case "redo":
                    editor.Redo();
                    break;
                case "touch":
                    editor.Tool = EditorTool.Paint;
                    editor.Touch(Cell(parts[1]).Row, Cell(parts[1]).Col);
                    break;
                case "erase":
                    editor.Tool = EditorTool.Erase;
                    editor.Touch(Cell(parts[1]).Row, Cell(parts[1]).Col);
                    break;
                case "stroke":
                    editor.Tool = EditorTool.Paint;
                    // Touches between BeginStroke and EndStroke join into one edit; without the
                    // pair, each touch would need its own undo.
                    editor.BeginStroke();
                    foreach (string cell in parts[1].Split(','))
                    {
                        editor.Touch(Cell(cell).Row, Cell(cell).Col);
                    }

                    editor.EndStroke();
                    break;
            }
        }

        Assert.Equal(expected, Blocks(editor.Board));
    }

    [Fact]
    public void Mirrors_copy_squares_and_turn_triangles()
    {
        var editor = NewEditor();
        editor.MirrorLeftRight = true;
        editor.MirrorUpDown = true;
        // The first pick gives UpperLeft, with no turn yet.
        editor.PickTriangle(); // ◤
        editor.Touch(2, 3);
        // Picking a colour also leaves the triangle, so the next touch paints a square.
        editor.PickColor(2);
        editor.Touch(10, 0); // the middle row: its up-down image is itself

        Assert.Equal(EditorCell.Triangle(CellShape.UpperLeft), editor.Board[2, 3]);
        // Column 3 maps to 20 - 3 = 17 and row 2 to 20 - 2 = 18. The shape is mirrored too, so the
        // slanted sides stay symmetrical.
        Assert.Equal(EditorCell.Triangle(CellShape.UpperRight), editor.Board[2, 17]);
        Assert.Equal(EditorCell.Triangle(CellShape.LowerLeft), editor.Board[18, 3]);
        Assert.Equal(EditorCell.Triangle(CellShape.LowerRight), editor.Board[18, 17]);
        Assert.Equal("2 3,2 17,10 0,10 20,18 3,18 17", Blocks(editor.Board));
        Assert.Equal(EditorCell.Square(2), editor.Board[10, 20]);

        // Six cells were painted by two touches, and two undos clear them all.
        editor.Undo();
        editor.Undo();
        Assert.Equal(0, editor.Board.BlockCount);
    }

    [Fact]
    public void Fill_takes_the_joined_like_cells_and_stops_at_other_cells()
    {
        var board = new EditorBoard();
        for (int row = 0; row < EditorBoard.Size; row++)
        {
            board[row, 5] = EditorCell.Square(1); // a wall down column 6
        }

        // A triangle in the wall must neither be filled nor let the fill through to the other
        // side.
        board[3, 5] = EditorCell.Triangle(CellShape.UpperLeft);
        var editor = NewEditor(board);
        editor.Tool = EditorTool.Fill;
        editor.Color = 3;
        editor.Touch(0, 0);

        Assert.Equal(EditorCell.Square(3), editor.Board[20, 4]);
        Assert.Equal(EditorCell.Empty, editor.Board[0, 6]); // beyond the wall
        Assert.Equal(EditorCell.Triangle(CellShape.UpperLeft), editor.Board[3, 5]);
        // The fill covers 21 * 5 = 105 cells in columns 0 to 4, and the wall adds 21, its triangle
        // included.
        Assert.Equal(21 * 5 + 21, editor.Board.BlockCount);

        // Filling the wall repaints its squares down to the triangle that cuts it, and each fill undoes in one step.
        editor.Touch(0, 5);
        Assert.Equal(EditorCell.Square(3), editor.Board[2, 5]);
        Assert.Equal(EditorCell.Square(1), editor.Board[4, 5]);
        editor.Undo();
        editor.Undo();
        Assert.True(editor.Board.SameCellsAs(board));
    }

    [Fact]
    public void Mirrored_fill_fills_the_image_of_the_touched_region()
    {
        var board = new EditorBoard();
        for (int row = 0; row < EditorBoard.Size; row++)
        {
            // The walls at columns 2 and 18 are mirror images and split the board into columns
            // 0-1, 3-17 and 19-20. The touch at column 0 has its image at column 20, so the outer
            // two regions fill and the middle stays empty.
            board[row, 2] = EditorCell.Square(1);
            board[row, 18] = EditorCell.Square(1);
        }

        var editor = NewEditor(board);
        editor.Tool = EditorTool.Fill;
        editor.Color = 2;
        editor.MirrorLeftRight = true;
        editor.Touch(0, 0);

        Assert.Equal(EditorCell.Square(2), editor.Board[7, 1]);
        Assert.Equal(EditorCell.Square(2), editor.Board[7, 20]);
        Assert.Equal(EditorCell.Empty, editor.Board[7, 10]);
    }

    [Fact]
    public void Picking_the_triangle_again_turns_its_shape()
    {
        var editor = NewEditor();
        var shapes = new List<CellShape>();
        // Five picks show the whole cycle: the first selects UpperLeft, the next three turn it
        // clockwise, and the fifth comes back to the start.
        for (int i = 0; i < 5; i++)
        {
            editor.PickTriangle();
            shapes.Add(editor.Shape);
        }

        Assert.Equal([CellShape.UpperLeft, CellShape.UpperRight, CellShape.LowerRight, CellShape.LowerLeft, CellShape.UpperLeft], shapes);
    }

    [Fact]
    public void Saving_marks_the_board_clean_until_the_next_edit()
    {
        var editor = NewEditor();
        Assert.False(editor.HasUnsavedChanges);
        editor.Touch(0, 0);
        Assert.True(editor.HasUnsavedChanges);
        editor.MarkSaved();
        Assert.False(editor.HasUnsavedChanges);
        // Undoing past the save makes the board differ from what was saved, so it counts as a
        // change just as a new edit does.
        editor.Undo();
        Assert.True(editor.HasUnsavedChanges);
    }

    /// <summary>
    /// Reads "row col", so "0 2" gives (0, 2). Trim is needed for cells cut from a comma-separated
    /// list with spaces.
    /// </summary>
    private static (int Row, int Col) Cell(string text)
    {
        var parts = text.Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// Lists the filled cells as "row col" in row-major order, whatever order they were painted in,
    /// so expected strings must follow that order. An empty board gives an empty string. Colour and
    /// shape are left out and need their own asserts.
    /// </summary>
    private static string Blocks(EditorBoard board)
    {
        var cells = new List<string>();
        for (int row = 0; row < EditorBoard.Size; row++)
        {
            for (int col = 0; col < EditorBoard.Size; col++)
            {
                if (!board[row, col].IsEmpty)
                {
                    cells.Add($"{row} {col}");
                }
            }
        }

        return string.Join(",", cells);
    }
}
