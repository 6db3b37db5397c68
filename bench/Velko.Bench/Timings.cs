/*
 * Stores raw tick durations in an array allocated up front, so Add allocates nothing inside a
 * measured loop; sorting and conversion to microseconds wait until a statistic is read. Capacity
 * bounds the calls to Add, and percentiles, mean and maximum need at least one sample.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velko.Bench;

/// <summary>Per-operation times in stopwatch ticks, summarised in microseconds.</summary>
public sealed class Timings(int capacity)
{
    private readonly long[] _ticks = new long[capacity];
    private int _count;

    public int Count => _count;

    public void Add(long ticks) => _ticks[_count++] = ticks;

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double Mean => _ticks.Take(_count).Average() * MicrosecondsPerTick;

    public double Max => _ticks.Take(_count).Max() * MicrosecondsPerTick;

    private static double MicrosecondsPerTick => 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>How many operations took longer than <paramref name="micros"/> microseconds.</summary>
    public int CountOver(double micros) => _ticks.Take(_count).Count(t => t * MicrosecondsPerTick > micros);

    /// <summary>The nearest-rank percentile.</summary>
    public double Percentile(double percent)
    {
        var sorted = _ticks.Take(_count).Order().ToArray();
        // Ranks count from 1: the median of four samples has rank 2, so index 1, the lower middle
        // value. Percent 0 gives rank 0, which the clamp lifts to the first sample.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)] * MicrosecondsPerTick;
    }

    public static string Micros(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
