using System.Diagnostics;
using System.Globalization;
using ScottPlot;
using Velko.Bench.Gameplay;
using Velko.Game.Bullets;

namespace Velko.Bench.Physics;

/// <summary>
/// One physics step of every ball on a full board of endless blocks, with 25, 100, 400 and 1,600 balls in flight:
/// the time of the step (the cast, bounce and hit of every ball, and bringing the moved colliders up to date) and
/// its cost per ball, which should hardly grow with the number of balls. Bringing the board's 441 resting blocks
/// up to date is part of every step, so its share per ball is largest with few balls.
/// </summary>
/// <remarks>
/// The counts are measured side by side in one game of 1,600 balls: the step of 25 is the step of its first 25
/// balls (the balls do not meet one another, and a ball that is not stepped only waits), and each sample times
/// every count in turn, each after a frame and an untimed step of the same balls (without it the 25 would be
/// timed in caches just filled by 1,600 and look dearer than in a game of 25). A spell of load on the machine, which can make the same
/// step three times as slow, so falls on every count alike and cancels out of the cost per ball against 25.
/// Before this, each count had a game of its own, one after another, and the growth from 25 to 1,600 ranged
/// from 0.9 to 2.6 between runs on a busy machine.
/// </remarks>
internal static class BallScaling
{
    private static readonly int[] BallCounts = [25, 100, 400, 1600];
    private const int WarmUpSamples = 50;
    private const int Samples = 1000;
    private const int Rounds = 5;

    public readonly record struct Point(int Balls, double MedianMicros, double MicrosPerBall);

    /// <summary>What the measurement saw besides the table: the clock's own cost and any collection while timing.</summary>
    public readonly record struct Conditions(double ClockMicros, int Collections);

    public static (ResultTable Table, List<Point> Points, Conditions Conditions) Measure()
    {
        int most = BallCounts[^1];
        var table = new ResultTable(
            $"One physics step of every ball on the full board: the first 25 to all {most:N0} balls of one game, in turn ({Samples} samples of each after {WarmUpSamples} of warm-up, in {Rounds} rounds)",
            "balls", "median µs per step", "p99 µs", "ns per ball", "per ball / at 25 balls", "that, round by round");

        using var game = new BenchGame();
        game.UseFullBoard();
        var balls = game.LaunchBalls(most);
        if (balls.Count < most)
        {
            throw new InvalidOperationException($"only {balls.Count} of {most} balls took off");
        }

        double clock = ClockCost();
        long clockTicks = (long)Math.Round(clock * Stopwatch.Frequency / 1e6);
        var times = BallCounts.Select(_ => new Timings(Samples)).ToArray();
        int perRound = Samples / Rounds;
        var roundTimes = BallCounts.Select(_ => new Timings(perRound)).ToArray();
        var roundGrowth = new List<double>();
        int collections = 0;
        for (int sample = -WarmUpSamples; sample < Samples; sample++)
        {
            int gcs = GC.CollectionCount(0);
            for (int k = 0; k < BallCounts.Length; k++)
            {
                // Each sample starts with another count, so that no count always follows the same one.
                int c = (k + sample + WarmUpSamples) % BallCounts.Length;
                // Untimed: a frame moves the game on as in play (effects end, the pad aims), and a step of the
                // same balls leaves the caches as a game of this many balls would find them.
                game.Driver.Step();
                AdvanceFirst(balls, BallCounts[c]);
                long start = ThreadCpuClock.GetTimestamp();
                AdvanceFirst(balls, BallCounts[c]);
                long ticks = Math.Max(0, ThreadCpuClock.GetTimestamp() - start - clockTicks);
                if (sample >= 0)
                {
                    times[c].Add(ticks);
                    roundTimes[c].Add(ticks);
                }
            }

            collections += sample >= 0 ? GC.CollectionCount(0) - gcs : 0;
            if (sample >= 0 && roundTimes[0].Count == perRound)
            {
                roundGrowth.Add(roundTimes[^1].Median / most / (roundTimes[0].Median / BallCounts[0]));
                roundTimes = BallCounts.Select(_ => new Timings(perRound)).ToArray();
            }
        }

        var points = BallCounts.Select((count, c) => new Point(count, times[c].Median, times[c].Median / count)).ToList();
        for (int c = 0; c < points.Count; c++)
        {
            var point = points[c];
            double growth = point.MicrosPerBall / points[0].MicrosPerBall;
            string byRound = c == points.Count - 1
                ? string.Join(" ", roundGrowth.Select(g => g.ToString("0.00", CultureInfo.InvariantCulture)))
                : "";
            table.AddRow(point.Balls.ToString("N0", CultureInfo.InvariantCulture), Timings.Micros(point.MedianMicros), Timings.Micros(times[c].P99),
                (point.MicrosPerBall * 1000).ToString("0", CultureInfo.InvariantCulture), growth.ToString("0.00", CultureInfo.InvariantCulture), byRound);
        }

        return (table, points, new Conditions(clock, collections));
    }

    private static void AdvanceFirst(List<Bullet> balls, int count)
    {
        for (int i = 0; i < count; i++)
        {
            balls[i].Advance(0.02f);
        }
    }

    /// <summary>What reading the clock twice costs, in µs (median of many reads): taken off every sample.</summary>
    private static double ClockCost()
    {
        var times = new Timings(2000);
        for (int i = 0; i < 2000; i++)
        {
            long start = ThreadCpuClock.GetTimestamp();
            times.Add(ThreadCpuClock.GetTimestamp() - start);
        }

        return times.Median;
    }

    /// <summary>Plots the cost per ball against the number of balls, with the limit of 1.3 times the cost at 25; returns the file.</summary>
    public static string Plot(List<Point> points)
    {
        var plot = new Plot();
        double[] xs = points.Select((_, i) => (double)i).ToArray();
        double[] ys = points.Select(p => p.MicrosPerBall * 1000).ToArray();
        var measured = plot.Add.Scatter(xs, ys);
        measured.LegendText = "measured";
        measured.LineWidth = 2;
        measured.MarkerSize = 9;
        var limit = plot.Add.HorizontalLine(ys[0] * 1.3);
        limit.LinePattern = LinePattern.Dashed;
        limit.LegendText = "1.3 × the cost at 25 balls";
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < points.Count; i++)
        {
            ticks.AddMajor(i, points[i].Balls.ToString("N0", CultureInfo.InvariantCulture));
        }

        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.SetLimits(-0.3, points.Count - 0.7, 0, ys.Max() * 1.6);
        plot.Title("Ball physics step: cost per ball");
        plot.XLabel("balls in flight on a full board");
        plot.YLabel("ns per ball per step");
        plot.ShowLegend(Alignment.UpperLeft);

        string path = Path.Combine(RepositoryRoot(), "docs", "ball-scaling.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        plot.SavePng(path, 800, 450);
        return Path.GetRelativePath(RepositoryRoot(), path);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Velko.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("the benchmark runs from inside the repository (no Velko.sln above " + AppContext.BaseDirectory + ")");
    }
}
