/*
 * Draws the simulation's results as a PNG, with one scatter line per bot over the levels it
 * cleared. The plot's vertical axis is linear, so times are converted to log10 of seconds before
 * plotting, and the ticks and limits must be given in that same unit. One pass over the bots adds
 * the lines and gathers the lowest and highest exponent, from which the ticks and limits are then
 * set.
 */
using ScottPlot;
using Color = ScottPlot.Color;
using Velko;

namespace Velko.Desktop.Simulation;

/// <summary>
/// balance.png: game time per level, one line per bot, on a logarithmic time axis (the bots' times lie orders of
/// magnitude apart), in the game's night palette.
/// </summary>
internal static class BalanceChart
{
    public const string FileName = "balance.png";

    private const int Width = 1200;
    private const int Height = 600;

    private static readonly Color Background = Color.FromHex("#1E1B2E");
    private static readonly Color PlotBackground = Color.FromHex("#2C2745");
    private static readonly Color Text = Color.FromHex("#FFFFFF");
    private static readonly Color SecondaryText = Color.FromHex("#B9B3D6");

    /// <summary>Gold for the greedy buyer, the ad button's violet for the ads bot, diamond cyan for the idle one.</summary>
    private static Color LineColour(BotKind bot) => bot switch
    {
        BotKind.Greedy => Color.FromHex("#FFD54A"),
        BotKind.Ads => Color.FromHex("#9B6BFF"),
        _ => Color.FromHex("#7FE8FF"),
    };

    /// <summary>The moments the time axis is labelled at, in seconds.</summary>
    private static readonly double[] TimeTicks = [1, 10, 20, 30, 60, 120, 300, 600, 1800, 3600, 3 * 3600, 10 * 3600, 24 * 3600, 3 * 24 * 3600];

    /// <summary>The game's condensed face, which the chart's texts use when the assets hold it.</summary>
    private const string FontName = "Soldier Condensed";
    private const string FontFile = "DejaVuSansCondensed-Bold.ttf";

    public static void Save(string path, string assetsRoot, SimulationRequest request, IReadOnlyList<BotResults> bots)
    {
        var plot = new Plot();
        // Without the font file the chart is still drawn, in the library's default font.
        string font = Path.Combine(assetsRoot, GameSession.FontsFolder, FontFile);
        if (File.Exists(font))
        {
            Fonts.AddFontFile(FontName, font);
            plot.Font.Set(FontName);
        }

        plot.FigureBackground.Color = Background;
        plot.DataBackground.Color = PlotBackground;
        plot.Axes.Color(SecondaryText);
        plot.Grid.MajorLineColor = Color.FromHex("#FFFFFF").WithAlpha(0.08);
        plot.Legend.BackgroundColor = Background;
        plot.Legend.FontColor = Text;
        plot.Legend.OutlineColor = SecondaryText;

        double lowest = double.MaxValue;
        double highest = 0;
        foreach (var bot in bots)
        {
            // A level given up has no clearing time, and a time of zero would become minus
            // infinity under the logarithm and spoil the limits. A bot with nothing left gets
            // neither line nor legend entry.
            var cleared = bot.Levels.Where(l => l.Cleared && l.Seconds > 0).ToArray();
            if (cleared.Length == 0)
            {
                continue;
            }

            double[] xs = cleared.Select(l => (double)l.Level).ToArray();
            double[] ys = cleared.Select(l => Math.Log10(l.Seconds)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.Color = LineColour(bot.Bot);
            line.LineWidth = 2.5f;
            line.MarkerSize = cleared.Length > 40 ? 4 : 7;
            line.LegendText = BotKinds.Name(bot.Bot);
            lowest = Math.Min(lowest, ys.Min());
            highest = Math.Max(highest, ys.Max());
        }

        // When no bot has a point, lowest is still double.MaxValue, so a range of 0 to 1 (1 s to
        // 10 s) stands in to keep the limits finite.
        if (highest == 0)
        {
            lowest = 0;
            highest = 1;
        }

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (double seconds in TimeTicks)
        {
            double y = Math.Log10(seconds);
            // Times from 45 s (1.65) to 400 s (2.60) keep the ticks between 1.15 and 3.10, which
            // are 20 s to 10 min.
            if (y >= lowest - 0.5 && y <= highest + 0.5)
            {
                ticks.AddMajor(y, Label(seconds));
            }
        }

        plot.Axes.Left.TickGenerator = ticks;
        // Half a level of margin keeps the end markers off the frame and gives a one-level run a
        // width of 1.
        plot.Axes.SetLimits(request.FirstLevel - 0.5, request.LastLevel + 0.5, lowest - 0.15, highest + 0.15);
        plot.Title("Game time to clear each level");
        plot.Axes.Title.Label.ForeColor = Text;
        plot.XLabel("level");
        plot.YLabel("game time to clear (logarithmic)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// Rounds to whole units, so each entry of TimeTicks should be a whole number of its unit: 1800
    /// gives "30 min", but 5400 would not read as 1.5 h.
    /// </summary>
    private static string Label(double seconds) => seconds switch
    {
        < 60 => $"{seconds:0} s",
        < 3600 => $"{seconds / 60:0} min",
        < 24 * 3600 => $"{seconds / 3600:0} h",
        _ => $"{seconds / (24 * 3600):0} d",
    };
}
