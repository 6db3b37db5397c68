using System.Diagnostics;
using System.Globalization;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.Bench.Storage;

/// <summary>
/// The cost of one committed <c>Save(key, value)</c> on the game's database, as the save data writes through on
/// every change (gold on every hit). The database is a real file in a temp folder.
/// </summary>
public sealed class LocalDbSaveBenchmark : IBenchmark
{
    private const int Warmup = 1_000;
    private const int Saves = 10_000;

    public string Name => "localdb-save";

    public string Description => $"Save(key, value) on the local database, {Saves.ToString(CultureInfo.InvariantCulture)} committed saves per value kind";

    public IEnumerable<ResultTable> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velko-bench-" + Guid.NewGuid().ToString("N"));
        AppContainer.Reset();
        AppContainer.BindInstance(new DataFolder(folder));
        var table = new ResultTable(
            "Save(key, value), microseconds per committed save (target: median under 50)",
            "value", "saves", "median", "p99", "mean", "max", "bytes/save");
        try
        {
            using var db = new LocalDBSystem();
            Measure(table, db, "double (DbKey_GoldNum)", "DbKey_GoldNum", i => 1000.5 + i);
            Measure(table, db, "int (DbKey_CrushBlock)", "DbKey_CrushBlock", i => i % 100);
            Measure(table, db, "long (DBTime)", "DBTime", i => 1_717_000_000L + i);
            Measure(table, db, "JSON text (DBBallUpgrade1002)", "DBBallUpgrade1002", i => "{\"Id\":1002,\"Level\":" + (i % 500).ToString(CultureInfo.InvariantCulture) + "}");
        }
        finally
        {
            AppContainer.Reset();
            Directory.Delete(folder, recursive: true);
        }

        return [table];
    }

    private static void Measure(ResultTable table, LocalDBSystem db, string label, string key, Func<int, object> valueOf)
    {
        // Values are made before timing so only the save itself is measured.
        var values = Enumerable.Range(0, Saves).Select(valueOf).ToArray();
        for (int i = 0; i < Warmup; i++)
        {
            db.Save(key, values[i]);
        }

        var timings = new Timings(Saves);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Saves; i++)
        {
            long start = Stopwatch.GetTimestamp();
            db.Save(key, values[i]);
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
            (allocated / Saves).ToString(CultureInfo.InvariantCulture));
    }
}
