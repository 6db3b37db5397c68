using Velko.Desktop.Editor;
using Velko.Gui.Editor;
using Velko.Gui.Gallery;
using Velko.Gui.Showcase;
using Velko.Level.Editor;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// How a run starts, from the command line: its seed, its language, and what it opens once the start-up has
/// completed (a level for <c>--play-level</c>, a sample screen for <c>--show</c>, else what the game opens itself).
/// </summary>
internal sealed class RunStart
{
    private readonly HostOptions _options;
    private readonly ShowScreen? _screen;
    private readonly ShutdownSignal? _shutdown;
    private readonly IBoardShelf? _editorShelf;

    /// <param name="editorShelf">Where the board editor of <c>--edit-level</c> keeps its boards.</param>
    public RunStart(HostOptions options, ShowScreen? screen, ShutdownSignal? shutdown = null, IBoardShelf? editorShelf = null)
    {
        _options = options;
        _screen = screen;
        _shutdown = shutdown;
        _editorShelf = editorShelf;
    }

    /// <summary>Whether the run compacts the heap once its first screens are up (see <see cref="GameRun"/>); true unless set.</summary>
    public bool ReleasesStartupGarbage { get; init; } = true;

    /// <summary>The run's seed: the one given, else a fixed one for a show run, else none.</summary>
    public int? Seed => _options.Seed ?? (_screen is not null ? ShowRun.DefaultSeed : null);

    /// <summary>Starts the run; a show run has opened its screen when this returns.</summary>
    /// <exception cref="GameStartException">A show run's game did not start.</exception>
    public GameRun Begin(AppSettings settings, AssetStore assets, CashServerConnection cash, IAudioDevice? audio = null, ILogSink? logSink = null) =>
        Begin(settings, assets, Task.FromResult(cash), audio, logSink);

    /// <summary>As <see cref="Begin(AppSettings, AssetStore, CashServerConnection, IAudioDevice?, ILogSink?)"/>, while the cash-out server may still be starting.</summary>
    /// <param name="markStep">Told as each step of the session's start ends (see <see cref="GameRun.Start(AppSettings, AssetStore, Task{CashServerConnection}, IAudioDevice?, ILogSink?, int?, FakeWallClock?, Action{string}?)"/>).</param>
    /// <exception cref="GameStartException">A show run's game did not start.</exception>
    public GameRun Begin(AppSettings settings, AssetStore assets, Task<CashServerConnection> cashStarting, IAudioDevice? audio = null, ILogSink? logSink = null, Action<string>? markStep = null)
    {
        var clock = _screen is not null ? new FakeWallClock(ShowRun.ClockStart) : null;
        bool playerRun = _screen is null && _options.EditLevel is null && _options.PlayLevel is null;
        var sync = playerRun ? PrepareSync(settings) : null;
        var run = GameRun.Start(settings, assets, cashStarting, audio, logSink, seed: Seed, steppedClock: clock, markStep: markStep, releaseStartupGarbage: ReleasesStartupGarbage);
        string? language = _options.Language;
        bool playLevel = _options.PlayLevel is not null;
        int? editLevel = _options.EditLevel;
        var shelf = _editorShelf;
        string dataFolder = settings.DataFolder.Path;
        if (sync is not null)
        {
            // A run that ends for a restart leaves the save to the work between the runs.
            run.AfterShutdown = () => run.Session.Restart.IsRequested ? Task.CompletedTask : sync.PushAtExitAsync();
        }

        run.Started = () =>
        {
            if (playerRun)
            {
                AppContainer.BindInstance<IBoardEditorLauncher>(new EditorProcessLauncher(dataFolder));
            }

            sync?.Start(run.World, run.Session.Restart);

            if (language is not null)
            {
                StartLanguage.SwitchTo(language);
            }

            if (playLevel)
            {
                LevelStarter.StartCurrentLevel();
            }

            if (editLevel is int level && shelf is not null)
            {
                BoardEditorScreen.Open(run.World, LevelSketches.Load(level), shelf);
            }
        };

        if (_screen is not null)
        {
            try
            {
                ShowRun.Open(run, _screen, Seed ?? ShowRun.DefaultSeed, _shutdown);
            }
            catch
            {
                run.DisposeAsync().AsTask().GetAwaiter().GetResult();
                throw;
            }
        }

        return run;
    }

    /// <summary>Save sync for a player's run when a sync server is set; a damaged device file is logged and sync stays off.</summary>
    private static Sync.GameSaveSync? PrepareSync(AppSettings settings)
    {
        string? server = Sync.SyncSettings.Server(settings);
        if (server is null)
        {
            return null;
        }

        try
        {
            return Sync.GameSaveSync.Prepare(settings.DataFolder.Path, server);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Velko.Platform.Storage.DatabaseOpenException)
        {
            Console.Error.WriteLine($"velko: save sync is off for this run: {e.Message}");
            return null;
        }
    }
}
