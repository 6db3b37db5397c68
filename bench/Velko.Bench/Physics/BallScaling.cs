using System.Globalization;
using ScottPlot;
using Velko.Bench.Gameplay;

namespace Velko.Bench.Physics;

/// <summary>
/// One physics step of every ball on a full board of endless blocks, with 25, 100, 400 and 1,600 balls in flight:
/// the time of the step (the cast, bounce and hit of every ball, and bringing the moved colliders up to date) and
/// its cost per ball, which should hardly grow with the number of balls. Bringing the board's 441 resting blocks
/// up to date is part of every step, so its share per ball is largest with few balls.
/// </summary>
internal static class BallScaling
{
    private static readonly int[] BallCounts = [25, 100, 400, 1600];
    private const int Samples = 600;
    private const int Rounds = 3;

    public readonly record struct Point(int Balls, double MedianMicros, double MicrosPerBall);

    public static (ResultTable Table, List<Point> Points) Measure()
    {
        var table = new ResultTable($"One physics step of every ball on the full board (median of {Samples} steps, the least of {Rounds} rounds)",
            "balls", "median µs per step", "p99 µs", "ns per ball", "per ball / at 25 balls");

        // Round after round over every count, so that a spell of load on the machine does not fall on one count only.
        var best = new (double Median, double P99, int Balls)[BallCounts.Length];
        for (int round = 0; round < Rounds; round++)
        {
            for (int c = 0; c < BallCounts.Length; c++)
            {
                var (median, p99, balls) = MeasureOnce(BallCounts[c]);
                if (round == 0 || median < best[c].Median)
                {
                    best[c] = (median, p99, balls);
                }
            }
        }

        var points = best.Select(b => new Point(b.Balls, b.Median, b.Median / b.Balls)).ToList();
        for (int c = 0; c < points.Count; c++)
        {
            var point = points[c];
            double growth = point.MicrosPerBall / points[0].MicrosPerBall;
            table.AddRow(point.Balls.ToString("N0", CultureInfo.InvariantCulture), Timings.Micros(point.MedianMicros), Timings.Micros(best[c].P99),
                (point.MicrosPerBall * 1000).ToString("0", CultureInfo.InvariantCulture), growth.ToString("0.00", CultureInfo.InvariantCulture));
        }

        return (table, points);
    }

    private static (double Median, double P99, int Balls) MeasureOnce(int count)
    {
        using var game = new BenchGame();
        game.UseFullBoard();
        var balls = game.LaunchBalls(count);
        var times = new Timings(Samples);
        for (int i = 0; i < Samples; i++)
        {
            // An untimed frame between samples moves the game on as in play (effects end, the pad aims).
            game.Driver.Step();
            long start = ThreadCpuClock.GetTimestamp();
            foreach (var ball in balls)
            {
                ball.Advance(0.02f);
            }

            times.Add(ThreadCpuClock.GetTimestamp() - start);
        }

        return (times.Median, times.P99, balls.Count);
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
