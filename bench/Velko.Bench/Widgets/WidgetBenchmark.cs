/*
 * Measures a package-built screen in three timed rows, then adds the draw command count. Run
 * locates the repository, loads fonts and the sample package into one WidgetSystem, and only then
 * can Build create panels from it. Each action goes through Measure to TimedRow.Add, which warms
 * it up and times it. The frame rows share the screen attached to the root and one DrawList, so
 * their order matters.
 */
using System.Globalization;
using Velko.Platform.Container;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Bench.Widgets;

/// <summary>
/// The widget toolkit's two costs: building a screen from the package (a full-screen panel with a list of twelve
/// items, fitted and given its texts), and one frame of input, layout and drawing of that screen. A frame of an
/// unchanged UI should allocate nothing; a changed number relays out one text.
/// </summary>
public sealed class WidgetBenchmark : IBenchmark
{
    private const int Builds = 300;
    private const int Frames = 5_000;

    public string Name => "widgets";

    public string Description => "build a panel with 12 list items; one UI frame (input, layout, draw, sort)";

    public IEnumerable<ResultTable> Run()
    {
        string root = FindRepoRoot();
        using var run = AppRun.Begin(1);
        var textures = new TextureStore();
        var fonts = new FontLibrary(textures);
        fonts.LoadFolder(Path.Combine(root, "assets", "fonts"));
        fonts.DefaultFontName = "Soldier Condensed";
        var system = WidgetSystem.Install(textures, fonts);
        // Build sizes its panel from the root's logical size, so this has to come first.
        system.Root.SetScreenSize(1080, 2340);
        system.Packages.AddPackage(Path.Combine(root, "tests", "Velko.Platform.Tests", "Fixtures", "sample"));

        var table = new ResultTable("microseconds and bytes per operation", "operation", "runs", "median", "p99", "bytes/run");
        var draw = new DrawList();
        // Build leaves the panel off the root and each run disposes its own, so the timing covers
        // creation plus disposal.
        Measure(table, "build panel + 12 items, fit, set texts", Builds, () =>
        {
            var panel = Build(system);
            panel.Dispose();
        });

        var screen = Build(system);
        system.Root.AddChild(screen);
        Measure(table, "frame of an unchanged UI", Frames, () => Frame(system, draw));

        var title = (TextFieldWidget)screen.GetChild("m_title")!;
        int n = 0;
        // Formatted ahead of timing, so the row's bytes exclude making these strings. They run
        // from 1000 to 3331, all four digits long.
        var values = Enumerable.Range(0, 64).Select(i => (1000 + i * 37).ToString(CultureInfo.InvariantCulture)).ToArray();
        Measure(table, "frame with one number changed", Frames, () =>
        {
            // The mask wraps the index at 64, so call 65 reuses values[0]. Neighbouring values
            // differ, so the text changes on every call.
            title.Text = values[n++ & 63];
            Frame(system, draw);
        });

        // Frame clears the list before drawing, so this is the count of the last frame alone.
        table.AddRow("draw commands per frame", "-", draw.Count.ToString(CultureInfo.InvariantCulture), "-", "-");
        return [table];
    }

    private static CompositeWidget Build(WidgetSystem system)
    {
        var panel = (CompositeWidget)system.Packages.CreateObject("Sample", "Panel");
        panel.SetSize(system.Root.LogicalWidth, system.Root.LogicalHeight);
        var list = (ListWidget)panel.GetChild("m_list")!;
        for (int i = 0; i < 12; i++)
        {
            var item = (CompositeWidget)list.AddItemFromPool();
            ((TextFieldWidget)item.GetChild("m_title")!).Text = "Option " + i.ToString(CultureInfo.InvariantCulture);
        }

        list.ResizeToFit(12);
        ((TextFieldWidget)panel.GetChild("m_title")!).SetVar("levelNo", "12").FlushVars();
        return panel;
    }

    private static void Frame(WidgetSystem system, DrawList draw)
    {
        system.Update(1f / 60f);
        draw.Clear();
        system.Draw(draw);
        draw.Sort();
    }

    /// <summary>
    /// 200 is below both Builds and Frames, so the cap in TimedRow.Add leaves the warm-up whole.
    /// </summary>
    private static void Measure(ResultTable table, string name, int runs, Action run) =>
        TimedRow.Add(table, name, runs, warmup: 200, run);

    private static string FindRepoRoot()
    {
        // Climbs from the binary's folder, so the working directory doesn't matter; Parent is null
        // at the filesystem root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Velko.sln not found above " + AppContext.BaseDirectory);
    }
}
