/*
 * Keeps every latency instead of a running average, since exact percentiles need the full sorted
 * set. Merge pools several logs, sorts the ticks once and reads the median and 99th percentile
 * from that list.
 */
using System.Diagnostics;

namespace Velko.CashServer.Bench;

/// <summary>One client's request latencies of one kind, in stopwatch ticks, plus its errors.</summary>
internal sealed class LatencyLog
{
    private readonly List<long> _ticks = new(capacity: 1 << 16);

    public int Errors { get; private set; }

    public string? FirstError { get; private set; }

    public int Count => _ticks.Count;

    public void Add(long ticks) => _ticks.Add(ticks);

    public void Fail(string what)
    {
        Errors++;
        FirstError ??= what;
    }

    public static (int Count, int Errors, double P50Ms, double P99Ms, string? FirstError) Merge(IEnumerable<LatencyLog> logs)
    {
        var all = new List<long>();
        int errors = 0;
        string? first = null;
        foreach (var log in logs)
        {
            all.AddRange(log._ticks);
            errors += log.Errors;
            first ??= log.FirstError;
        }

        all.Sort();
        return (all.Count, errors, Percentile(all, 0.50), Percentile(all, 0.99), first);
    }

    private static double Percentile(List<long> sorted, double p)
    {
        // With no request there is no percentile, so the caller gets NaN rather than a zero that
        // would look fast.
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        // Nearest rank, counted from zero: with 10 values, 0.50 gives index 4 and 0.99 gives
        // ceil(9.9) - 1 = 9, the last.
        int index = Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1);
        return sorted[Math.Max(0, index)] * 1000.0 / Stopwatch.Frequency;
    }
}
