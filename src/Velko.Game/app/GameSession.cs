using TaviNS;
using Velko.API.LocalDB;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Rendering;
using Velko.Sdk;
using Velko.Platform.Settings;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko;

/// <summary>
/// One run of the game, the composition root shared by every host (window, headless, tests): it binds what the
/// services expect to find in the container (settings, data folder, assets, preferences, device record, SDK
/// bridge), then puts the entry component into the world, which starts the container. <see cref="Shutdown"/>
/// ends the run so that nothing written is lost.
/// </summary>
public sealed class GameSession
{
    public const string PackageId = "com.velko.brickbreaker";
    public const string GameName = "Velko";

    private bool _shutDown;

    /// <summary>The folder of the bundled fonts inside the assets root.</summary>
    public const string FontsFolder = "fonts";

    /// <summary>The face texts use when they name none (the entry sets the same name at start completion).</summary>
    public const string DefaultFontName = "Soldier Condensed";

    /// <summary>The setting that switches the cash-out SDK's own log on ("--cash-debug").</summary>
    public const string CashDebugSetting = "cash-debug";

    private GameSession(AppRun services, World world, Main entry, WidgetSystem widgets, TaviSdk cashSdk, SessionRestart restart)
    {
        Services = services;
        Restart = restart;
        World = world;
        Entry = entry;
        Widgets = widgets;
        CashSdk = cashSdk;
    }

    public World World { get; }

    /// <summary>The run's services and event bus; the session begins the run and <see cref="Shutdown"/> ends it.</summary>
    public AppRun Services { get; }

    /// <summary>The widget toolkit of the run, attached to the world's frame; hosts draw it and feed it input.</summary>
    public WidgetSystem Widgets { get; }

    /// <summary>Every texture of the run (glyph pages, package images); a window's backend uploads them.</summary>
    public TextureStore Textures => Widgets.Textures;

    public Main Entry { get; }

    /// <summary>Set when the game asks its host for a fresh run (after a restore or an import).</summary>
    public SessionRestart Restart { get; }

    /// <summary>The cash-out SDK object of the run; the cash service hands it its delegates when it starts.</summary>
    public TaviSdk CashSdk { get; }

    /// <summary>True once every service has started and the entry has opened the first screens.</summary>
    public bool Started => Entry.Startup?.Completed == true;

    /// <summary>True when the start-up stopped before completing; <see cref="StartFailure"/> says why when known.</summary>
    public bool StartFailed => !Started && (Entry.Startup?.Failure is not null || Entry.StartupRoutine?.IsRunning == false);

    public Exception? StartFailure => Entry.Startup?.Failure;

    /// <summary>
    /// Begins a run (a fresh container, in force for the caller until <see cref="Shutdown"/>), binds the host's
    /// pieces into it and creates the entry object in <paramref name="world"/>, which becomes the current world and
    /// runs its frames in the run. The start-up runs as the world's frames run.
    /// </summary>
    /// <param name="cashServer">Where the cash layer finds its server; with null none is bound and the cash layer stays closed (the host resolves the setting or starts the built-in server).</param>
    /// <param name="seed">Fixes every random draw of the run; null draws from the system.</param>
    /// <exception cref="InvalidDataException">The bundled fonts are missing or broken.</exception>
    /// <exception cref="SettingsException">An ad setting is not usable.</exception>
    public static GameSession Begin(World world, AppSettings settings, AssetStore assets, TaviServerSettings? cashServer = null, RunSeed? seed = null) =>
        Begin(world, settings, assets, () => cashServer, seed);

    /// <summary>
    /// As <see cref="Begin(World, AppSettings, AssetStore, TaviServerSettings?, RunSeed?)"/>, asking for the cash
    /// server only once the fonts and widgets are loaded, so a host that starts its server meanwhile waits for it
    /// as late as it can.
    /// </summary>
    /// <exception cref="InvalidDataException">The bundled fonts are missing or broken.</exception>
    /// <exception cref="SettingsException">An ad setting is not usable.</exception>
    public static GameSession Begin(World world, AppSettings settings, AssetStore assets, Func<TaviServerSettings?> cashServer, RunSeed? seed = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(cashServer);

        var services = AppRun.Begin(seed?.Container);
        world.Run = services;
        try
        {
            if (seed is { } fixedSeed)
            {
                world.Random.Seed = fixedSeed.World;
            }

            world.MakeCurrent();

            var folder = settings.DataFolder;
            AppContainer.BindInstance(settings);
            AppContainer.BindInstance(folder);
            AppContainer.BindInstance(assets);
            AppContainer.BindInstance(PreferencesStore.Open(folder, EngineLog.Warning));

            var device = DeviceProfile.ForThisMachine(PackageId, InstallId.Get(folder));
            AppContainer.BindInstance(device);
            AppContainer.BindInstance<IZelmo>(new SimulatedZelmo(
                new ZelmoOptions { GameName = GameName },
                device,
                world.WallClock,
                SeededOrNew(seed?.Attribution),
                EngineLog.Log));
            AppContainer.BindInstance<IZelmoAd>(new SimulatedZelmoAd(world, SimulatedAdOptions.FromSettings(settings), SeededOrNew(seed?.Ads), EngineLog.Log));

            // Headless runs lay text out with the same fonts and atlas as the window, so both measure alike.
            var textures = new TextureStore();
            AppContainer.BindInstance(textures);
            var fonts = new FontLibrary(textures);
            fonts.LoadFolder(Path.Combine(assets.RootDirectory, FontsFolder));
            fonts.DefaultFontName = DefaultFontName;
            var widgets = WidgetSystem.Install(textures, fonts);
            widgets.AttachTo(world);

            // The first screens' package is read now, while a host's cash-out server may still be starting; the UI's
            // own start finds it loaded.
            if (assets.TryGetBundle(VAssetBundle.Gamepackage.BundleName) is { } package)
            {
                widgets.Packages.AddPackage(package.DirectoryPath);
            }

            if (cashServer() is { } server)
            {
                AppContainer.BindInstance(server);
            }

            var cashSdk = CreateCashSdk(world, settings.GetBool(CashDebugSetting, false));
            if (seed is { } popSeed)
            {
                cashSdk.PopRandom = new Random(popSeed.PopRules);
            }

            var entryObject = new GameObject(world, "Main");
            var entry = entryObject.AddComponent<Main>();

            // The start scene's other objects: camera, game controller with board and fire pad, pools, audio.
            GameScene.RegisterLoaders(assets);
            GameScene.Load(world);
            var restart = new SessionRestart();
            AppContainer.BindInstance(restart);
            return new GameSession(services, world, entry, widgets, cashSdk, restart);
        }
        catch
        {
            // A start that fails leaves no run behind in force.
            world.Run = null;
            services.Dispose();
            throw;
        }
    }

    /// <summary>After <see cref="Shutdown"/>: what the disk refused to the end and is lost with the run, or null.</summary>
    public string? Unsaved { get; private set; }

    /// <summary>
    /// Ends the run: the world's quit callbacks raise the container's terminate event (handlers save what they
    /// own), then preferences are flushed and the run is disposed: what its registry created goes newest first
    /// (the database among them), and no handler runs any more. A flush that fails is logged and does not keep
    /// the database open. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;

        // The host may end the run from code where it is not in force (after an await).
        World.MakeCurrent();
        Services.MakeCurrent();
        World.Quit();
        Widgets.DetachFrom(World);

        // Its requests end with it, and the next run in this process gets an SDK object of its own.
        CashSdk.gameObject.Destroy();

        // Whatever the preferences file does, the database below is closed.
        try
        {
            (Services.Registry.CreatedInstance(typeof(PreferencesStore)) as PreferencesStore)?.SaveOrReport();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error("the preferences could not be saved: " + e.Message);
        }

        // The run's registry closes what it created, newest first: the database among them, after every
        // service that was built on it.
        var database = Services.Registry.CreatedInstance(typeof(ILocalDB)) as ILocalDB;
        try
        {
            Services.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "closing the run's services");
        }

        Unsaved = database?.Unsaved;
    }

    private static Random SeededOrNew(int? seed) => seed is int s ? new Random(s) : new Random();

    // Created inactive so that its debug switch is set before it wakes and starts its day check.
    private static TaviSdk CreateCashSdk(World world, bool debug)
    {
        var host = new GameObject(world, "TaviSdk");
        host.SetActive(false);
        var sdk = host.AddComponent<TaviSdk>();
        sdk.debug = debug;
        host.SetActive(true);
        return sdk;
    }
}
