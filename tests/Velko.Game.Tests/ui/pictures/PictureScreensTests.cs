/*
 * Runs the picture gallery and the board editor inside a full game session, using taps, typed keys
 * and direct calls on the screens. The gallery is tested once over a hand-made set of records and
 * once over the game's own clear log and player level. The editor tests load a level sketch,
 * change or replace its board, and then play-test or save it. Saved boards go to a temporary
 * folder of their own, separate from the session's data folder, so a test can list exactly what
 * was written.
 */
using Velko.Game.Blocks;
using Velko.Gui.Editor;
using Velko.Gui.Gallery;
using Velko.Level.Editor;
using Velko.Platform.Widgets;
using Velko.Testing;

namespace Velko.Game.Tests.UI.Pictures;

/// <summary>The gallery and the board editor in the real start-up, driven by taps and keys.</summary>
public sealed class PictureScreensTests : IDisposable
{
    private readonly UiSession _ui = new();
    private readonly TempFolder _boards = new();

    public void Dispose()
    {
        _ui.Dispose();
        _boards.Dispose();
    }

    [Fact]
    public void The_gallery_shows_cleared_pictures_in_colour_and_the_rest_as_silhouettes()
    {
        // Each entry is picture to (times cleared, best seconds). Picture 2 has a clear without a
        // time, which must still count as cleared.
        var records = new Records { [1] = (3, 41.5), [2] = (1, null), [5] = (2, 70), [80] = (1, 300) };
        var gallery = GalleryScreen.Open(_ui.Driver.World, records);
        _ui.Driver.Step();

        // Counts pictures, not clears: the four entries hold 3 + 1 + 2 + 1 = 7 clears.
        Assert.Equal(4, gallery.ClearedCount);
        Assert.All(Enumerable.Range(1, 80), picture => Assert.Equal(records.ContainsKey(picture), gallery.IsCleared(picture)));

        var tile = (Widget)_ui.Root.GetChildByPath("Gallery.Pictures.picture5")!;
        _ui.Tap(tile.LocalToRoot(new Vec2(tile.Width / 2f, tile.Height / 2f)));
        Assert.Equal(5, gallery.Shown);

        // One Escape undoes one level: the first puts the enlarged picture away, so Shown returns
        // to 0, and the second closes the gallery.
        _ui.Input.Press(WidgetKey.Escape);
        _ui.Driver.Step();
        Assert.Equal(0, gallery.Shown);
        _ui.Input.Press(WidgetKey.Escape);
        _ui.Driver.Step();
        Assert.Null(_ui.Root.GetChild("Gallery"));
        Assert.Null(_ui.Manager.TopPanel()); // the gallery took its Escapes: the settings did not open under it
    }

    [Fact]
    public void The_gallery_of_the_game_reads_the_clear_log_and_the_progress_before_it()
    {
        Facades.Player.PlayerLevel = 4; // levels 1 to 3 were cleared before clears were logged
        GameLocalDBData.Instance.LevelClears.Add(level: 4, board: 4, seconds: 31.5, clearedAt: 0, gold: 10);
        // Levels 90 and 91 were both played on board 12. The gallery goes by board, so picture 12
        // is cleared and pictures 90 and 91 never come up.
        GameLocalDBData.Instance.LevelClears.Add(level: 90, board: 12, seconds: 50, clearedAt: 0, gold: 10);
        GameLocalDBData.Instance.LevelClears.Add(level: 91, board: 12, seconds: 45, clearedAt: 0, gold: 10);

        var gallery = Velko.Gui.Gallery.GalleryEntry.Open();
        _ui.Driver.Step();

        Assert.Equal([1, 2, 3, 4, 12], Enumerable.Range(1, 80).Where(gallery.IsCleared));
        var record = new PlayerPictureRecords(GameLocalDBData.Instance.LevelClears);
        // The two clears of board 12 are merged: counted twice, with the shorter of 50 and 45
        // seconds as the best.
        Assert.Equal((2, 45.0), (record.TimesCleared(12), record.BestSeconds(12)));
        // Picture 2 is known as cleared only from the player level. The log has no entry for it,
        // so there is no count and no time.
        Assert.Equal((0, (double?)null), (record.TimesCleared(2), record.BestSeconds(2)));
    }

    [Fact]
    public void A_play_test_runs_the_edited_board_in_the_game_and_P_comes_back_to_the_editor()
    {
        var editor = OpenEditor(3);
        var board = new EditorBoard();
        board[0, 0] = EditorCell.Square(1);
        // The triangle sits beside the square at (0, 0), which gives it something to lean on; a
        // lone triangle makes a board unplayable.
        board[0, 1] = EditorCell.Triangle(CellShape.UpperLeft);
        board[4, 7] = EditorCell.Square(2);
        editor.Editor.Replace(board);

        editor.Type("p");
        _ui.Driver.Step();

        Assert.True(editor.PlayTesting);
        Assert.Equal(GameState.RUNNING, GameController.Instance!.GameState);
        Assert.Equal(3, BlockContrller.Instance.DicRemainBlockIdWithPos.Count);
        // A block's id is row * 21 + column, so the three cells give 0, 1 and 4 * 21 + 7 = 91.
        Assert.Equal([0, 1, 4 * 21 + 7], BlockContrller.Instance.DicRemainBlockIdWithPos.Keys.Order());
        Assert.False(_ui.Root.GetChild("BoardEditor")!.Visible);

        // The same key is a toggle: it must still reach the editor while the editor's own widget
        // is hidden.
        editor.Type("p");
        _ui.Driver.Step();

        Assert.False(editor.PlayTesting);
        // The game is left paused, not running, so the board does not play on behind the editor.
        Assert.Equal(GameState.PAUSE, GameController.Instance.GameState);
        Assert.True(_ui.Root.GetChild("BoardEditor")!.Visible);
        Assert.Equal(3, Facades.Player.PlayerLevel);
    }

    [Fact]
    public void A_board_that_cannot_be_a_level_is_neither_played_nor_saved()
    {
        var editor = OpenEditor(3);
        var board = new EditorBoard();
        board[5, 5] = EditorCell.Triangle(CellShape.UpperLeft); // leans on nothing
        editor.Editor.Replace(board);

        editor.Type("p");
        editor.Save();
        _ui.Driver.Step();

        Assert.False(editor.PlayTesting);
        // The folder must stay empty, and the change must stay marked as unsaved so the drawing is
        // not taken for stored.
        Assert.Empty(Directory.GetFiles(_boards.Path));
        Assert.True(editor.Editor.HasUnsavedChanges);
    }

    [Fact]
    public void A_saved_board_is_a_level_source_and_opens_again_next_time()
    {
        var editor = OpenEditor(10);
        editor.Editor.Tool = EditorTool.Erase;
        editor.Editor.Touch(7, 6);
        editor.Save();
        _ui.Driver.Step();

        // The file name is the level padded to three digits, then the board's name in lower case:
        // level 10 and Heart give 010-heart.
        string path = Path.Combine(_boards.Path, "010-heart.txt");
        Assert.True(File.Exists(path));
        Assert.False(editor.Editor.HasUnsavedChanges);
        Assert.StartsWith("# Drawn in the board editor.\nlevel: 10\nname: Heart\npalette: ff5a6e, ffc2d1\n\n", File.ReadAllText(path));
        // Cloned before the screen is destroyed, to have a copy that no longer depends on it.
        var edited = editor.Editor.Board.Clone();
        editor.gameObject.Destroy();
        _ui.Driver.Step();

        // Opens with the level's own sketch again, so the erased cell can only come back from the
        // file in the boards folder.
        var again = OpenEditor(10);
        Assert.True(again.Editor.Board.SameCellsAs(edited));
    }

    /// <summary>
    /// Makes a new BoardFolder on each call, so two editors in one test share nothing but the files
    /// on disk. The step gives the new screen its first frame before it is used.
    /// </summary>
    private BoardEditorScreen OpenEditor(int level)
    {
        var screen = BoardEditorScreen.Open(_ui.Driver.World, LevelSketches.Load(level), new BoardFolder(_boards.Path));
        _ui.Driver.Step();
        return screen;
    }

    /// <summary>
    /// Records held in memory, with the tuple as (times cleared, best seconds). A picture without
    /// an entry reads as zero clears and no best time.
    /// </summary>
    private sealed class Records : Dictionary<int, (int Times, double? Best)>, IPictureRecords
    {
        public bool IsCleared(int picture) => ContainsKey(picture);

        public int TimesCleared(int picture) => TryGetValue(picture, out var record) ? record.Times : 0;

        public double? BestSeconds(int picture) => TryGetValue(picture, out var record) ? record.Best : null;
    }
}
