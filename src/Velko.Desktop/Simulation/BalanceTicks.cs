using System.Globalization;

namespace Velko.Desktop.Simulation;

/// <summary>
/// Where the balance chart labels its axes: whole levels, and round times with their units on the logarithmic time
/// axis, enough of them to read a value off the picture (at least <see cref="FewestTimeLabels"/>, at most
/// <see cref="MostTimeLabels"/>), however narrow or wide the bots' times lie.
/// </summary>
internal static class BalanceTicks
{
    public const int MostLevelLabels = 20;
    public const int FewestTimeLabels = 4;
    public const int MostTimeLabels = 16;

    /// <summary>How far (in decades) the view reaches past the fastest and the slowest time.</summary>
    private const double Margin = 0.15;

    private const double Minute = 60;
    private const double Hour = 3600;
    private const double Day = 24 * Hour;

    /// <summary>The round times to label, finest first; the finest set that is not crowded is used.</summary>
    private static readonly double[][] TimeSets =
    [
        [1, 2, 3, 5, 10, 15, 20, 30, 45, Minute, 2 * Minute, 3 * Minute, 5 * Minute, 10 * Minute, 15 * Minute, 20 * Minute,
            30 * Minute, 45 * Minute, Hour, 2 * Hour, 3 * Hour, 6 * Hour, 12 * Hour, Day, 2 * Day, 3 * Day, 7 * Day],
        [1, 2, 5, 10, 30, Minute, 2 * Minute, 5 * Minute, 10 * Minute, 30 * Minute, Hour, 2 * Hour, 5 * Hour, 10 * Hour,
            Day, 2 * Day, 5 * Day],
        [1, 10, 30, Minute, 5 * Minute, 10 * Minute, 30 * Minute, Hour, 3 * Hour, 10 * Hour, Day, 3 * Day, 10 * Day],
        [1, 10, Minute, 10 * Minute, Hour, 10 * Hour, Day, 10 * Day, 100 * Day],
    ];

    private static readonly int[] LevelSteps = [1, 2, 5, 10, 20, 50, 100];

    /// <summary>The levels from <paramref name="first"/> to <paramref name="last"/> to label: every one, or every 2nd, 5th, ... level.</summary>
    public static IReadOnlyList<int> Levels(int first, int last)
    {
        int step = LevelSteps.FirstOrDefault(s => (last - first) / s + 1 <= MostLevelLabels, LevelSteps[^1]);
        var levels = new List<int>();
        for (int level = first; level <= last; level++)
        {
            if (step == 1 || level % step == 0)
            {
                levels.Add(level);
            }
        }

        return levels;
    }

    /// <summary>
    /// The time axis for times from <paramref name="fastest"/> to <paramref name="slowest"/> seconds: the view
    /// (log10 of seconds, widened until it holds enough labels) and the labelled times in it.
    /// </summary>
    public static (double Low, double High, IReadOnlyList<(double Seconds, string Label)> Ticks) Times(double fastest, double slowest)
    {
        double low = Math.Log10(Math.Max(fastest, 0.01)) - Margin;
        double high = Math.Log10(Math.Max(slowest, fastest)) + Margin;
        var finest = TimeSets[0];
        // Too few round times in a narrow view: widen it to the next one on the nearer side.
        while (Count(finest, low, high) < FewestTimeLabels)
        {
            double below = finest.Select(Math.Log10).Where(y => y < low).DefaultIfEmpty(double.NegativeInfinity).Max();
            double above = finest.Select(Math.Log10).Where(y => y > high).DefaultIfEmpty(double.PositiveInfinity).Min();
            if (double.IsInfinity(below) && double.IsInfinity(above))
            {
                break;
            }

            if (low - below <= above - high)
            {
                low = below - Margin / 3;
            }
            else
            {
                high = above + Margin / 3;
            }
        }

        var set = TimeSets.FirstOrDefault(s => Count(s, low, high) <= MostTimeLabels, TimeSets[^1]);
        var ticks = set.Where(s => InView(s, low, high)).Select(s => (s, Label(s))).ToList();
        return (low, high, ticks);
    }

    /// <summary>A round time with its unit: "45 s", "5 min", "3 h", "2 d".</summary>
    public static string Label(double seconds) => seconds switch
    {
        < Minute => Whole(seconds, "s"),
        < Hour => Whole(seconds / Minute, "min"),
        < Day => Whole(seconds / Hour, "h"),
        _ => Whole(seconds / Day, "d"),
    };

    private static string Whole(double amount, string unit) => string.Create(CultureInfo.InvariantCulture, $"{amount:0} {unit}");

    private static int Count(double[] set, double low, double high) => set.Count(s => InView(s, low, high));

    private static bool InView(double seconds, double low, double high)
    {
        double y = Math.Log10(seconds);
        return y >= low && y <= high;
    }
}
