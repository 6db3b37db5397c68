namespace Velko.Desktop.Window.Companion;

/// <summary>
/// The desk companion: the window shrinks to a small tile without a frame that stays above other windows, at the
/// place the player last left it (the top right corner of the window's monitor the first time), and comes back
/// at its old size and place, full screen again if it was. The tile's place is remembered whenever it is moved,
/// and whether the window is the tile whenever that changes.
/// </summary>
internal sealed class DeskTile
{
    /// <summary>Screen pixels between a new tile and its monitor's edges.</summary>
    public const int Margin = 24;

    /// <summary>How much of a remembered tile must lie on a monitor for it to open there again.</summary>
    public const int VisibleCorner = 40;

    private readonly IWindowFrame _frame;
    private readonly TilePlaces _places;
    private readonly (int Width, int Height) _fullMinimum;
    private FullWindow? _full;

    /// <param name="fullMinimum">The smallest size of the full window, given back when the tile restores it.</param>
    public DeskTile(IWindowFrame frame, TilePlaces places, (int Width, int Height) fullMinimum)
    {
        _frame = frame;
        _places = places;
        _fullMinimum = fullMinimum;
    }

    public bool IsOn => _full is not null;

    /// <summary>Whether the window was the tile as the last run ended: it opens as the tile again.</summary>
    public bool WasOnLastRun => _places.WasOn;

    /// <summary>The full window's size and place while the tile is on.</summary>
    private readonly record struct FullWindow(int X, int Y, int Width, int Height, bool FullScreen);

    public void Toggle(int tileHeight)
    {
        if (IsOn)
        {
            Restore();
        }
        else
        {
            Shrink(tileHeight);
        }
    }

    public void Shrink(int tileHeight)
    {
        if (IsOn)
        {
            return;
        }

        bool fullScreen = _frame.FullScreen;
        if (fullScreen)
        {
            // Out of full screen first: the place and size to come back to are the window's own.
            _frame.SetFullScreen(false);
        }

        var (x, y) = _frame.Position;
        var (width, height) = _frame.Size;
        _full = new FullWindow(x, y, width, height, fullScreen);
        _frame.SetTileLook(true);
        _frame.SetMinimumSize(TileLayout.Width, tileHeight);
        _frame.Resize(TileLayout.Width, tileHeight);
        var place = Place(tileHeight);
        _frame.MoveTo(place.X, place.Y);
        _places.SaveOn(true);
    }

    public void Restore()
    {
        if (_full is not { } full)
        {
            return;
        }

        var (x, y) = _frame.Position;
        _places.Save(x, y);
        _places.SaveOn(false);
        _full = null;
        _frame.SetTileLook(false);
        _frame.SetMinimumSize(_fullMinimum.Width, _fullMinimum.Height);
        _frame.Resize(full.Width, full.Height);
        _frame.MoveTo(full.X, full.Y);
        if (full.FullScreen)
        {
            _frame.SetFullScreen(true);
        }
    }

    /// <summary>Moves the tile by a drag of (<paramref name="dx"/>, <paramref name="dy"/>) screen pixels.</summary>
    public void MoveBy(int dx, int dy)
    {
        if (IsOn && (dx != 0 || dy != 0))
        {
            var (x, y) = _frame.Position;
            _frame.MoveTo(x + dx, y + dy);
        }
    }

    /// <summary>A drag ended: the tile's place is remembered.</summary>
    public void Dropped()
    {
        if (IsOn)
        {
            var (x, y) = _frame.Position;
            _places.Save(x, y);
        }
    }

    /// <summary>The remembered place while enough of it lies on a monitor; else the top right corner of the window's monitor.</summary>
    private (int X, int Y) Place(int tileHeight)
    {
        var monitors = _frame.Monitors;
        if (_places.Load() is { } saved && monitors.Any(m => m.Contains(saved.X + VisibleCorner / 2, saved.Y + VisibleCorner / 2)))
        {
            return saved;
        }

        var monitor = monitors.Count > 0 ? monitors[0] : new ScreenRect(0, 0, TileLayout.Width + 2 * Margin, tileHeight + 2 * Margin);
        return (monitor.X + Math.Max(0, monitor.Width - TileLayout.Width - Margin), monitor.Y + Margin);
    }
}
