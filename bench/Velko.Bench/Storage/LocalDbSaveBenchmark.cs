using System.Diagnostics;
using System.Globalization;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.Bench.Storage;

/// <summary>
/// The cost of one committed <c>Save(key, value)</c> on the game's database, as the save data writes through on
/// every change (gold on every hit). The database is a real file in a temp folder. The game thread must never
/// wait on a save for a whole millisecond, so the rare slow saves matter as much as the median: the table counts
/// them, also while background checkpoints copy the journal (as after every level end).
/// </summary>
public sealed class LocalDbSaveBenchmark : IBenchmark
{
    private const int Warmup = 1_000;
    private const int Saves = 20_000;

    /// <summary>A checkpoint asked for this often in the last row, far more often than levels end.</summary>
    private const int SavesPerCheckpoint = 500;

    private const double SlowSaveMicros = 1000;

    public string Name => "localdb-save";

    public string Description => $"Save(key, value) on the local database, {Saves.ToString(CultureInfo.InvariantCulture)} committed saves per value kind";

    public IEnumerable<ResultTable> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velko-bench-" + Guid.NewGuid().ToString("N"));
        using var run = AppRun.Begin();
        AppContainer.BindInstance(new DataFolder(folder));
        var table = new ResultTable(
            "Save(key, value), microseconds per committed save (target: median under 50)",
            "value", "saves", "median", "p99", "mean", "max", "over 1 ms", "bytes/save");
        try
        {
            using var db = new LocalDBSystem();
            Measure(table, "double (DbKey_GoldNum)", i => 1000.5 + i, v => db.Save("DbKey_GoldNum", v));
            Measure(table, "int (DbKey_CrushBlock)", i => i % 100, v => db.Save("DbKey_CrushBlock", v));
            Measure(table, "long (DBTime)", i => 1_717_000_000L + i, v => db.Save("DBTime", v));
            Measure(table, "JSON text (DBBallUpgrade1002)", i => "{\"Id\":1002,\"Level\":" + (i % 500).ToString(CultureInfo.InvariantCulture) + "}", v => db.Save("DBBallUpgrade1002", v));
            Measure(table, "boxed double through Save(key, object)", i => (object)(1000.5 + i), v => db.Save("DbKey_GoldNum", v));
            Measure(table, $"double, a background checkpoint every {SavesPerCheckpoint} saves", i => 1000.5 + i, v =>
            {
                db.Save("DbKey_GoldNum", v);
                if ((long)v % SavesPerCheckpoint == 0)
                {
                    db.RequestCheckpoint();
                }
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return [table];
    }

    private static void Measure<T>(ResultTable table, string label, Func<int, T> valueOf, Action<T> save)
    {
        // Values are made before timing so only the save itself is measured.
        var values = Enumerable.Range(0, Saves).Select(valueOf).ToArray();
        for (int i = 0; i < Warmup; i++)
        {
            save(values[i]);
        }

        var timings = new Timings(Saves);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Saves; i++)
        {
            long start = Stopwatch.GetTimestamp();
            save(values[i]);
            timings.Add(Stopwatch.GetTimestamp() - start);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        table.AddRow(
            label,
            Saves.ToString(CultureInfo.InvariantCulture),
            Timings.Micros(timings.Median),
            Timings.Micros(timings.P99),
            Timings.Micros(timings.Mean),
            Timings.Micros(timings.Max),
            timings.CountOver(SlowSaveMicros).ToString(CultureInfo.InvariantCulture),
            (allocated / Saves).ToString(CultureInfo.InvariantCulture));
    }
}
