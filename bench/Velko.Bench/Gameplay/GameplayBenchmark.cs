using System.Diagnostics;
using System.Globalization;
using Velko.Game;
using Velko.Game.Bullets;
using Velko.Platform.Engine;

namespace Velko.Bench.Gameplay;

/// <summary>
/// The play loop: a full board with 25 balls (one physics step of every ball, one whole headless frame, the bytes
/// a frame allocates), laying out a board from the pools, and how fast a level plays headless. The casts, and how
/// the ball step grows with the number of balls, are the "physics" benchmark's.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    private const int Samples = 1000;

    public string Name => "gameplay";

    public string Description => "ball steps and frames on a full board, board lay-out, headless play speed";

    public IEnumerable<ResultTable> Run()
    {
        var loop = new ResultTable("Full board (441 blocks), 25 balls in flight", "measure", "median µs", "p99 µs", "allocated");
        var layout = new ResultTable("Laying out a full board from the pools", "measure", "median µs", "p99 µs", "allocated per lay-out");
        var play = new ResultTable("Level 1 played headless (auto-click aiming once a second)", "blocks", "game seconds", "machine seconds", "game s per machine s");

        using (var game = new BenchGame())
        {
            game.UseFullBoard();
            var balls = game.LaunchBalls(25);
            MeasureSteps(game, balls, loop);
            MeasureLayout(game, layout);
        }

        using (var game = new BenchGame())
        {
            MeasurePlay(game, play);
        }

        return [loop, layout, play];
    }

    private static void MeasureSteps(BenchGame game, List<Bullet> balls, ResultTable table)
    {
        // Frames first: long enough for every pool and list to reach the size play needs.
        var frame = new Timings(Samples);
        game.Driver.RunFor(60.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Driver.Step();
            frame.Add(Stopwatch.GetTimestamp() - start);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One step of every ball, timed alone; an untimed frame between samples lets effects end as in play.
        var step = new Timings(Samples);
        for (int i = 0; i < Samples; i++)
        {
            game.Driver.Step();
            long start = Stopwatch.GetTimestamp();
            foreach (var ball in balls)
            {
                ball.Advance(0.02f);
            }

            step.Add(Stopwatch.GetTimestamp() - start);
        }

        table.AddRow($"one physics step of all {balls.Count} balls", Timings.Micros(step.Median), Timings.Micros(step.P99), "-");
        table.AddRow("one headless frame (1/60 s)", Timings.Micros(frame.Median), Timings.Micros(frame.P99),
            $"{allocated.ToString(CultureInfo.InvariantCulture)} B in {Samples} frames");
    }

    private static void MeasureLayout(BenchGame game, ResultTable table)
    {
        const int n = 200;
        var board = game.Controller.transform.Find("BlockBoard")!;
        var times = new Timings(n);
        game.Board.InitBlockBoard(1, board);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Board.InitBlockBoard(1, board);
            times.Add(Stopwatch.GetTimestamp() - start);
        }

        long perLayout = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        table.AddRow("InitBlockBoard, 441 blocks", Timings.Micros(times.Median), Timings.Micros(times.P99),
            perLayout.ToString(CultureInfo.InvariantCulture) + " B (the level's cells and the key map)");
    }

    private static void MeasurePlay(BenchGame game, ResultTable table)
    {
        game.StartLevel();
        int blocks = game.Controller.BlockCount;
        var clock = Stopwatch.StartNew();
        double gameStart = game.Driver.World.Time.timeAsDouble;
        game.Driver.RunUntil(() =>
        {
            if (game.Driver.World.Time.frameCount % 60 == 0)
            {
                game.Controller.CheckAutoClick();
            }

            return game.Controller.GameOver;
        }, maxFrames: 60 * 60 * 30);
        double machine = clock.Elapsed.TotalSeconds;
        double gameSeconds = game.Driver.World.Time.timeAsDouble - gameStart;
        table.AddRow(blocks.ToString(CultureInfo.InvariantCulture), gameSeconds.ToString("0.0", CultureInfo.InvariantCulture),
            machine.ToString("0.000", CultureInfo.InvariantCulture), (gameSeconds / machine).ToString("0", CultureInfo.InvariantCulture));
    }
}
