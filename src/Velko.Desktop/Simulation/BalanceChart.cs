/*
 * Draws a PNG line chart of the game seconds each bot took per cleared level. Save plots the
 * base-10 logarithm of the seconds on ScottPlot's ordinary linear axis, and the logarithmic look
 * comes from tick marks placed at log10 positions but labelled with the real times. The bots'
 * lines are added first, because the shortest and longest times gathered on the way decide the
 * time axis that BalanceTicks then works out.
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

    /// <summary>Gold for the greedy buyer, the ad button's violet for the ads bot, diamond cyan for the idle one, cash green for the auto-buyer.</summary>
    private static Color LineColour(BotKind bot) => bot switch
    {
        BotKind.Greedy => Color.FromHex("#FFD54A"),
        BotKind.Ads => Color.FromHex("#9B6BFF"),
        BotKind.Auto => Color.FromHex("#5BE38A"),
        _ => Color.FromHex("#7FE8FF"),
    };

    /// <summary>The game's condensed face, which the chart's texts use when the assets hold it.</summary>
    private const string FontName = "Soldier Condensed";
    private const string FontFile = "DejaVuSansCondensed-Bold.ttf";

    public static void Save(string path, string assetsRoot, SimulationRequest request, IReadOnlyList<BotResults> bots)
    {
        var plot = new Plot();
        string font = Path.Combine(assetsRoot, GameSession.FontsFolder, FontFile);
        // Without the font file the chart is still drawn, in ScottPlot's own default font.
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
            // A given-up level holds only the time until it was abandoned, and zero seconds would
            // have a logarithm of minus infinity, so neither becomes a point. A bot left with no
            // points gets no line and no legend entry.
            var cleared = bot.Levels.Where(l => l.Cleared && l.Seconds > 0).ToArray();
            if (cleared.Length == 0)
            {
                continue;
            }

            double[] xs = cleared.Select(l => (double)l.Level).ToArray();
            double[] seconds = cleared.Select(l => l.Seconds).ToArray();
            double[] ys = seconds.Select(Math.Log10).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.Color = LineColour(bot.Bot);
            line.LineWidth = 2.5f;
            line.MarkerSize = cleared.Length > 40 ? 4 : 7;
            line.LegendText = BotKinds.Name(bot.Bot);
            lowest = Math.Min(lowest, seconds.Min());
            highest = Math.Max(highest, seconds.Max());
        }

        if (highest == 0)
        {
            lowest = 1;
            highest = 10;
        }

        // The limits come back as log10 values but the tick times as plain seconds, hence the
        // Log10 below. Times of 50 to 4000 s give limits of about 1.55 and 3.75, with labels from
        // 45 s to 1 h.
        var (low, high, times) = BalanceTicks.Times(lowest, highest);
        var timeTicks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var (seconds, label) in times)
        {
            timeTicks.AddMajor(Math.Log10(seconds), label);
        }

        var levelTicks = new ScottPlot.TickGenerators.NumericManual();
        foreach (int level in BalanceTicks.Levels(request.FirstLevel, request.LastLevel))
        {
            levelTicks.AddMajor(level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        plot.Axes.Left.TickGenerator = timeTicks;
        plot.Axes.Bottom.TickGenerator = levelTicks;
        // Half a level on either side keeps the end markers off the frame and gives a single-level
        // run a width of 1.
        plot.Axes.SetLimits(request.FirstLevel - 0.5, request.LastLevel + 0.5, low, high);
        plot.Title("Game time to clear each level");
        plot.Axes.Title.Label.ForeColor = Text;
        plot.XLabel("level");
        plot.YLabel("game time to clear (logarithmic)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }
}
