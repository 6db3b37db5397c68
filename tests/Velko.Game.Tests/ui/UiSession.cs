using TaviNS;
using Velko.API.UI;
using Velko.Game;
using Velko.Gui;
using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Settings;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The real start-up over the committed assets (so the UI service, the package and the text table are the
/// game's own) with a scripted pointer and keyboard, a recording render backend, and every raised event noted.
/// </summary>
internal sealed class UiSession : IDisposable
{
    private readonly TempFolder _data;
    private readonly bool _ownsData;
    private readonly AppSettings _settings;
    private GameSession _session;
    private readonly RecordingRenderBackend _backend = new();

    /// <param name="cashServer">The cash-out server the cash layer talks to; none leaves the layer closed.</param>
    /// <param name="extraArgs">More command-line settings, such as "--cash-debug".</param>
    public UiSession(int screenWidth = 1080, int screenHeight = 1920, TaviServerSettings? cashServer = null, params string[] extraArgs)
        : this(new TempFolder(), ownsData: true, screenWidth, screenHeight, cashServer, extraArgs)
    {
    }

    private UiSession(TempFolder data, bool ownsData, int screenWidth, int screenHeight, TaviServerSettings? cashServer, string[] extraArgs)
    {
        _data = data;
        _ownsData = ownsData;
        Driver = new HeadlessDriver();
        _settings = AppSettings.Load(["--data-dir", _data.Path, .. extraArgs], new Dictionary<string, string>());
        _session = Start(screenWidth, screenHeight, cashServer);
    }

    /// <summary>The running game session.</summary>
    public GameSession Session => _session;

    /// <summary>
    /// What the window host does when the game asks for a restart: the session shuts down, the work between the runs
    /// is done, and a new session starts over the same data folder. Returns the notice for the new run.
    /// </summary>
    public string? RestartAsTheHostDoes()
    {
        Assert.True(_session.Restart.IsRequested, "the game asked for no restart");
        _session.Shutdown();
        Driver.World.DestroyAll();
        string? notice = _session.Restart.RunBetweenRuns(_data.Path);
        _session = Start(1080, 1920, null);
        return notice;
    }

    private GameSession Start(int screenWidth, int screenHeight, TaviServerSettings? cashServer)
    {
        var session = GameSession.Begin(Driver.World, _settings, new AssetStore(AssetLocator.FindAssetsRoot()), cashServer);
        // Bound before the first frame, when the scene's audio sources first look for their device.
        AppContainer.BindInstance<IAudioDevice>(Audio);
        Driver.Step();
        WidgetSystem.Instance.Root.SetScreenSize(screenWidth, screenHeight);
        Driver.RunUntil(() => session.Started || session.StartFailed, 600);
        Assert.True(session.Started, session.StartFailure?.ToString());
        QuietTheBoard();
        return session;
    }

    /// <summary>
    /// The start-up starts the first level; panel tests begin from a still screen instead: the start banner is
    /// closed and the board stopped, so no ball earns gold and no banner stands in the way.
    /// </summary>
    private void QuietTheBoard()
    {
        Facades.UI.CloseUI(UILevelTip.UIName);
        if (GameController.Instance is { } controller)
        {
            controller.GameState = GameState.STOP;
        }

        Driver.Step();
    }

    /// <summary>A new run of the game over <paramref name="data"/>, which the caller keeps (a restart over the same saves and preferences).</summary>
    public static UiSession Over(TempFolder data) => new(data, ownsData: false, 1080, 1920, null, []);

    public HeadlessDriver Driver { get; }

    /// <summary>Every sound the game started, in order.</summary>
    public RecordingAudioDevice Audio { get; } = new();

    public TempFolder Data => _data;

    public WidgetSystem Widgets => WidgetSystem.Instance;

    public WidgetRoot Root => Widgets.Root;

    public WidgetInputState Input => (WidgetInputState)Widgets.Input;

    public GuiManager Manager => ((GuiSystem)AppContainer.Resolve<IUI>()).Manager!;

    /// <summary>Records every raise of the named events, in order, as "name:payload".</summary>
    public List<string> Watch(params string[] eventNames)
    {
        var seen = new List<string>();
        foreach (var name in eventNames)
        {
            var eventName = name;
            // Every raise is noted by name; one with a payload then gets its first payload appended.
            AppContainer.Subscribe(eventName, () => seen.Add(eventName));
            AppContainer.Subscribe<object>(eventName, payload => seen[^1] = $"{eventName}:{payload}");
        }

        return seen;
    }

    public void Tap(Vec2 rootPoint)
    {
        Input.SetPointer(Root.RootToGlobal(rootPoint), true);
        Driver.Step();
        Input.SetPointer(Root.RootToGlobal(rootPoint), false);
        Driver.Step();
    }

    /// <summary>Draws the UI once through the recording backend.</summary>
    public RecordingRenderBackend Render()
    {
        var renderer = new FrameRenderer(_backend, Widgets.Textures);
        var list = renderer.Begin();
        Widgets.Draw(list);
        renderer.End();
        return _backend;
    }

    public void Dispose()
    {
        // The session ends its run: what was bound here reaches no other test.
        _session.Shutdown();
        Driver.World.DestroyAll();
        Driver.Dispose();
        if (_ownsData)
        {
            _data.Dispose();
        }
    }
}
