/*
 * Passes the desk tile's window requests straight to Raylib and keeps no state of its own, so each
 * property reads the window as it is at that moment. DeskTile relies on this when it leaves full
 * screen and then reads the position and size to come back to.
 */
using Raylib_cs;

namespace Velko.Desktop.Window.Companion;

/// <summary>The game window's frame through Raylib (GLFW underneath).</summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    /// <summary>
    /// Set and cleared as one value, so leaving the tile look undoes exactly what entering it did.
    /// </summary>
    private const ConfigFlags TileFlags = ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow;

    public (int X, int Y) Position
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return ((int)position.X, (int)position.Y);
        }
    }

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Tests the same mode that SetFullScreen toggles; the two must stay paired.
    /// </summary>
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void MoveTo(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetMinimumSize(int width, int height) => Raylib.SetWindowMinSize(width, height);

    public void SetTileLook(bool tile)
    {
        if (tile)
        {
            Raylib.SetWindowState(TileFlags);
        }
        else
        {
            Raylib.ClearWindowState(TileFlags);
        }
    }

    public void SetFullScreen(bool on)
    {
        // Raylib only offers a toggle here, so asking for the state the window already has would
        // flip it to the opposite.
        if (on != FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            int current = Raylib.GetCurrentMonitor();
            // The window's own monitor goes first because DeskTile places a new tile on entry 0;
            // the loop then skips it to avoid a duplicate. With three monitors and the window on
            // 1, the order is 1, 0, 2.
            var monitors = new List<ScreenRect> { Monitor(current) };
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                if (i != current)
                {
                    monitors.Add(Monitor(i));
                }
            }

            return monitors;
        }
    }

    private static ScreenRect Monitor(int index)
    {
        var origin = Raylib.GetMonitorPosition(index);
        return new ScreenRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
    }
}
