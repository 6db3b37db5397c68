using Velko.Desktop.Window.Companion;

namespace Velko.Desktop.Window;

/// <summary>
/// Where the plain window stood and how big it was (screen coordinates), and whether it was maximised: the next
/// start opens it so again. Full screen and the desk tile are remembered by the preferences of their own.
/// </summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Maximized = false)
{
    /// <summary>The sides a remembered window may have, as <c>--window</c> allows them.</summary>
    public const int SmallestSide = 200;

    public const int LargestSide = 8192;

    /// <summary>How much of the window's top left corner (its title bar) must lie on a monitor for it to open there again.</summary>
    public const int VisibleCorner = 40;

    public bool HasPlausibleSize => Width is >= SmallestSide and <= LargestSide && Height is >= SmallestSide and <= LargestSide;

    /// <summary>
    /// The place to open at on these monitors (the first is the one the window opened on): the remembered one while
    /// its corner lies on a monitor, else centred on the first monitor; a size larger than that monitor shrinks to
    /// it. With no monitor known the place stands as it was.
    /// </summary>
    public WindowPlace OnMonitors(IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }

        foreach (var monitor in monitors)
        {
            if (monitor.Contains(X + VisibleCorner / 2, Y + VisibleCorner / 2))
            {
                return this with { Width = Math.Min(Width, monitor.Width), Height = Math.Min(Height, monitor.Height) };
            }
        }

        var home = monitors[0];
        int width = Math.Min(Width, home.Width);
        int height = Math.Min(Height, home.Height);
        return this with { X = home.X + (home.Width - width) / 2, Y = home.Y + (home.Height - height) / 2, Width = width, Height = height };
    }
}
