/*
 * Compares circle casts through the physics grid with casts against every collider, and with a
 * floor made of the least work a grid cast must do. Measure draws all casts up front, checks both
 * answers in an untimed pass that also prepares the inputs of the floor, and then times five loops
 * over the same slice of casts in each round. The Time methods return microseconds per cast for
 * their slice, and the medians over the rounds fill one row of floorTable and two of table. The
 * caller makes the floor table with FloorTable and may pass it to several calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Bench.Physics;

/// <summary>
/// The same random casts through the grid and against every collider, timed in alternating rounds so that a
/// busy machine slows both alike; the medians of the rounds and their ratio make two rows of the table. Every
/// answer of the grid is checked against the brute-force cast's.
/// </summary>
internal static class BroadPhase
{
    private const int Rounds = 20;
    private const int CastsPerRound = 5_000;

    public static void Measure(World world, ResultTable table, ResultTable floorTable, float shortest, float longest)
    {
        var physics = world.Physics;
        int mask = world.Layers.GetMask("Block");
        // The fixed seed gives the same origins and directions on each run, so results can be
        // compared. Changing the number or order of the draws below changes all later casts.
        var random = new GameRandom(5);
        int n = Rounds * CastsPerRound;
        var origins = new Vec2[n];
        var directions = new Vec2[n];
        var lengths = new float[n];
        for (int i = 0; i < n; i++)
        {
            origins[i] = new Vec2(random.Range(-10f, 10f), random.Range(-8f, 16f));
            directions[i] = random.OnUnitCircle();
            lengths[i] = random.Range(shortest, longest);
        }

        // The floor's parts need each cast's hit: the collider it meets and how far along the path.
        var hits = new Collider2D?[n];
        // The path length the walk has to cover: up to the hit, or the whole cast when nothing is
        // met.
        var reached = new float[n];
        // Queries are made ahead of time, so TimeExact measures the test of the collider without
        // the cost of setting up its query.
        var queries = new CastQuery[n];
        long cells = 0, bounds = 0, crossed = 0, exact = 0;
        for (int i = 0; i < n; i++)
        {
            var grid = physics.CircleCast(origins[i], 0.4f, directions[i], lengths[i], mask);
            var brute = physics.CircleCastBruteForce(origins[i], 0.4f, directions[i], lengths[i], mask);
            // Distances are compared exactly, with no tolerance. The grid must therefore reach the
            // same floating-point result as the brute-force cast, and must pick the same collider
            // when two are equally near.
            if (grid.collider != brute.collider || grid.distance != brute.distance)
            {
                throw new InvalidOperationException($"cast {i}: the grid found {grid}, every collider {brute}");
            }

            hits[i] = grid.collider;
            CastFloor.StartQuery(physics, origins[i], 0.4f, directions[i], lengths[i], mask, out queries[i]);
            reached[i] = grid.collider is null ? lengths[i] : grid.distance;
            // Counted in this untimed pass, so the counting does not slow the measured loops. The
            // sums are divided by n only when the row is written.
            var counts = CastFloor.Count(physics, origins[i], 0.4f, directions[i], lengths[i], mask);
            (cells, bounds, crossed, exact) = (cells + counts.Cells, bounds + counts.Bounds, crossed + counts.Crossed, exact + counts.ExactTests);
        }

        var gridRounds = new double[Rounds];
        var bruteRounds = new double[Rounds];
        var walkRounds = new double[Rounds];
        var exactRounds = new double[Rounds];
        var queryRounds = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            // Each round takes its own slice: round 3 covers casts 15,000 up to, but not
            // including, 20,000. All five loops share the slice, so they are compared on equal
            // work.
            int from = round * CastsPerRound, to = from + CastsPerRound;
            gridRounds[round] = TimeGrid(physics, origins, directions, lengths, mask, from, to);
            bruteRounds[round] = TimeBruteForce(physics, origins, directions, lengths, mask, from, to);
            walkRounds[round] = TimeWalk(physics, origins, directions, reached, mask, from, to);
            exactRounds[round] = TimeExact(hits, queries, from, to);
            queryRounds[round] = TimeQuery(physics, origins, directions, lengths, mask, from, to);
        }

        double gridMedian = Median(gridRounds), bruteMedian = Median(bruteRounds);
        string casts = string.Create(CultureInfo.InvariantCulture, $"{n:N0} of {shortest:0.0} to {longest:0.0} units");
        table.AddRow(casts, "uniform grid", gridMedian.ToString("0.000", CultureInfo.InvariantCulture), "1.0");
        table.AddRow(casts, $"every collider ({physics.ColliderCount})", bruteMedian.ToString("0.000", CultureInfo.InvariantCulture),
            (bruteMedian / gridMedian).ToString("0.0", CultureInfo.InvariantCulture));

        // The query is already part of the walk, so it has a column but is not added again. With a
        // walk of 60 ns and an exact test of 15 ns the floor is 75 ns, and a grid cast of 120 ns
        // shows as 1.60.
        double walk = Median(walkRounds), exactTest = Median(exactRounds), floor = walk + exactTest;
        floorTable.AddRow(casts,
            Nanoseconds(gridMedian), Nanoseconds(walk), Nanoseconds(Median(queryRounds)), Nanoseconds(exactTest), Nanoseconds(floor),
            (gridMedian / floor).ToString("0.00", CultureInfo.InvariantCulture),
            string.Create(CultureInfo.InvariantCulture, $"{(double)cells / n:0.0} / {(double)bounds / n:0.0} / {(double)crossed / n:0.0} / {(double)exact / n:0.00}"));
    }

    /// <summary>The goal: a cast costs at most this many times its floor.</summary>
    public const double FloorGoal = 2.0;

    /// <summary>
    /// The eight column names must stay in step with the eight values of floorTable.AddRow in
    /// Measure. The goal appears here only as text; nothing in this class compares a result with
    /// it.
    /// </summary>
    public static ResultTable FloorTable() => new(
        $"A grid cast against its floor: the walk of the cells its path crosses up to its hit (the query made, every cell's list touched, nothing tested) plus the exact test of the collider it hits (casts that hit nothing count nothing there), ns per cast (medians of the same interleaved rounds; goal at most {FloorGoal:0.0} times)",
        "casts", "grid cast", "walk of the cells", "of it, the query", "exact test of the hit", "floor", "cast / floor", "per cast: cells / bounds tested / crossed / exact tests");

    /// <summary>
    /// Rounds to whole nanoseconds for display only: 0.0754 µs prints as 75. The cast / floor ratio
    /// is computed from the unrounded values.
    /// </summary>
    private static string Nanoseconds(double micros) => (micros * 1000).ToString("0", CultureInfo.InvariantCulture);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeWalk(PhysicsScene2D physics, Vec2[] origins, Vec2[] directions, float[] reached, int mask, int from, int to)
    {
        long start = ThreadCpuClock.GetTimestamp();
        int entries = 0;
        for (int i = from; i < to; i++)
        {
            // Uses reached rather than the full length, so cells beyond the hit are not charged to
            // the floor.
            entries += CastFloor.WalkCells(physics, origins[i], 0.4f, directions[i], reached[i], mask);
        }

        // The clock is read before KeepAlive, which boxes the int and would otherwise add an
        // allocation to the timing. KeepAlive uses the sum, so the loop's results are not dead
        // code.
        long end = ThreadCpuClock.GetTimestamp();
        GC.KeepAlive(entries);
        return Micros(end - start) / (to - from);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeExact(Collider2D?[] hits, CastQuery[] queries, int from, int to)
    {
        long start = ThreadCpuClock.GetTimestamp();
        int met = 0;
        for (int i = from; i < to; i++)
        {
            // A cast that met nothing skips the test but still counts in the divisor. If 2,000 of
            // 5,000 casts hit at 50 ns each, the result is 20 ns per cast, plus the cost of the
            // loop itself.
            if (hits[i] is { } hit && queries[i].Meets(hit, out _))
            {
                met++;
            }
        }

        long end = ThreadCpuClock.GetTimestamp();
        GC.KeepAlive(met);
        return Micros(end - start) / (to - from);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeQuery(PhysicsScene2D physics, Vec2[] origins, Vec2[] directions, float[] lengths, int mask, int from, int to)
    {
        long start = ThreadCpuClock.GetTimestamp();
        float sum = 0;
        for (int i = from; i < to; i++)
        {
            // Builds the query over the cast's full length, not the reached one. Summing Margin
            // makes use of each query, so its construction cannot be dropped as unused.
            if (CastFloor.StartQuery(physics, origins[i], 0.4f, directions[i], lengths[i], mask, out var query))
            {
                sum += query.Margin;
            }
        }

        long end = ThreadCpuClock.GetTimestamp();
        GC.KeepAlive(sum);
        return Micros(end - start) / (to - from);
    }

    // The timed loops are small methods of their own, compiled and tiered like any hot method, rather than loops
    // replaced while they run inside this long one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeGrid(PhysicsScene2D physics, Vec2[] origins, Vec2[] directions, float[] lengths, int mask, int from, int to)
    {
        long start = ThreadCpuClock.GetTimestamp();
        for (int i = from; i < to; i++)
        {
            physics.CircleCast(origins[i], 0.4f, directions[i], lengths[i], mask);
        }

        return Micros(ThreadCpuClock.GetTimestamp() - start) / (to - from);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double TimeBruteForce(PhysicsScene2D physics, Vec2[] origins, Vec2[] directions, float[] lengths, int mask, int from, int to)
    {
        long start = ThreadCpuClock.GetTimestamp();
        for (int i = from; i < to; i++)
        {
            physics.CircleCastBruteForce(origins[i], 0.4f, directions[i], lengths[i], mask);
        }

        return Micros(ThreadCpuClock.GetTimestamp() - start) / (to - from);
    }

    /// <summary>
    /// Expects ticks in units of Stopwatch.Frequency. Multiplying by 1e6 first makes the sum a
    /// double, so nothing is truncated: at 10,000,000 ticks per second, 25,000 ticks are 2,500 µs,
    /// or 0.5 µs per cast over 5,000 casts.
    /// </summary>
    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a copy, so the caller's rounds keep their order. An even count, such as the 20 rounds
    /// here, averages the two middle values: 1, 2, 3, 10 gives 2.5, so one slow round hardly moves
    /// the result. The array must not be empty.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }
}
