using System.Diagnostics;
using System.Globalization;
using Velko.Platform.Container;

namespace Velko.Bench.Container;

/// <summary>
/// The cost of a raise on the event bus, as blocks raise on every hit: one handler taking a double (the gold of
/// the hit), and five handlers of mixed kinds. The caller's payload array is made once, as a hot raiser keeps it.
/// </summary>
public sealed class EventBusBenchmark : IBenchmark
{
    private const int Raises = 100_000;

    public string Name => "event-bus";

    public string Description => "Raise with one and with five handlers, nanoseconds and bytes per raise";

    public IEnumerable<ResultTable> Run()
    {
        var table = new ResultTable("EventBus.Raise", "handlers", "raises", "ns/raise", "bytes/raise");
        double sink = 0;

        var one = new EventBus();
        one.Subscribe<double>("Event.Block.Hurt", v => sink += v);
        Measure(table, "1 (double)", one, sink);

        var five = new EventBus();
        five.Subscribe<double>("Event.Block.Hurt", v => sink += v);
        five.Subscribe("Event.Block.Hurt", () => sink += 1);
        five.Subscribe<int>("Event.Block.Hurt", v => sink += v);
        five.Subscribe<string>("Event.Block.Hurt", s => sink += s.Length);
        five.Subscribe<double>("Event.Block.Hurt", v => sink -= v);
        Measure(table, "5 (mixed)", five, sink);

        return [table];
    }

    private static void Measure(ResultTable table, string label, EventBus bus, double sink)
    {
        object?[] payload = [2.5];
        for (int i = 0; i < 10_000; i++)
        {
            bus.Raise("Event.Block.Hurt", payload);
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Raises; i++)
        {
            bus.Raise("Event.Block.Hurt", payload);
        }

        double elapsedNs = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        table.AddRow(
            label,
            Raises.ToString(CultureInfo.InvariantCulture),
            (elapsedNs / Raises).ToString("0.0", CultureInfo.InvariantCulture),
            ((double)allocated / Raises).ToString("0.###", CultureInfo.InvariantCulture));
        GC.KeepAlive(sink);
    }
}
