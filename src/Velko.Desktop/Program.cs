using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop;

/// <summary>
/// The game's executable. For now it runs the start-up without a window: every service starts in order, the
/// entry opens what exists so far, and the program ends cleanly.
/// </summary>
public static class Program
{
    private const string Usage = """
        Velko: an idle brick breaker.

        usage: Velko [options]

          --data-dir DIR   keep saves and settings in DIR (default: the user's local application data + Velko;
                           the VELKO_DATA_DIR environment variable does the same)
          --frames N       stop after N frames (default: run until start-up completes)
          --help           show this text
        """;

    private const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        AppSettings settings;
        AssetStore assets;
        try
        {
            settings = AppSettings.Load(args);
            assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        }
        catch (Exception e) when (e is SettingsException or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return 2;
        }

        return Run(settings, assets);
    }

    private static int Run(AppSettings settings, AssetStore assets)
    {
        int maxFrames = settings.CommandLine.Get("frames") is { } text && int.TryParse(text, out int n) && n > 0 ? n : 600;
        var world = new World(logSink: new ConsoleLogSink());
        var session = GameSession.Begin(world, settings, assets);
        world.Log.Log($"data folder: {settings.DataFolder.Path}");

        int frames = 0;
        while (!session.Started && !session.StartFailed && frames < maxFrames)
        {
            world.Frame(FrameSeconds);
            frames++;
        }

        session.Shutdown();
        if (!session.Started)
        {
            string reason = session.StartFailure?.Message ?? $"start-up did not complete in {frames} frames";
            Console.Error.WriteLine($"velko: the game could not start: {reason}");
            return 1;
        }

        world.Log.Log($"started in {frames} frames; stopping");
        return 0;
    }
}
