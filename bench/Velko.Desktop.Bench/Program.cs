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
/// The desktop game's costs, in a window (run it under xvfb-run where there is no display), each beside its
/// yardstick: the renderer against a bare Raylib loop (<see cref="Renderer"/>), process start to the first drawn
/// frame against a bare Raylib window (<see cref="Startup"/>), resident memory over ten minutes of play
/// (<see cref="Memory"/>), the window's power use in focus, out of focus, minimised and as the desk tile (<see cref="Power"/>), and
/// the goals they are held to, as Markdown. Options: --power (only the power benchmark), --no-startup,
/// --no-memory, --no-power, --power-seconds N (per state, default 20), --background-fps N (the window's setting,
/// for comparing rates).
/// </summary>
public static class Program
{
    private const int StartRuns = 7;

    public static int Main(string[] args)
    {
        if (args is [BareWindow.Option])
        {
            return BareWindow.Run();
        }

        if (args is [BareWindow.Option, string seconds])
        {
            return BareWindow.Run(double.Parse(seconds, CultureInfo.InvariantCulture));
        }

        if (args is [MemoryProbe.Option, string mode])
        {
            return MemoryProbe.Run(mode, FindRepoRoot());
        }

        string root = FindRepoRoot();
        var assets = new AssetStore(Path.Combine(root, "assets"));
        if (args.Contains("--power"))
        {
            Goals.Print(null, [], null, RunPower(assets, args));
            return 0;
        }

        var renderer = Renderer.Report(root, assets);
        if (renderer is null)
        {
            return 1;
        }

        // The native build is what a player installs; the present build is what a checkout runs.
        var present = BuildUnderTest.Present(root);
        var native = BuildUnderTest.Native(root);
        if (native is null)
        {
            Console.WriteLine($"The native build is not measured: bench.sh publishes it into {BuildUnderTest.NativeFolder}/.");
            Console.WriteLine();
        }

        BuildUnderTest[] builds = [.. new[] { present, native }.OfType<BuildUnderTest>()];
        var startup = args.Contains("--no-startup") || builds.Length == 0 ? [] : Startup.Report(builds, StartRuns);
        var shipped = native ?? present;
        MemoryFigures? memory = args.Contains("--no-memory") || shipped is null ? null
            : Memory.Report(shipped, startup.FirstOrDefault(s => s.Build == shipped.Name).BareResident);
        var power = args.Contains("--no-power") ? null : RunPower(assets, args);
        Goals.Print(renderer, startup, memory, power);
        return 0;
    }

    private static PowerFigures? RunPower(AssetStore assets, string[] args)
    {
        double seconds = OptionValue(args, "--power-seconds") is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : 20;
        return Power.Report(assets, seconds, OptionValue(args, "--background-fps"));
    }

    private static string? OptionValue(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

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
