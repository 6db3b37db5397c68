using Velko.Desktop.Audio;
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Desktop.Rendering;
using Velko.Desktop.Window;
using Velko.Gui.Showcase;
using Velko.Platform.Assets;
using Velko.Platform.Settings;

namespace Velko.Desktop;

/// <summary>
/// The game's executable: the window by default, or a headless run; see <see cref="HostOptions.Usage"/>.
/// Exit codes: 0 done, 1 the game could not run, 2 a bad command line or setting.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = StartupTimeline.Begin();
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        HostOptions options;
        try
        {
            options = HostOptions.Parse(CommandLine.Parse(args));
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return 2;
        }

        if (options.Show == ShowCatalogue.ListName)
        {
            Console.Write(ShowCatalogue.Describe());
            return 0;
        }

        ShowScreen? screen;
        try
        {
            screen = options.Show is { } show ? ShowRun.Resolve(show) : null;
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return 2;
        }

        // A show run, like a level designer's, keeps the player's own saves out of it.
        using var playFolder = options.PlayLevel is not null || screen is not null ? PlayLevelFolder.Create() : null;
        if (playFolder is not null)
        {
            // The last --data-dir wins, so the temporary folder replaces any the user named.
            args = [.. args, "--" + DataFolder.CommandLineOption, playFolder.Path];
        }

        AppSettings settings;
        AssetStore assets;
        try
        {
            settings = AppSettings.Load(args);
            assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        }
        catch (Exception e) when (e is SettingsException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return 2;
        }

        try
        {
            if (options.PlayLevel is int level)
            {
                playFolder!.Prepare(settings, assets, level);
            }

            var start = new RunStart(options, screen);
            timeline.Mark("settings");
            return options.Headless ? RunHeadless(options, start, settings, assets) : RunWindow(options, start, settings, assets, timeline);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or SettingsException)
        {
            Console.Error.WriteLine($"velko: the game could not start: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(HostOptions options, RunStart start, AppSettings settings, AssetStore assets)
    {
        var cash = OpenCashServer(options, settings).GetAwaiter().GetResult();
        var run = start.Begin(settings, assets, cash);
        try
        {
            return HeadlessRunner.Run(run, options.FrameLimit, Console.Out);
        }
        finally
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunWindow(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, StartupTimeline timeline)
    {
        // Opening the window is mostly the graphics driver's work on this thread, so meanwhile workers start the
        // cash-out server and the game session and decode the sprites; all are handed to this thread before the
        // first frame.
        timeline.StartBeside();
        var runTask = Task.Run(() => StartRunAsync(options, start, settings, assets, timeline));
        var decodingSprites = Task.Run(() => SpriteAtlas.Decode(assets, GameWindow.SpriteBundle, message => Console.Error.WriteLine("velko: " + message)));
        using var window = GameWindow.Open("Velko", options.Window, out string error);
        if (window is null)
        {
            DisposeWhenStarted(runTask);
            Console.Error.WriteLine($"velko: {error}");
            return 1;
        }

        timeline.Mark("window");
        var audio = RaylibAudioDevice.Open(message => Console.Error.WriteLine("velko: " + message));
        timeline.Mark("audio");
        try
        {
            var run = runTask.GetAwaiter().GetResult();
            timeline.Mark("waiting for the session");
            run.UseAudio(audio);
            try
            {
                return window.Run(run, options.FrameLimit, options.ScreenshotPath, _ => (audio as RaylibAudioDevice)?.Update(), timeline, decodingSprites);
            }
            finally
            {
                run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private static async Task<GameRun> StartRunAsync(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, StartupTimeline timeline)
    {
        // The server starts on a worker of its own: the session waits for it only when its cash layer needs it.
        var cashStarting = Task.Run(() => OpenCashServer(options, settings));
        GameRun run;
        try
        {
            run = start.Begin(settings, assets, cashStarting);
        }
        catch
        {
            await (await cashStarting.ConfigureAwait(false)).DisposeAsync().ConfigureAwait(false);
            throw;
        }

        timeline.MarkBeside("session");
        return run;
    }

    /// <summary>Ends a run that started for a window that then could not open; a run that failed to start is already ended.</summary>
    private static void DisposeWhenStarted(Task<GameRun> runTask)
    {
        try
        {
            runTask.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or SettingsException)
        {
            // The window's failure is the one reported; the session never got to run.
        }
    }

    /// <summary>Level designers play without the cash layer, so no cash pop-up covers the board.</summary>
    private static Task<CashServerConnection> OpenCashServer(HostOptions options, AppSettings settings) =>
        options.PlayLevel is not null
            ? Task.FromResult(CashServerConnection.None)
            : CashServerConnection.OpenAsync(settings, message => Console.Error.WriteLine("velko: " + message));
}
