using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velko.Desktop.Rendering;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Desktop.Bench;

/// <summary>
/// The desktop renderer's costs, in a window (run it under xvfb-run where there is no display):
/// CPU time per frame of our renderer for the busiest board beside a bare Raylib loop drawing the same number of
/// quads, lines, circles and texts; draw batches per frame; process start to first drawn frame of the game; and
/// the window's power use in focus, out of focus and minimised (<see cref="Power"/>).
/// Options: --power (only the power benchmark), --no-startup, --no-power, --power-seconds N (per state, default 20),
/// --background-fps N (the window's setting, for comparing rates).
/// </summary>
public static class Program
{
    private const int Warmup = 120, Frames = 1200, Rounds = 3, StartRuns = 7;

    public static int Main(string[] args)
    {
        if (args is [BareWindow.Option])
        {
            return BareWindow.Run();
        }

        string root = FindRepoRoot();
        var assets = new AssetStore(Path.Combine(root, "assets"));
        if (args.Contains("--power"))
        {
            RunPower(assets, args);
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Velko renderer benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under a display (xvfb-run -a dotnet run ...)");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var world = new World(seed: 1, logSink: new MemoryLogSink());
        world.MakeCurrent();
        var textures = new TextureStore();
        var fonts = new FontLibrary(textures);
        fonts.LoadFolder(Path.Combine(root, "assets", "fonts"));
        fonts.DefaultFontName = "Soldier Condensed";
        var scene = new BenchScene(world, fonts);

        var backend = new RaylibRenderBackend { Viewport = new Window.Viewport(0, 0, 540, 960), Framebuffer = (540, 960) };
        var atlas = SpriteAtlas.Build(assets, "gamesprites", textures, Console.Error.WriteLine);
        textures.Flush(backend);
        backend.UseShapeSource(atlas.Texture.Id, atlas.ShapeX, atlas.ShapeY);
        var sceneRenderer = new SceneRenderer(world, assets, textures, atlas, Console.Error.WriteLine);
        var frame = new FrameRenderer(backend, textures);
        var bare = new BareLoop(backend, atlas, scene);

        var ours = new List<double>();
        var theirs = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(Measure(scene, () =>
            {
                var list = frame.Begin();
                sceneRenderer.Draw(list, 540, 960);
                scene.DrawOverlay(list, 540);
                frame.End();
            }));
            bare.CountFrom(frame.List);
            theirs.Add(Measure(scene, bare.Draw));
        }

        double oursMedian = ours.Order().ElementAt(Rounds / 2), bareMedian = theirs.Order().ElementAt(Rounds / 2);
        var counts = bare.Counts;
        Console.WriteLine("renderer, busiest board (median of {0} rounds of {1} frames, CPU microseconds per frame)", Rounds, Frames);
        Console.WriteLine(Invariant($"  scene: {counts.Quads} quads, {counts.Lines} trail segments, {counts.Circles} circles, {counts.Texts} texts ({counts.Glyphs} glyphs)"));
        Console.WriteLine(Invariant($"  ours (scene walk, sort, draw)   {oursMedian,8:0.0} us"));
        Console.WriteLine(Invariant($"  bare Raylib loop                {bareMedian,8:0.0} us"));
        Console.WriteLine(Invariant($"  ratio                           {oursMedian / bareMedian,8:0.00} x"));
        Console.WriteLine(Invariant($"  draw batches per frame (ours)   {backend.Batches,8}"));
        backend.Dispose(); // textures go before the context that owns them
        Raylib.CloseWindow();

        if (!args.Contains("--no-startup"))
        {
            Startup.Report(root, StartRuns);
        }

        if (!args.Contains("--no-power"))
        {
            RunPower(assets, args);
        }

        return 0;
    }

    private static void RunPower(AssetStore assets, string[] args)
    {
        double seconds = OptionValue(args, "--power-seconds") is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : 20;
        Power.Report(assets, seconds, OptionValue(args, "--background-fps"));
    }

    private static string? OptionValue(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Median CPU time of one frame's drawing (simulation and buffer swap not counted).</summary>
    private static double Measure(BenchScene scene, Action draw)
    {
        var ticks = new long[Frames];
        for (int i = -Warmup; i < Frames; i++)
        {
            scene.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            long start = Stopwatch.GetTimestamp();
            draw();
            Rlgl.DrawRenderBatchActive();
            long elapsed = Stopwatch.GetTimestamp() - start;
            Raylib.EndDrawing();
            if (i >= 0)
            {
                ticks[i] = elapsed;
            }
        }

        Array.Sort(ticks);
        return ticks[Frames / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string FindRepoRoot()
    {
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
