using System.Diagnostics;
using System.Globalization;

namespace Velko.Bench;

/// <summary>Times one action many times after a warm-up and adds a row: runs, median and p99 µs, bytes per run.</summary>
public static class TimedRow
{
    public static void Add(ResultTable table, string name, int runs, int warmup, Action run)
    {
        for (int i = 0; i < Math.Min(warmup, runs); i++)
        {
            run();
        }

        var timings = new Timings(runs);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            timings.Add(Stopwatch.GetTimestamp() - start);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        table.AddRow(name, runs.ToString(CultureInfo.InvariantCulture), Timings.Micros(timings.Median), Timings.Micros(timings.P99),
            (bytes / (double)runs).ToString("0", CultureInfo.InvariantCulture));
    }
}
