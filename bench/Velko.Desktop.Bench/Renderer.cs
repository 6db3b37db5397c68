using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velko.Bench;
using Velko.Desktop.Rendering;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Desktop.Bench;

/// <summary>
/// CPU time per frame of our renderer for the busiest board beside a bare Raylib loop drawing the same number of
/// quads, lines, circles and texts, drawing alternate frames in several rounds (so a busy machine slows both
/// alike); the ratio is the median of the rounds' ratios. Also the draw batches per frame.
/// </summary>
internal static class Renderer
{
    public const double Goal = 1.05;

    /// <summary>The goal for whole frames: all the process's CPU per drawn frame, ours against the bare loop's.</summary>
    public const double WholeFrameGoal = 2.0;

    private const int Warmup = 120, Frames = 1200, Rounds = 5, WholeFrames = 240;

    /// <summary>The ratios (ours over the bare loop) and the bare loop's whole frame in µs of CPU, or null when no window opened.</summary>
    public static RendererFigures? Report(string root, AssetStore assets)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Velko renderer benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under a display (xvfb-run -a dotnet run ...)");
            return null;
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

        Action ours = () =>
        {
            var list = frame.Begin();
            sceneRenderer.Draw(list, 540, 960);
            scene.DrawOverlay(list, 540);
            frame.End();
        };
        var table = new ResultTable(
            $"Renderer on the busiest board: CPU µs per frame, median of {Frames} frames each per round, ours and the bare loop drawing alternate frames (simulation and buffer swap not counted)",
            "round", "ours (scene walk, sort, draw)", "bare Raylib loop", "ratio");
        var ratios = new List<double>();
        for (int round = 1; round <= Rounds; round++)
        {
            var (oursMicros, bareMicros) = Measure(scene, ours, bare.Draw, () => bare.CountFrom(frame.List));
            ratios.Add(oursMicros / bareMicros);
            table.AddRow(round.ToString(CultureInfo.InvariantCulture), Micros(oursMicros), Micros(bareMicros), Ratio(oursMicros / bareMicros));
        }

        double ratio = ratios.Order().ElementAt(Rounds / 2);
        var counts = bare.Counts;
        table.Print(Console.Out);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Median ratio {ratio:0.00} (goal at most {Goal:0.00}); {backend.Batches} draw batches per frame; the scene: {counts.Quads} quads, {counts.Lines} trail segments, {counts.Circles} circles, {counts.Texts} texts ({counts.Glyphs} glyphs)."));
        Console.WriteLine();

        // Whole frames: everything the process spends on a drawn frame, on every thread (the driver rasterises on
        // threads of its own), buffer swap included, in alternate blocks of frames.
        var whole = new ResultTable(
            $"Whole drawn frames on the busiest board: CPU µs of the whole process (every thread, buffer swap included) per frame, {WholeFrames} frames a block, ours and the bare loop in alternate blocks",
            "round", "ours", "bare Raylib loop", "ratio");
        var wholeRatios = new List<double>();
        var bareWholes = new List<double>();
        for (int round = 1; round <= Rounds; round++)
        {
            double oursWhole = WholeFrame(scene, ours);
            double bareWhole = WholeFrame(scene, bare.Draw);
            wholeRatios.Add(oursWhole / bareWhole);
            bareWholes.Add(bareWhole);
            whole.AddRow(round.ToString(CultureInfo.InvariantCulture), Micros(oursWhole), Micros(bareWhole), Ratio(oursWhole / bareWhole));
        }

        double wholeRatio = wholeRatios.Order().ElementAt(Rounds / 2);
        whole.Print(Console.Out);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Median ratio {wholeRatio:0.00} (goal at most {WholeFrameGoal:0.0})."));
        Console.WriteLine();
        backend.Dispose(); // textures go before the context that owns them
        Raylib.CloseWindow();
        return new RendererFigures(ratio, wholeRatio, bareWholes.Order().ElementAt(Rounds / 2));
    }

    /// <summary>CPU µs of the whole process per frame over a block of frames drawn by <paramref name="draw"/>.</summary>
    private static double WholeFrame(BenchScene scene, Action draw)
    {
        var before = Environment.CpuUsage.TotalTime;
        for (int i = 0; i < WholeFrames; i++)
        {
            scene.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            draw();
            Raylib.EndDrawing();
        }

        return (Environment.CpuUsage.TotalTime - before).TotalMicroseconds / WholeFrames;
    }

    /// <summary>
    /// Median CPU time of one frame's drawing for ours and for the bare loop, drawing alternate frames of the same
    /// moving scene, so that whatever else the machine does falls on both alike (simulation and buffer swap not
    /// counted). After each of our frames, <paramref name="counted"/> gives the bare loop that frame's counts.
    /// </summary>
    private static (double Ours, double Bare) Measure(BenchScene scene, Action ours, Action bare, Action counted)
    {
        var oursTicks = new long[Frames];
        var bareTicks = new long[Frames];
        for (int i = -Warmup; i < Frames; i++)
        {
            long oursElapsed = TimeFrame(scene, ours);
            counted();
            long bareElapsed = TimeFrame(scene, bare);
            if (i >= 0)
            {
                oursTicks[i] = oursElapsed;
                bareTicks[i] = bareElapsed;
            }
        }

        return (MedianMicros(oursTicks), MedianMicros(bareTicks));
    }

    private static long TimeFrame(BenchScene scene, Action draw)
    {
        scene.Step(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        long start = Stopwatch.GetTimestamp();
        draw();
        Rlgl.DrawRenderBatchActive();
        long elapsed = Stopwatch.GetTimestamp() - start;
        Raylib.EndDrawing();
        return elapsed;
    }

    private static double MedianMicros(long[] ticks)
    {
        Array.Sort(ticks);
        return ticks[ticks.Length / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }

    private static string Micros(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    private static string Ratio(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>The renderer's figures: draw-call CPU ours over the bare loop's, whole frames the same, and the bare loop's whole frame.</summary>
internal sealed record RendererFigures(double Ratio, double WholeFrameRatio, double BareWholeFrameMicros);
