using Velko.Desktop.Audio;
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Desktop.Hosting.Options;
using Velko.Desktop.Window;
using Velko.Gui.Showcase;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop;

/// <summary>
/// The game's executable: the window by default, or a headless run; --help lists the options. Exit codes are
/// <see cref="ExitCodes"/>: 0 done, 1 the game could not run or stopped on an unexpected error, 2 a bad command
/// line or setting, or no display for the window.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var shutdown = new ShutdownSignal();
        var parsed = HostCommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.Write(HostCommandLine.Usage());
            return ExitCodes.Done;
        }

        if (!parsed.Ok)
        {
            foreach (string error in parsed.Errors)
            {
                Console.Error.WriteLine($"velko: {error}");
            }

            Console.Error.WriteLine();
            Console.Error.Write(HostCommandLine.Usage());
            return ExitCodes.Usage;
        }

        using var fatal = new FatalError(shutdown, Console.Error);
        try
        {
            return Run(parsed.Options, parsed.Settings, shutdown, fatal);
        }
        catch (Exception e)
        {
            return fatal.Report(e);
        }
        finally
        {
            fatal.MainEnded();
        }
    }

    private static int Run(HostOptions options, CommandLine settingValues, ShutdownSignal shutdown, FatalError fatal)
    {
        if (options.Show == ShowCatalogue.ListName)
        {
            Console.Write(ShowCatalogue.Describe());
            return ExitCodes.Done;
        }

        ShowScreen? screen;
        try
        {
            screen = options.Show is { } show ? ShowRun.Resolve(show) : null;
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Usage;
        }

        // A show run, like a level designer's, keeps the player's own saves out of it.
        using var playFolder = options.PlayLevel is not null || screen is not null ? PlayLevelFolder.Create() : null;
        if (playFolder is not null)
        {
            // The temporary folder replaces any the user named.
            settingValues = settingValues.With(DataFolder.CommandLineOption, playFolder.Path);
        }

        AppSettings settings;
        AssetStore assets;
        try
        {
            settings = AppSettings.Load(settingValues);
            fatal.DataFolder = settings.DataFolder.Path;
            settings.DataFolder.CheckWritable();
            GameSettingsCheck.Run(settings);
            assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Usage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Failed;
        }

        string? noDisplay = options.Headless ? null : DisplayCheck.Problem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"velko: {noDisplay}");
            return ExitCodes.Usage;
        }

        try
        {
            if (options.PlayLevel is int level)
            {
                playFolder!.Prepare(settings, assets, level);
            }

            var start = new RunStart(options, screen);
            return options.Headless ? RunHeadless(options, start, settings, assets, shutdown) : RunWindow(options, start, settings, assets, shutdown);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or GameStartException)
        {
            // What the start-up reports about the files it needs (fonts, assets, the save database): one line.
            Console.Error.WriteLine($"velko: the game could not start: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    private static int RunHeadless(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, ShutdownSignal shutdown)
    {
        using var log = LogFile.Open(settings.DataFolder, new ConsoleLogSink());
        var cash = OpenCashServer(options, settings).GetAwaiter().GetResult();
        var run = start.Begin(settings, assets, cash, logSink: log);
        try
        {
            return HeadlessRunner.Run(run, options.FrameLimit, Console.Out, shutdown);
        }
        finally
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunWindow(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, ShutdownSignal shutdown)
    {
        // The server starts while the window opens; the game needs it only once its services start.
        var cashTask = OpenCashServer(options, settings);
        using var window = GameWindow.Open("Velko", options.Window, out string error);
        if (window is null)
        {
            cashTask.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.Error.WriteLine($"velko: {error}");
            return ExitCodes.Failed;
        }

        using var log = LogFile.Open(settings.DataFolder, new ConsoleLogSink());
        var audio = RaylibAudioDevice.Open(message => Console.Error.WriteLine("velko: " + message));
        try
        {
            var run = start.Begin(settings, assets, cashTask.GetAwaiter().GetResult(), audio, log);
            try
            {
                return window.Run(run, options.FrameLimit, options.ScreenshotPath, shutdown, _ => (audio as RaylibAudioDevice)?.Update());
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
