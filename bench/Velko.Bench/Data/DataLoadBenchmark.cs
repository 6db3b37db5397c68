/*
 * Times how long the design data takes to load and reports the spread and the memory for each
 * step. Run first settles the asset folder, either the repository's own or a temporary one written
 * by Generate, then has Measure repeat each step and add one row for it. Measure begins a new
 * AppRun for each repetition and registers the asset store and providers before the clock starts,
 * so only the step itself is timed. A generated folder is deleted when the steps end, even if one
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.Config;
using Velko.Level;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Bench.Data;

/// <summary>
/// Start-up cost of the design data: the five tables, one level, the text table. Runs on the repository's assets
/// when they hold the tables, otherwise on generated ones of the same shape (80 levels, 12 options, 441 cells).
/// The max is the first run: it includes the JSON reader's own warm-up, which every start pays once.
/// </summary>
public sealed class DataLoadBenchmark : IBenchmark
{
    private const int Runs = 50;

    public string Name => "data-load";

    public string Description => "start-up cost of the design data: tables, one level, the text table";

    public IEnumerable<ResultTable> Run()
    {
        string? generated = null;
        // LevelConfig.txt alone decides whether the found assets are used. The nested assignment
        // sets both root and generated, so generated stays null while the repository's files are
        // in use, and the finally block can only delete a folder made here.
        string root = AssetLocator.TryFindAssetsRoot() is { } found && File.Exists(Path.Combine(found, "config", "LevelConfig.txt"))
            ? found
            : generated = Generate();
        var table = new ResultTable(
            $"Design-data loads, milliseconds ({Runs.ToString(CultureInfo.InvariantCulture)} runs, assets from {(generated is null ? root : "generated tables")})",
            "step", "min", "median", "max", "KB allocated");
        try
        {
            // The system is constructed inside the step, so its construction counts as part of the
            // load.
            Measure(table, "config tables (5)", root, () => _ = new ConfigSystem());
            Measure(table, "level1 (441 cells)", root, () => _ = new LevelSystem().GetLevelInfo(1));
            Measure(table, "localizationconfig", root, () => new LocalizationSystem().Load());
        }
        finally
        {
            if (generated is not null)
            {
                Directory.Delete(generated, recursive: true);
            }
        }

        return [table];
    }

    private static void Measure(ResultTable table, string label, string root, Action step)
    {
        var timings = new Timings(Runs);
        long allocated = 0;
        for (int i = 0; i < Runs; i++)
        {
            // Disposed at the end of the iteration, before the next run begins and binds its own
            // store and providers.
            using var run = AppRun.Begin();
            AppContainer.BindInstance(new AssetStore(root));
            new ProviderResources().Register();
            new TranslatorProvider().Register();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            step();
            timings.Add(Stopwatch.GetTimestamp() - start);
            // Overwritten, not summed: the table shows the last run's bytes, so one-off
            // allocations of the first run stay out of it, though its time still counts in the
            // max.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        table.AddRow(
            label,
            Millis(timings.Percentile(0)),
            Millis(timings.Median),
            Millis(timings.Max),
            (allocated / 1024.0).ToString("0.0", CultureInfo.InvariantCulture));
    }

    private static string Millis(double micros) => (micros / 1000).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Generate()
    {
        string root = Path.Combine(Path.GetTempPath(), "velko-bench-" + Guid.NewGuid().ToString("N"));
        var inv = CultureInfo.InvariantCulture;
        // Each line holds one JSON object. The doubled braces are escapes in the interpolated
        // string and come out as single ones.
        Write(root, "config", "LevelConfig.txt", Enumerable.Range(1, 80).Select(i =>
            string.Create(inv, $"{{\"Id\":{i},\"Bg\":\"bg{i}\",\"BlockColors\":\"e94f64,f7b538,4cc9a6,3f88c5\"}}")));
        Write(root, "config", "OpitionConfig.txt", new[] { 1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004 }.Select(id =>
            string.Create(inv, $"{{\"Id\":{id},\"Effid\":0,\"Actionid\":0,\"Title\":\"Option {id}\",\"BtnBg\":\"btn\",\"IconName\":\"icon\",\"CostType\":1,\"DefaultPrice\":30,\"GainType\":1,\"GainNum\":100}}")));
        foreach (string name in new[] { "PropConfig", "PurchaseConfig", "UnitConfig" })
        {
            Write(root, "config", name + ".txt", Enumerable.Range(1, 10).Select(i => string.Create(inv, $"{{\"Id\":{i},\"Name\":\"n{i}\"}}")));
        }

        // Each of the 21 lines is one bracketed row of 21 cells joined by semicolons, 441 in all.
        // Type1 cycles with the column: c = 0 to 3 gives 1 to 4, and c = 4 gives 1 again.
        Write(root, "levels", "level1.txt", Enumerable.Range(0, 21).Select(r => "[" + string.Join(";", Enumerable.Range(0, 21).Select(c =>
            string.Create(inv, $"{{\"X\":{r},\"Y\":{c},\"Type\":1,\"Type1\":{c % 4 + 1},\"Type2\":0,\"Type3\":0}}"))) + "]"));
        Write(root, "localization", "localizationconfig.txt", Enumerable.Range(1, 60).Select(i =>
            string.Create(inv, $"{{\"Id\":\"text{i}\",\"en\":\"Text {i}\",\"zh\":\"文本 {i}\"}}")));
        return root;
    }

    private static void Write(string root, string bundle, string file, IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.Combine(root, bundle));
        File.WriteAllLines(Path.Combine(root, bundle, file), lines);
    }
}
