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

    public static void Measure(World world, ResultTable table, float shortest, float longest)
    {
        var physics = world.Physics;
        int mask = world.Layers.GetMask("Block");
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

        for (int i = 0; i < n; i++)
        {
            var grid = physics.CircleCast(origins[i], 0.4f, directions[i], lengths[i], mask);
            var brute = physics.CircleCastBruteForce(origins[i], 0.4f, directions[i], lengths[i], mask);
            if (grid.collider != brute.collider || grid.distance != brute.distance)
            {
                throw new InvalidOperationException($"cast {i}: the grid found {grid}, every collider {brute}");
            }
        }

        var gridRounds = new double[Rounds];
        var bruteRounds = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            int from = round * CastsPerRound, to = from + CastsPerRound;
            gridRounds[round] = TimeGrid(physics, origins, directions, lengths, mask, from, to);
            bruteRounds[round] = TimeBruteForce(physics, origins, directions, lengths, mask, from, to);
        }

        double gridMedian = Median(gridRounds), bruteMedian = Median(bruteRounds);
        string casts = string.Create(CultureInfo.InvariantCulture, $"{n:N0} of {shortest:0.0} to {longest:0.0} units");
        table.AddRow(casts, "uniform grid", gridMedian.ToString("0.000", CultureInfo.InvariantCulture), "1.0");
        table.AddRow(casts, $"every collider ({physics.ColliderCount})", bruteMedian.ToString("0.000", CultureInfo.InvariantCulture),
            (bruteMedian / gridMedian).ToString("0.0", CultureInfo.InvariantCulture));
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

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }
}
