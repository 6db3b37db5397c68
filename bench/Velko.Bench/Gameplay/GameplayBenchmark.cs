using System.Diagnostics;
using System.Globalization;
using Velko.Game;
using Velko.Game.Bullets;
using Velko.Platform.Engine;

namespace Velko.Bench.Gameplay;

/// <summary>
/// The play loop: a full board with 25 balls (one physics step of every ball, one whole headless frame, the bytes
/// a frame allocates), the grid broad phase against testing every collider, laying out a board from the pools,
/// and how fast a level plays headless.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    private const int Samples = 1000;

    public string Name => "gameplay";

    public string Description => "ball steps and frames on a full board, cast broad phase, board lay-out, headless play speed";

    public IEnumerable<ResultTable> Run()
    {
        var loop = new ResultTable("Full board (441 blocks), 25 balls in flight", "measure", "median µs", "p99 µs", "allocated");
        var casts = new ResultTable("Circle casts on the full board (radius 0.4, steps of 0.2 to 1.2 units)", "broad phase", "casts", "µs per cast", "ratio");
        var layout = new ResultTable("Laying out a full board from the pools", "measure", "median µs", "p99 µs", "allocated per lay-out");
        var play = new ResultTable("Level 1 played headless (auto-click aiming once a second)", "blocks", "game seconds", "machine seconds", "game s per machine s");

        using (var game = new BenchGame())
        {
            game.UseFullBoard();
            var balls = Launch(game, 25);
            MeasureSteps(game, balls, loop);
            MeasureCasts(game, casts);
            MeasureLayout(game, layout);
        }

        using (var game = new BenchGame())
        {
            MeasurePlay(game, play);
        }

        return [loop, casts, layout, play];
    }

    private static List<Bullet> Launch(BenchGame game, int count)
    {
        var save = GameLocalDBData.Instance;
        while (save.ListBallInfos.Count < count)
        {
            save.CreateNewBallInfo(save.ListBallInfos.Count + 1, true);
        }

        game.StartLevel();
        // The board must outlast the measurement: every block gets endless hit points.
        foreach (var block in game.Board.BlockGos.Values)
        {
            block.CurBlood = block.TotalBlood = 1e15;
        }

        game.Driver.RunFor(10.0);
        return game.Pad.Bullets;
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

    private static void MeasureCasts(BenchGame game, ResultTable table)
    {
        const int n = 200_000;
        var physics = game.Driver.World.Physics;
        int mask = game.Driver.World.Layers.GetMask("Block");
        var random = new GameRandom(5);
        var origins = new Vec2[n];
        var directions = new Vec2[n];
        var lengths = new float[n];
        for (int i = 0; i < n; i++)
        {
            origins[i] = new Vec2(random.Range(-10f, 10f), random.Range(-8f, 16f));
            directions[i] = random.OnUnitCircle();
            lengths[i] = random.Range(0.2f, 1.2f);
        }

        int gridHits = 0, bruteHits = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            gridHits += physics.CircleCast(origins[i], 0.4f, directions[i], lengths[i], mask).hasHit ? 1 : 0;
        }

        double grid = Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
        start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            bruteHits += physics.CircleCastBruteForce(origins[i], 0.4f, directions[i], lengths[i], mask).hasHit ? 1 : 0;
        }

        double brute = Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
        if (gridHits != bruteHits)
        {
            throw new InvalidOperationException($"the grid found {gridHits} hits where every collider gave {bruteHits}");
        }

        string count = n.ToString(CultureInfo.InvariantCulture);
        table.AddRow("uniform grid", count, grid.ToString("0.000", CultureInfo.InvariantCulture), "1.0");
        table.AddRow($"every collider ({physics.ColliderCount})", count, brute.ToString("0.000", CultureInfo.InvariantCulture),
            (brute / grid).ToString("0.0", CultureInfo.InvariantCulture) + "x slower");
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
