namespace Velko.Desktop.Window;

/// <summary>
/// The window's size for the player's interface size: the 540 × 960 default grown by the percentage, so on a
/// large or dense monitor the whole picture (board, panels and text together, their layout untouched) is as
/// big as the player wants it; never taller or wider than nine tenths of the monitor, keeping the portrait shape.
/// </summary>
internal static class WindowSize
{
    private const double MonitorShare = 0.9;

    /// <param name="monitorWidth">The monitor's size in screen units; 0 when unknown (no limit).</param>
    public static (int Width, int Height) ForScale(int percent, int monitorWidth, int monitorHeight)
    {
        double scale = Math.Clamp(percent, 100, 200) / 100.0;
        double width = GameWindow.DefaultWidth * scale;
        double height = GameWindow.DefaultHeight * scale;
        double fit = 1.0;
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            fit = Math.Min(1.0, Math.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
        }

        // Not below the default: a small monitor keeps the size the game has always opened at.
        fit = Math.Max(fit, 1.0 / scale);
        return ((int)Math.Round(width * fit), (int)Math.Round(height * fit));
    }

    /// <summary>The largest interface size in percent that a monitor of this size leaves room for (100 to 200).</summary>
    public static int LargestPercent(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return 200;
        }

        double fit = Math.Min(monitorWidth * MonitorShare / GameWindow.DefaultWidth, monitorHeight * MonitorShare / GameWindow.DefaultHeight);
        return Math.Clamp((int)Math.Floor(fit * 100 + 1e-9), 100, 200);
    }
}
