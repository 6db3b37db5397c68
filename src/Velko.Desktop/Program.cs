using Velko.Desktop.Audio;
using Velko.Desktop.Editor;
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Desktop.Hosting.Options;
using Velko.Desktop.Rendering;
using Velko.Desktop.Simulation;
using Velko.Desktop.Sync;
using Velko.Desktop.Window;
using Velko.Player.Preferences;
using Velko.Gui.Showcase;
using Velko.Level.Editor;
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
        var timeline = StartupTimeline.Begin();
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

        if (parsed.Options.Version)
        {
            Console.Out.WriteLine($"velko {Velko.Helper.GameVersion.Stamped}");
            return ExitCodes.Done;
        }

        using var fatal = new FatalError(shutdown, Console.Error);
        try
        {
            return Run(parsed.Options, parsed.Settings, shutdown, fatal, timeline);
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

    private static int Run(HostOptions options, CommandLine settingValues, ShutdownSignal shutdown, FatalError fatal, StartupTimeline timeline)
    {
        if (options.Show == ShowCatalogue.ListName)
        {
            Console.Write(ShowCatalogue.Describe());
            return ExitCodes.Done;
        }

        if (options.Simulate)
        {
            return Simulate(options, settingValues, shutdown);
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

        // The board editor keeps its boards in the user's data folder, while its play-tests run in a throw-away one;
        // it opens at the player's interface size, as the gallery that starts it does.
        IBoardShelf? editorShelf;
        DataFolder? playerFolder = null;
        try
        {
            playerFolder = options.EditLevel is null ? null : AppSettings.Load(settingValues).DataFolder;
            editorShelf = playerFolder is null ? null
                : options.ToAssets ? CheckoutLevelSources.Find()
                : BoardFolder.InDataFolder(playerFolder.Path);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Usage;
        }

        // A show run, like a level designer's, keeps the player's own saves out of it.
        using var playFolder = options.PlayLevel is not null || options.EditLevel is not null || screen is not null ? PlayLevelFolder.Create() : null;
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

        if (options.ExportSave is { } exportTo)
        {
            return SaveCommands.Export(settings.DataFolder, exportTo, Console.Out, Console.Error);
        }

        if (options.ImportSave is { } importFrom)
        {
            return SaveCommands.Import(settings.DataFolder, importFrom, Console.Out, Console.Error);
        }

        if (options.SyncCommand)
        {
            return RunSyncCommand(options, settings);
        }

        IDisposable? displayCheck = null;
        string? noDisplay = options.Headless ? null : DisplayCheck.Problem(out displayCheck);
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"velko: {noDisplay}");
            return ExitCodes.Usage;
        }

        try
        {
            if ((options.PlayLevel ?? options.EditLevel) is int level)
            {
                playFolder!.Prepare(settings, assets, level);
            }

            var start = new RunStart(options, screen, shutdown, editorShelf);
            timeline.Mark("settings");
            return options.Headless
                ? RunHeadless(options, start, settings, assets, shutdown)
                : RunWindow(options, start, settings, assets, shutdown, timeline, PlayerPreferences.UiScaleIn(playerFolder ?? settings.DataFolder), displayCheck);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or GameStartException)
        {
            // What the start-up reports about the files it needs (fonts, assets, the save database): one line.
            Console.Error.WriteLine($"velko: the game could not start: {e.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            displayCheck?.Dispose();
        }
    }

    private static int RunSyncCommand(HostOptions options, AppSettings settings)
    {
        string? server;
        try
        {
            server = SyncSettings.Server(settings);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Usage;
        }

        if (server is null)
        {
            Console.Error.WriteLine($"velko: save sync needs a server: give --{SyncSettings.ServerSetting} URL (or {AppSettings.EnvironmentName(SyncSettings.ServerSetting)}, or \"{SyncSettings.ServerSetting}\" in settings.json)");
            return ExitCodes.Usage;
        }

        string folder = settings.DataFolder.Path;
        return options.SyncPair ? SyncCommands.Pair(folder, server, Console.Out, Console.Error)
            : options.SyncJoin is { } code ? SyncCommands.Join(folder, server, code, Console.Out, Console.Error)
            : SyncCommands.Now(folder, server, options.SyncChoose, Console.Out, Console.Error);
    }

    private static int Simulate(HostOptions options, CommandLine settingValues, ShutdownSignal shutdown)
    {
        var (request, problem) = SimulationRequest.From(options);
        if (request is null)
        {
            Console.Error.WriteLine($"velko: {problem}");
            return ExitCodes.Usage;
        }

        AssetStore assets;
        try
        {
            // The settings are read once here for their errors; each bot reads them again over its own data folder.
            GameSettingsCheck.Run(AppSettings.Load(settingValues.With(DataFolder.CommandLineOption, Path.GetTempPath())));
            assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velko: {e.Message}");
            return ExitCodes.Usage;
        }

        return SimulateCommand.Run(request, settingValues, assets, shutdown);
    }

    private static int RunHeadless(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, ShutdownSignal shutdown)
    {
        using var log = LogFile.Open(settings.DataFolder, new ConsoleLogSink(), options.Verbose);
        var cash = OpenCashServer(options, settings).GetAwaiter().GetResult();
        var run = start.Begin(settings, assets, cash, logSink: log);
        int framesLeft = options.FrameLimit;
        while (true)
        {
            int exitCode;
            try
            {
                exitCode = HeadlessRunner.Run(run, framesLeft, Console.Out, shutdown);
            }
            finally
            {
                run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }

            if (UnsavedAtExit(run) is int failed)
            {
                return failed;
            }

            if (!run.Session.Restart.IsRequested || shutdown.Requested)
            {
                return exitCode;
            }

            // As in the window: the save is replaced while no run holds it, then play goes on in a new run.
            framesLeft = Math.Max(1, framesLeft - run.Frames);
            string? notice = run.Session.Restart.RunBetweenRuns(settings.DataFolder.Path);
            Console.Out.WriteLine($"the game restarts{(string.IsNullOrEmpty(notice) ? "" : ": " + notice.Replace('\n', ' '))}");
            run = start.Begin(settings, assets, OpenCashServer(options, settings).GetAwaiter().GetResult(), logSink: log);
        }
    }

    /// <summary>Exit code 1 and one line naming it when progress the disk refused is lost with the run; else null.</summary>
    private static int? UnsavedAtExit(GameRun run)
    {
        if (run.Session.Unsaved is not { } unsaved)
        {
            return null;
        }

        Console.Error.WriteLine($"velko: the disk refused the last saves; not saved: {unsaved}");
        return ExitCodes.Failed;
    }

    private static int RunWindow(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, ShutdownSignal shutdown, StartupTimeline timeline, int uiScale, IDisposable? displayCheck)
    {
        // Opening the window is mostly the graphics driver's work on this thread, so meanwhile workers start the
        // cash-out server and the game session and decode the sprites; all are handed to this thread before the
        // first frame.
        timeline.StartBeside();
        using var log = LogFile.Open(settings.DataFolder, new ConsoleLogSink(), options.Verbose);
        var runTask = Task.Run(() => StartRun(options, start, settings, assets, log, timeline));
        var decodingSprites = Task.Run(() => SpriteAtlas.Decode(assets, GameWindow.SpriteBundle, message => Console.Error.WriteLine("velko: " + message)));
        var places = new WindowPlaceFile(settings.DataFolder.FilePath(WindowPlaceFile.FileName), message => log.Write(LogLevel.Warning, message));
        using var window = GameWindow.Open("Velko", options.Window, out string error, uiScale, options.Window is null ? places : null);
        displayCheck?.Dispose();
        if (window is null)
        {
            DisposeWhenStarted(runTask);
            Console.Error.WriteLine($"velko: {error}");
            return ExitCodes.Failed;
        }

        timeline.Mark("window");
        var audio = RaylibAudioDevice.Open(message => Console.Error.WriteLine("velko: " + message));
        timeline.Mark("audio");
        try
        {
            var run = runTask.GetAwaiter().GetResult();
            run.Enter(); // begun on the worker: its run is put in force on this thread, which drives it from here
            timeline.Mark("waiting for the session");
            while (true)
            {
                run.UseAudio(audio);
                int exitCode;
                try
                {
                    exitCode = window.Run(run, options.FrameLimit, options.ScreenshotPath, shutdown, _ => (audio as RaylibAudioDevice)?.Update(), timeline, decodingSprites);
                }
                finally
                {
                    run.DisposeAsync().AsTask().GetAwaiter().GetResult();
                }

                if (UnsavedAtExit(run) is int failed)
                {
                    return failed;
                }

                if (!run.Session.Restart.IsRequested || shutdown.Requested)
                {
                    return exitCode;
                }

                // The save is replaced while no run holds it, then the game starts again over it, in the same window.
                string? notice = run.Session.Restart.RunBetweenRuns(settings.DataFolder.Path);
                Console.Error.WriteLine($"velko: the game restarts{(string.IsNullOrEmpty(notice) ? "" : ": " + notice.Replace('\n', ' '))}");
                run = start.Begin(settings, assets, OpenCashServer(options, settings), logSink: log);
                ShowNoticeOnceStarted(run, notice);
                timeline = StartupTimeline.Begin();
                decodingSprites = null;
            }
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private static GameRun StartRun(HostOptions options, RunStart start, AppSettings settings, AssetStore assets, LogFile log, StartupTimeline timeline)
    {
        // The server starts on a worker of its own: the session waits for it only when its cash layer needs it.
        // The run owns the server from here on, and stops it itself should its start fail.
        var cashStarting = Task.Run(() => OpenCashServer(options, settings));
        return start.Begin(settings, assets, cashStarting, logSink: log, markStep: timeline.MarkBeside);
    }

    /// <summary>Shows what the work between two runs did, once the new run has opened its first screens.</summary>
    private static void ShowNoticeOnceStarted(GameRun run, string? notice)
    {
        if (string.IsNullOrEmpty(notice))
        {
            return;
        }

        var started = run.Started;
        run.Started = () =>
        {
            started?.Invoke();
            Velko.Gui.PanelByName.TryOpen("UICommonTip", new Velko.Gui.UIPanel.CommonTipData(notice));
        };
    }

    /// <summary>Ends a run that started for a window that then could not open; a run that failed to start is already ended.</summary>
    private static void DisposeWhenStarted(Task<GameRun> runTask)
    {
        try
        {
            runTask.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidDataException or GameStartException or IOException or SettingsException)
        {
            // The window's failure is the one reported; the session never got to run.
        }
    }

    /// <summary>Level designers play (and edit) without the cash layer, so no cash pop-up covers the board.</summary>
    private static Task<CashServerConnection> OpenCashServer(HostOptions options, AppSettings settings) =>
        options.PlayLevel is not null || options.EditLevel is not null
            ? Task.FromResult(CashServerConnection.None)
            : CashServerConnection.OpenAsync(settings, message => Console.Error.WriteLine("velko: " + message));
}
