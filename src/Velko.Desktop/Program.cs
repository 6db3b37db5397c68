using Velko.Desktop.Audio;
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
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
            return options.Headless ? RunHeadless(options, start, settings, assets) : RunWindow(options, start, settings, assets);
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

    private static int RunWindow(HostOptions options, RunStart start, AppSettings settings, AssetStore assets)
    {
        // The server starts while the window opens; the game needs it only once its services start.
        var cashTask = OpenCashServer(options, settings);
        using var window = GameWindow.Open("Velko", options.Window, out string error);
        if (window is null)
        {
            cashTask.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.Error.WriteLine($"velko: {error}");
            return 1;
        }

        var audio = RaylibAudioDevice.Open(message => Console.Error.WriteLine("velko: " + message));
        try
        {
            var run = start.Begin(settings, assets, cashTask.GetAwaiter().GetResult(), audio);
            try
            {
                return window.Run(run, options.FrameLimit, options.ScreenshotPath, _ => (audio as RaylibAudioDevice)?.Update());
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

    /// <summary>Level designers play without the cash layer, so no cash pop-up covers the board.</summary>
    private static Task<CashServerConnection> OpenCashServer(HostOptions options, AppSettings settings) =>
        options.PlayLevel is not null
            ? Task.FromResult(CashServerConnection.None)
            : CashServerConnection.OpenAsync(settings, message => Console.Error.WriteLine("velko: " + message));
}
