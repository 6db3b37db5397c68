using Velko.API.UI;
using Velko.Game;
using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;
using Velko.TestSupport;

namespace Velko.Testing;

/// <summary>
/// The game started headless, as tests and benchmarks need it: a run of its own (in force from here to
/// <see cref="Dispose"/>, so games in parallel tests never meet), a headless driver with a fake
/// wall clock and a captured log, the real design data, save data and preferences in a temp folder, an audio device
/// (recording unless given), and the chosen services started in the game's own start-up order (<see cref="Providers"/>).
/// With <c>loadScene</c> the game scene is loaded and started, so its pools are made. A test that must bind something
/// first (a server address, a simulated network) starts with no services and calls <see cref="StartServices"/>
/// later. <see cref="Restart"/> is a new run of the game over the same folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly HashSet<Type> _services;
    private readonly IUI? _ui;
    private readonly TempFolder _folder = new();
    private AppRun? _run;
    private bool _disposed;

    /// <param name="services">Provider types to start; the rest of the game's providers stay unregistered.</param>
    /// <param name="ui">A UI service bound in place of the real one (which needs the widget toolkit).</param>
    /// <param name="audio">The audio device; a <see cref="RecordingAudioDevice"/> unless given.</param>
    /// <param name="loadScene">Load the game scene and run its first frame.</param>
    /// <param name="frameSeconds">The length of a frame when a step names none.</param>
    public HeadlessGame(
        IEnumerable<Type> services,
        IUI? ui = null,
        IAudioDevice? audio = null,
        bool loadScene = false,
        float frameSeconds = HeadlessDriver.DefaultFrameSeconds)
    {
        _services = [.. services];
        _ui = ui;
        AudioDevice = audio ?? new RecordingAudioDevice();
        Driver = new HeadlessDriver(frameSeconds: frameSeconds);
        // Each fixture loads its own assets: a test that changes a loaded asset cannot reach the next one.
        Assets = new AssetStore(AssetLocator.FindAssetsRoot());
        GameScene.RegisterLoaders(Assets);
        Start();
        if (loadScene)
        {
            Scene = GameScene.Load(Driver.World);
            Driver.Step();
        }
    }

    /// <summary>What the board needs: resources, tables, levels, save data, player and analytics.</summary>
    public static Type[] Gameplay =>
    [
        typeof(ProviderResources), typeof(ProviderConfig), typeof(Velko.Level.ProviderLevel), typeof(Velko.LocalDB.ProviderLocalDB),
        typeof(Velko.Player.ProviderPlayer), typeof(Velko.Analysis.ProviderAnalysis),
    ];

    /// <summary>What the economy needs: resources, tables, save data and player.</summary>
    public static Type[] Economy =>
    [
        typeof(ProviderResources), typeof(ProviderConfig), typeof(Velko.LocalDB.ProviderLocalDB), typeof(Velko.Player.ProviderPlayer),
    ];

    public HeadlessDriver Driver { get; }

    public FakeWallClock Clock => Driver.WallClock!;

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink Log => Driver.CapturedLog!;

    public IAudioDevice AudioDevice { get; }

    public AssetStore Assets { get; }

    /// <summary>The run in force: its services and event bus (a <see cref="Restart"/> begins another).</summary>
    public AppRun Run => _run!;

    /// <summary>The temp folder that holds the database and the preferences.</summary>
    public TempFolder Folder => _folder;

    /// <summary>The temp folder as the game's data folder.</summary>
    public DataFolder DataFolder => new(_folder.Path);

    /// <summary>The preferences of the current run.</summary>
    public PreferencesStore Preferences { get; private set; } = null!;

    /// <summary>The loaded scene, when the fixture loaded it.</summary>
    public GameObject? Scene { get; }

    /// <summary>Closes the services and starts them again over the same folder, as a new run of the game.</summary>
    public void Restart()
    {
        EndRun();
        Start();
    }

    /// <summary>
    /// Registers and then starts <paramref name="services"/> in the game's start-up order, over what is bound now;
    /// a <see cref="Restart"/> starts them again with the others.
    /// </summary>
    public void StartServices(params Type[] services)
    {
        var chosen = Array.FindAll(Providers.ServiceProviders, provider => Array.IndexOf(services, provider.GetType()) >= 0);
        foreach (var provider in chosen)
        {
            _services.Add(provider.GetType());
            provider.Register();
        }

        foreach (var provider in chosen)
        {
            provider.Init();
        }
    }

    /// <summary>Every payload of <paramref name="eventName"/> raised from now on (until the next restart).</summary>
    public List<T> Record<T>(string eventName)
    {
        var seen = new List<T>();
        AppContainer.Subscribe<T>(eventName, seen.Add);
        return seen;
    }

    /// <summary>How many times <paramref name="eventName"/> is raised from now on.</summary>
    public Func<int> Count(string eventName)
    {
        int count = 0;
        AppContainer.Subscribe(eventName, () => count++);
        return () => count;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _run?.MakeCurrent();
        Driver.World.DestroyAll();
        EndRun();
        Driver.Dispose();
        _folder.Dispose();
    }

    private void Start()
    {
        _run = AppRun.Begin(1);
        Driver.World.Run = _run;
        AppContainer.BindInstance<IWallClock>(Clock);
        AppContainer.BindInstance(DataFolder);
        AppContainer.BindInstance(Assets);
        Preferences = PreferencesStore.Open(DataFolder);
        AppContainer.BindInstance(Preferences);
        AppContainer.BindInstance(AudioDevice);
        if (_ui is not null)
        {
            AppContainer.BindInstance(_ui);
        }

        // As the container does: every chosen provider registers, then each starts, in the same order.
        StartServices([.. _services]);
    }

    // The run disposes what it created, the database last of all that was built on it.
    private void EndRun()
    {
        Driver.World.Run = null;
        _run?.Dispose();
    }
}
