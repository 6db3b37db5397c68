namespace Velko.Desktop.Window.Companion;

/// <summary>A rectangle of the desktop in screen coordinates.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// What the desk tile changes of the window: its place and size on the desktop (screen coordinates), its frame
/// and whether it floats above other windows, full screen, and the monitors it may stand on.
/// </summary>
internal interface IWindowFrame
{
    (int X, int Y) Position { get; }

    (int Width, int Height) Size { get; }

    bool FullScreen { get; }

    void MoveTo(int x, int y);

    void Resize(int width, int height);

    /// <summary>The smallest size the player may drag the window to.</summary>
    void SetMinimumSize(int width, int height);

    /// <summary>No title bar or border, above other windows (where the platform allows), or the ordinary window.</summary>
    void SetTileLook(bool tile);

    void SetFullScreen(bool on);

    /// <summary>The monitors' areas; the first is the one the window stands on.</summary>
    IReadOnlyList<ScreenRect> Monitors { get; }
}
