/*
 * Checks how the desk tile shrinks the game window, moves it, remembers its place and gives the
 * full window back. DeskTile acts on an IWindowFrame, here FakeFrame, so the tests read positions
 * and sizes without opening a window. What has to outlast a run goes through TilePlaces into a
 * preferences file, and a restart is played by opening that file again. TilePointer is tested
 * apart from the window: it turns pointer readings and times into moves, drops and double clicks.
 */
using System.Numerics;
using Velko.Desktop.Window.Companion;
using Velko.Platform.Preferences;

namespace Velko.Desktop.Tests.Window;

/// <summary>The desk tile's moves of the window, over a window frame that only records them.</summary>
public sealed class DeskTileTests : IDisposable
{
    private const int TileHeight = 286;
    private static readonly (int, int) FullMinimum = (270, 480);
    /// <summary>
    /// Two monitors side by side with different heights; the right one starts at x = 1920, where
    /// the left one ends.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    private readonly string _preferences = Path.Combine(Directory.CreateTempSubdirectory("velko-tile-test-").FullName, "preferences.json");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_preferences)!, recursive: true);

    [Fact]
    public void The_tile_opens_top_right_on_top_without_a_frame_and_gives_back_the_full_window_at_its_size_and_place()
    {
        var frame = new FakeFrame { Position = (300, 120), Size = (540, 960) };
        var tile = new DeskTile(frame, new TilePlaces(PreferencesStore.Open(_preferences)), FullMinimum);

        tile.Shrink(TileHeight);

        Assert.True(tile.IsOn);
        Assert.True(frame.TileLook);
        Assert.Equal((TileLayout.Width, TileHeight), frame.Size);
        // The minimum has to shrink with the window, since the full window's 270 × 480 is taller
        // than the tile's 286.
        Assert.Equal((TileLayout.Width, TileHeight), frame.MinimumSize);
        // The window stood on the left monitor, so the tile goes to that monitor's top-right
        // corner, in from both edges by the margin.
        Assert.Equal((1920 - TileLayout.Width - DeskTile.Margin, DeskTile.Margin), frame.Position);

        tile.Restore();

        Assert.False(tile.IsOn);
        Assert.False(frame.TileLook);
        Assert.Equal((540, 960), frame.Size);
        Assert.Equal((300, 120), frame.Position);
        Assert.Equal(FullMinimum, frame.MinimumSize);
    }

    [Fact]
    public void A_tile_dragged_to_another_monitor_opens_there_again_even_after_a_restart()
    {
        var frame = new FakeFrame { Position = (300, 120), Size = (540, 960) };
        var tile = new DeskTile(frame, new TilePlaces(PreferencesStore.Open(_preferences)), FullMinimum);
        tile.Shrink(TileHeight);
        tile.MoveBy(700, 500);
        tile.Dropped();
        // Taken before Restore, which moves the window back to its full place.
        var dropped = frame.Position;
        tile.Restore();

        // Opens the preferences anew, so the place can only come from the file. The frame was put
        // back by Restore, so its position does not give the answer away.
        var nextRun = new DeskTile(frame, new TilePlaces(PreferencesStore.Open(_preferences)), FullMinimum);
        nextRun.Shrink(TileHeight);

        Assert.Equal((1920 - TileLayout.Width - DeskTile.Margin + 700, DeskTile.Margin + 500), dropped);
        Assert.Equal(dropped, frame.Position);
    }

    [Fact]
    public void A_window_closed_as_the_tile_opens_as_the_tile_after_a_restart_and_one_given_back_does_not()
    {
        // Each call makes a new tile on a new frame from the file as it is now, so only what was
        // written to the preferences carries over.
        DeskTile NextRun() => new(new FakeFrame { Size = (540, 960) }, new TilePlaces(PreferencesStore.Open(_preferences)), FullMinimum);
        Assert.False(NextRun().WasOnLastRun);

        var tile = NextRun();
        tile.Shrink(TileHeight);
        // The first tile is still open here: Shrink has to record its state at once, not when the
        // window closes, and Restore likewise below.
        Assert.True(NextRun().WasOnLastRun);

        tile.Restore();
        Assert.False(NextRun().WasOnLastRun);
    }

    [Fact]
    public void A_remembered_place_on_a_monitor_that_is_gone_falls_back_to_the_corner_of_the_windows_monitor()
    {
        var places = new TilePlaces(PreferencesStore.Open(_preferences));
        places.Save(2500, 300); // on the right monitor
        // With only the left monitor listed, the saved point (2500, 300) lies on no screen, while
        // the window itself is at (100, 100) on the left one.
        var frame = new FakeFrame { Position = (100, 100), Size = (540, 960), Monitors = [Left] };

        new DeskTile(frame, places, FullMinimum).Shrink(TileHeight);

        Assert.Equal((1920 - TileLayout.Width - DeskTile.Margin, DeskTile.Margin), frame.Position);
    }

    [Fact]
    public void Full_screen_is_left_for_the_tile_and_taken_up_again_on_the_way_back()
    {
        // Starts in full screen with a windowed place already remembered, as if the player had
        // switched from a window at (200, 50).
        var frame = new FakeFrame { Position = (0, 0), Size = (1920, 1080), FullScreen = true, WindowedPosition = (200, 50), WindowedSize = (540, 960) };
        var tile = new DeskTile(frame, new TilePlaces(null), FullMinimum);

        tile.Shrink(TileHeight);
        Assert.False(frame.FullScreen);
        Assert.Equal((TileLayout.Width, TileHeight), frame.Size);

        tile.Restore();
        Assert.True(frame.FullScreen);
        // Entering full screen remembers the place and size of that moment. The window therefore
        // has to be back at its old place before full screen is switched on, or the tile's size
        // would be kept as the windowed one.
        Assert.Equal((200, 50), frame.WindowedPosition);
        Assert.Equal((540, 960), frame.WindowedSize);
    }

    [Theory]
    [InlineData(0.2, false, true)]   // two clicks 0.2 s apart: the full window back
    [InlineData(0.6, false, false)]  // too slow for a double click
    [InlineData(0.2, true, false)]   // the first press was a drag, so its release is no click
    public void Two_quick_clicks_without_a_drag_restore_the_window(double gap, bool dragFirst, bool restores)
    {
        var pointer = new TilePointer();
        var at = new Vector2(100, 100);
        // The times are passed in, so no test waits. The first click runs from 0 to 0.1 s; with a
        // gap of 0.2 the second is pressed at 0.3 and released at 0.35.
        pointer.Update(true, at, 0);
        if (dragFirst)
        {
            var drag = pointer.Update(true, at + new Vector2(30, -12), 0.05);
            Assert.Equal((30, -12), (drag.MoveX, drag.MoveY));
        }

        // A release reports a drop only when the press had turned into a drag.
        Assert.Equal(dragFirst, pointer.Update(false, at, 0.1).Dropped);
        pointer.Update(true, at, 0.1 + gap);
        var second = pointer.Update(false, at, 0.15 + gap);

        Assert.Equal(restores, second.Restore);
    }

    [Fact]
    public void A_drag_moves_the_tile_once_per_reading_of_the_pointer_even_when_the_window_system_has_not_caught_up()
    {
        var pointer = new TilePointer();
        pointer.Update(true, new Vector2(100, 100), 0);

        // The press was at (100, 100), so this reading asks for a move of (-20, 10).
        var first = pointer.Update(true, new Vector2(80, 110), 0.02);
        // An unchanged reading must ask for nothing, or the same (-20, 10) would be applied twice
        // and the tile would run ahead of the pointer.
        var stale = pointer.Update(true, new Vector2(80, 110), 0.04); // the window moved; the pointer reads as before
        // Readings are relative to the window. Once it has moved by (-20, 10), a pointer at rest
        // reads (100, 100) again, the point of the press, so no move is left.
        var caughtUp = pointer.Update(true, new Vector2(100, 100), 0.06);

        Assert.Equal((-20, 10), (first.MoveX, first.MoveY));
        Assert.Equal((0, 0), (stale.MoveX, stale.MoveY));
        Assert.Equal((0, 0), (caughtUp.MoveX, caughtUp.MoveY));
    }

    /// <summary>A window frame that keeps what it is told; full screen swaps in the monitor's size as a real one does.</summary>
    private sealed class FakeFrame : IWindowFrame
    {
        public (int X, int Y) Position { get; set; }

        public (int Width, int Height) Size { get; set; }

        /// <summary>
        /// Setting this directly skips the swap of sizes in SetFullScreen, so a test can begin in
        /// full screen with values of its own.
        /// </summary>
        public bool FullScreen { get; set; }

        public (int X, int Y) WindowedPosition { get; set; }

        public (int Width, int Height) WindowedSize { get; set; }

        public (int Width, int Height) MinimumSize { get; private set; }

        public bool TileLook { get; private set; }

        /// <summary>
        /// Both monitors unless a test names others when it creates the frame.
        /// </summary>
        public IReadOnlyList<ScreenRect> Monitors { get; init; } = [Left, Right];

        public void MoveTo(int x, int y) => Position = (x, y);

        public void Resize(int width, int height) => Size = (width, height);

        public void SetMinimumSize(int width, int height) => MinimumSize = (width, height);

        public void SetTileLook(bool tile) => TileLook = tile;

        public void SetFullScreen(bool on)
        {
            // Switching on twice would otherwise remember the monitor's size as the windowed one.
            if (on == FullScreen)
            {
                return;
            }

            // The windowed place is kept before Position and Size are overwritten. Full screen
            // here takes the left monitor wherever the window was.
            if (on)
            {
                (WindowedPosition, WindowedSize) = (Position, Size);
                (Position, Size) = ((Left.X, Left.Y), (Left.Width, Left.Height));
            }
            else
            {
                (Position, Size) = (WindowedPosition, WindowedSize);
            }

            FullScreen = on;
        }
    }
}
