using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// One run of the game as the host drives it: the world, the game session over it and the cash-out server it
/// talks to. <see cref="DisposeAsync"/> ends the session (terminate event, saves, database closed) and then stops
/// the built-in server, in that order, so the last requests of the cash layer still find it.
/// </summary>
internal sealed class GameRun : IAsyncDisposable
{
    private readonly CashServerConnection _cash;
    private bool _disposed;
    private bool _startReported;

    private GameRun(World world, GameSession session, AppSettings settings, AssetStore assets, CashServerConnection cash)
    {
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

    /// <exception cref="InvalidDataException">The bundled fonts are missing or broken.</exception>
    public static GameRun Start(AppSettings settings, AssetStore assets, CashServerConnection cash, IAudioDevice? audio = null, ILogSink? logSink = null)
    {
        var world = new World(logSink: logSink ?? new ConsoleLogSink());
        var session = GameSession.Begin(world, settings, assets, cash.Server);
        // Bound before the first frame, when the scene's audio sources first look for their device.
        AppContainer.BindInstance(audio ?? new SilentAudioDevice());
        world.Log.Log($"data folder: {settings.DataFolder.Path}");
        if (cash.Embedded is { } embedded)
        {
            world.Log.Log($"cash-out server inside the game at {embedded.Server.BaseAddress}");
        }

        return new GameRun(world, session, settings, assets, cash);
    }

    /// <summary>Runs once, after the first frame by whose end the start-up has completed (the scene has started by then).</summary>
    public Action? Started { get; set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> real seconds.</summary>
    public void Frame(float seconds)
    {
        World.Frame(seconds);
        Frames++;
        if (!_startReported && Session.Started)
        {
            _startReported = true;
            Started?.Invoke();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Session.Shutdown();
        await _cash.DisposeAsync().ConfigureAwait(false);
    }
}
