using TaviNS;
using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// One run of the game as the host drives it: the world, the game session over it and the cash-out server it
/// talks to. <see cref="DisposeAsync"/> ends the session (terminate event, saves, database closed) and then stops
/// the built-in server, in that order, so the last requests of the cash layer still find it. The run owns its
/// connection from the moment <see cref="Start(AppSettings, AssetStore, CashServerConnection, IAudioDevice?, ILogSink?, int?, FakeWallClock?)"/>
/// is called, whether or not the start succeeds.
/// </summary>
internal sealed class GameRun : IAsyncDisposable
{
    private readonly CashServerConnection _cash;
    private readonly FakeWallClock? _steppedClock;
    private readonly ILogSink? _logSink;
    private bool _disposed;
    private bool _startReported;
    private int _garbageFrame = -1;
    private bool _releasesStartupGarbage = true;

    private GameRun(World world, GameSession session, AppSettings settings, AssetStore assets, CashServerConnection cash, FakeWallClock? steppedClock, ILogSink? logSink)
    {
        _steppedClock = steppedClock;
        _logSink = logSink;
        World = world;
        Settings = settings;
        Assets = assets;
        Session = session;
        _cash = cash;
    }

    public World World { get; }

    public GameSession Session { get; }

    public AssetStore Assets { get; }

    /// <summary>The settings the run was started with (the host's own, such as the window's frame rates, are read here too).</summary>
    public AppSettings Settings { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <param name="seed">Fixes every random draw of the run; null draws from the system.</param>
    /// <param name="steppedClock">A wall clock that moves only with the frames (by their seconds); null reads the system clock.</param>
    /// <exception cref="InvalidDataException">The bundled fonts are missing or broken.</exception>
    public static GameRun Start(
        AppSettings settings,
        AssetStore assets,
        CashServerConnection cash,
        IAudioDevice? audio = null,
        ILogSink? logSink = null,
        int? seed = null,
        FakeWallClock? steppedClock = null) =>
        Start(settings, assets, Task.FromResult(cash), audio, logSink, seed, steppedClock);

    /// <summary>
    /// Starts the session while <paramref name="cashStarting"/> may still be starting the server: the session waits
    /// for it only where the cash layer first needs its address.
    /// </summary>
    /// <param name="markStep">
    /// Told as each step of the session's start ends: "session" (up to the cash layer), "waiting for the cash-out
    /// server" and "scene" (the cash layer and the start scene); the host's start-up timeline takes them.
    /// </param>
    /// <param name="releaseStartupGarbage">
    /// Whether the frame after the first screens compacts the heap once (a process that runs one game). A process
    /// that runs many games side by side (tests) leaves it out: each collection would stop every game in it.
    /// </param>
    /// <exception cref="InvalidDataException">The bundled fonts are missing or broken.</exception>
    public static GameRun Start(
        AppSettings settings,
        AssetStore assets,
        Task<CashServerConnection> cashStarting,
        IAudioDevice? audio = null,
        ILogSink? logSink = null,
        int? seed = null,
        FakeWallClock? steppedClock = null,
        Action<string>? markStep = null,
        bool releaseStartupGarbage = true)
    {
        TaviServerSettings? CashServer()
        {
            markStep?.Invoke("session");
            var server = cashStarting.GetAwaiter().GetResult().Server;
            markStep?.Invoke("waiting for the cash-out server");
            return server;
        }

        World world;
        GameSession session;
        CashServerConnection cash;
        try
        {
            world = new World(seed, steppedClock, logSink ?? new ConsoleLogSink());
            session = GameSession.Begin(world, settings, assets, CashServer, seed is int s ? new RunSeed(s) : null);
            markStep?.Invoke("scene");
            cash = cashStarting.GetAwaiter().GetResult();
        }
        catch
        {
            StopUnusedServer(cashStarting);
            throw;
        }

        // Bound before the first frame, when the scene's audio sources first look for their device.
        AppContainer.BindInstance(audio ?? new SilentAudioDevice());
        var run = new GameRun(world, session, settings, assets, cash, steppedClock, logSink) { _releasesStartupGarbage = releaseStartupGarbage };
        run.Headline($"data folder: {settings.DataFolder.Path}");
        if (cash.Embedded is { } embedded)
        {
            world.Log.Log($"cash-out server inside the game at {embedded.BaseAddress}");
        }

        return run;
    }

    /// <summary>
    /// The run owns the connection it is given from the moment it starts, so a start that fails stops the built-in
    /// server here: the caller has nothing left to release, and nothing is released twice.
    /// </summary>
    private static void StopUnusedServer(Task<CashServerConnection> cashStarting)
    {
        CashServerConnection cash;
        try
        {
            cash = cashStarting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return; // it never opened, so there is no server to stop
        }

        cash.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>A line the console shows even without --verbose (where the run keeps its data, the first frame), kept in the log too.</summary>
    public void Headline(string line)
    {
        if (_logSink is LogFile file)
        {
            file.Headline(line);
        }
        else
        {
            World.Log.Log(line);
        }
    }

    /// <summary>
    /// Gives the scene its sound device (a session started before the window opened the device has a silent one);
    /// call it before the first frame, when the scene's audio sources first look for their device.
    /// </summary>
    public void UseAudio(IAudioDevice audio) => AppContainer.BindInstance(audio);

    /// <summary>Runs as the run ends, after its session has shut down and closed the database (the push of save sync).</summary>
    public Func<Task>? AfterShutdown { get; set; }

    /// <summary>Runs once, after the first frame by whose end the start-up has completed (the scene has started by then).</summary>
    public Action? Started { get; set; }

    /// <summary>
    /// Puts the run's world and services in force for the calling code: for a driver that reaches the game
    /// between frames from code where the run was not begun (after an await). Costs nothing when they are.
    /// </summary>
    public void Enter()
    {
        World.MakeCurrent();
        Session.Services.MakeCurrent();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> real seconds.</summary>
    public void Frame(float seconds)
    {
        _steppedClock?.AdvanceSeconds(seconds);
        World.Frame(seconds);
        Frames++;
        if (_garbageFrame == Frames && _releasesStartupGarbage)
        {
            ReleaseStartupGarbage();
        }

        if (!_startReported && Session.Started)
        {
            _startReported = true;
            Started?.Invoke();
            // On the next frame, so the window presents the first screens before the collection runs.
            _garbageFrame = Frames + 1;
        }
    }

    /// <summary>
    /// The start leaves megabytes of garbage behind (decoded pictures, parsed design data), much of it in the
    /// large-object heap, which only a full collection frees; a game that then allocates little would keep it
    /// resident for the whole session. One compacting collection, once, the frame after the first screens are up.
    /// </summary>
    private static void ReleaseStartupGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Counts the next frame as frame 1 (a show run counts from the moment its screen opened).</summary>
    public void RestartFrameCount() => Frames = 0;

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Session.Shutdown();
        if (AfterShutdown is { } after)
        {
            await after().ConfigureAwait(false);
        }

        await _cash.DisposeAsync().ConfigureAwait(false);
    }
}
