/*
 * Runs three design-data loads 50 times each and prints a console line as each load finishes,
 * returning nothing to the caller. Run settles the assets folder, Measure binds a fresh container
 * around it for each pass and times the step, and Generate supplies small tables when the
 * repository's are not found. The first pass is reported on its own because it carries one-time
 * costs that the median hides.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.Config;
using Velko.Level;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Bench;

/// <summary>
/// Start-up cost of the design data: the five tables, one level, the text table. Runs on the repository's assets
/// when they hold the tables, otherwise on generated ones of the same shape (80 levels, 12 options, 441 cells).
/// </summary>
internal static class DataLoadBench
{
    public static void Run()
    {
        // Doubles as the ownership mark: non-null means the folder was made here and has to be
        // deleted at the end, even if a load throws.
        string? generated = null;
        string root = AssetLocator.TryFindAssetsRoot() is { } found && File.Exists(Path.Combine(found, "config", "LevelConfig.txt"))
            ? found
            : generated = Generate();
        try
        {
            Console.WriteLine($"design data from {root}");
            Console.WriteLine($"{"step",-28} {"first ms",10} {"median ms",10} {"KB alloc",10}");
            Measure("config tables (5)", root, () => _ = new ConfigSystem());
            Measure("level1 (441 cells)", root, () => _ = new LevelSystem().GetLevelInfo(1));
            Measure("localizationconfig", root, () => new LocalizationSystem().Load());
        }
        finally
        {
            if (generated is not null)
            {
                Directory.Delete(generated, recursive: true);
            }
        }
    }

    private static void Measure(string name, string root, Action step)
    {
        const int runs = 50;
        var times = new double[runs];
        long allocated = 0;
        for (int i = 0; i < runs; i++)
        {
            // A step is given no folder, only what is bound here, so the AssetStore has to be in
            // place before step runs. Starting over also keeps one pass's bindings from serving
            // the next.
            AppContainer.Reset();
            AppContainer.BindInstance(new AssetStore(root));
            new ProviderResources().Register();
            new TranslatorProvider().Register();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            step();
            times[i] = watch.Elapsed.TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Read before the sort, which moves the first pass to wherever its time ranks.
        double first = times[0];
        Array.Sort(times);
        // With 50 sorted values, times[25] is the upper of the two middle ones. The KB figure
        // belongs to the last pass.
        Console.WriteLine($"{name,-28} {first,10:F2} {times[runs / 2],10:F3} {allocated / 1024.0,10:F1}");
    }

    private static string Generate()
    {
        string root = Path.Combine(Path.GetTempPath(), "velko-bench-" + Guid.NewGuid().ToString("N"));
        // Captures root. Creating a bundle folder that already exists does nothing, so the five
        // config files can share one.
        void Write(string bundle, string file, IEnumerable<string> lines)
        {
            Directory.CreateDirectory(Path.Combine(root, bundle));
            File.WriteAllLines(Path.Combine(root, bundle, file), lines);
        }

        var inv = CultureInfo.InvariantCulture;
        Write("config", "LevelConfig.txt", Enumerable.Range(1, 80).Select(i =>
            string.Create(inv, $"{{\"Id\":{i},\"Bg\":\"bg{i}\",\"BlockColors\":\"e94f64,f7b538,4cc9a6,3f88c5\"}}")));
        Write("config", "OpitionConfig.txt", new[] { 1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004 }.Select(id =>
            string.Create(inv, $"{{\"Id\":{id},\"Effid\":0,\"Actionid\":0,\"Title\":\"Option {id}\",\"BtnBg\":\"btn\",\"IconName\":\"icon\",\"CostType\":1,\"DefaultPrice\":30,\"GainType\":1,\"GainNum\":100}}")));
        foreach (string table in new[] { "PropConfig", "PurchaseConfig", "UnitConfig" })
        {
            Write("config", table + ".txt", Enumerable.Range(1, 10).Select(i => string.Create(inv, $"{{\"Id\":{i},\"Name\":\"n{i}\"}}")));
        }

        // The line number becomes X and the place in the line becomes Y: r = 2, c = 5 gives X 2, Y
        // 5 and Type1 2.
        Write("levels", "level1.txt", Enumerable.Range(0, 21).Select(r => "[" + string.Join(";", Enumerable.Range(0, 21).Select(c =>
            string.Create(inv, $"{{\"X\":{r},\"Y\":{c},\"Type\":1,\"Type1\":{c % 4 + 1},\"Type2\":0,\"Type3\":0}}"))) + "]"));
        Write("localization", "localizationconfig.txt", Enumerable.Range(1, 60).Select(i =>
            string.Create(inv, $"{{\"Id\":\"text{i}\",\"en\":\"Text {i}\",\"zh\":\"文本 {i}\"}}")));
        return root;
    }
}
