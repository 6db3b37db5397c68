using Velko.Desktop.Hosting;
using Velko.Desktop.Window;
using Velko.Gui.Showcase;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// One run of the game, started as the host starts it for a <c>--show</c> screen or a <c>--play-level</c> board
/// (its own throw-away data folder, the built-in cash-out server where the screen needs it), and driven frame by
/// frame as <see cref="GameWindow"/> drives it, without the window: the layout follows the window's size, the
/// pointer is written into the world's pointer through the same mapping <c>RaylibInput</c> uses, keys go into the
/// key state the widgets and the window's hot keys read, then the frame runs. A press is a press and a release at
/// a window pixel on two frames, as a mouse gives them; nothing here calls a handler. Many of these games run side
/// by side in the test process, so none compacts the heap after its start as the host's one game does.
/// </summary>
internal sealed class WindowPathGame : IAsyncDisposable
{
    /// <summary>Frames after a release before the press is judged: a panel's close (0.2 s) and a list's scroll (0.3 s) end in them.</summary>
    public const int SettleFrames = 40;

    private const float FrameSeconds = 1f / GameWindow.FramesPerSecond;

    private readonly PlayLevelFolder? _folder; // null for a player's own data folder, which stays
    private readonly HotKeys _hotKeys;
    private readonly WidgetInputState _keys = new();
    private Viewport _viewport;
    private Vec2 _pointer = new(-1f, -1f); // window pixels, top-left origin; off the window until the first move
    private bool _down;
    private bool _disposed;
    private bool _keepFolder;
    private string? _screen;
    private int _playLevel;
    private string _language = "en";

    private WindowPathGame(PlayLevelFolder? folder, GameRun run, (int Width, int Height) size)
    {
        _folder = folder;
        Run = run;
        var widgets = run.Session.Widgets;
        widgets.Input = new WorldPointerWidgetInput(run.World, widgets.Root, _keys);
        _hotKeys = new HotKeys(widgets);
        Resize(size);
    }

    public GameRun Run { get; }

    public WidgetSystem Widgets => Run.Session.Widgets;

    public WidgetRoot Root => Widgets.Root;

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>While the desk tile is wanted the window shows the tile, which takes the mouse itself: the game sees the pointer lifted.</summary>
    public bool TileShown
    {
        get
        {
            Run.Enter();
            return Velko.Gui.Settings.DeskTileSwitch.Current.Wanted;
        }
    }

    /// <summary>Starts <paramref name="screen"/> (a name of the show catalogue, or null for the board of <paramref name="playLevel"/>).</summary>
    /// <remarks>
    /// Not async: the game's run begins in the caller's own flow and stays in force there (a run begun after an
    /// await would stay inside the awaiting method). The cash-out server starts on the pool, and the run waits for
    /// it where its cash layer first needs it, as the host's does.
    /// </remarks>
    public static WindowPathGame Start(string? screen, int playLevel, string language, (int Width, int Height) size) =>
        Start(screen, playLevel, language, size, PlayLevelFolder.Create());

    /// <summary>
    /// The game ends as a player closes it and starts again over the same data folder (its saves and preferences),
    /// on the same screen; the new run is in force in the caller's flow, as a start leaves it, and owns the folder
    /// from then on.
    /// </summary>
    public WindowPathGame Restart()
    {
        var folder = _folder ?? throw new InvalidOperationException("a player's own run is restarted by starting it again");
        var (screen, playLevel, language, size) = (_screen, _playLevel, _language, Size);
        _keepFolder = true;
        DisposeAsync().AsTask().GetAwaiter().GetResult();
        return Start(screen, playLevel, language, size, folder);
    }

    private static WindowPathGame Start(string? screen, int playLevel, string language, (int Width, int Height) size, PlayLevelFolder folder)
    {
        var show = screen is null ? null : ShowRun.Resolve(screen);
        try
        {
            var settings = AppSettings.Load(CommandLine.FromValues([new(DataFolder.CommandLineOption, folder.Path)]), new Dictionary<string, string>());
            var assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
            var options = new HostOptions { Show = screen, PlayLevel = show is null ? playLevel : null, Language = language, Window = size };
            if (show is null)
            {
                folder.Prepare(settings, assets, playLevel, releaseStartupGarbage: false);
            }

            // As the host: a level designer's board plays without the cash layer, every other run has its server.
            var cash = show is null
                ? Task.FromResult(CashServerConnection.None)
                : Task.Run(() => CashServerConnection.OpenAsync(settings, _ => { }));
            var run = new RunStart(options, show) { ReleasesStartupGarbage = false }.Begin(settings, assets, cash, logSink: new MemoryLogSink());
            var game = new WindowPathGame(folder, run, size) { _screen = screen, _playLevel = playLevel, _language = language };
            if (show is null)
            {
                game.RunUntilStarted();
            }
            else
            {
                game.RunUntilCashLayerAnswered();
            }

            return game;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The player's own run in <paramref name="dataFolder"/> (kept when the game ends), with the settings a player
    /// sets (such as "sync-server"), as the host starts it without --show or --play-level; returns once it started.
    /// </summary>
    public static Task<WindowPathGame> StartPlayerAsync(string dataFolder, IReadOnlyDictionary<string, string> playerSettings, string language, (int Width, int Height) size)
    {
        var values = new List<KeyValuePair<string, string>> { new(DataFolder.CommandLineOption, dataFolder) };
        values.AddRange(playerSettings);
        var settings = AppSettings.Load(CommandLine.FromValues(values), new Dictionary<string, string>());
        var assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        var options = new HostOptions { Language = language, Window = size };
        var run = new RunStart(options, null) { ReleasesStartupGarbage = false }.Begin(settings, assets, CashServerConnection.None, logSink: new MemoryLogSink());
        var game = new WindowPathGame(null, run, size);
        try
        {
            game.RunUntilStarted();
        }
        catch
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }

        return Task.FromResult(game);
    }

    /// <summary>The window is resized: the game area and the layout follow, as the window's frame does before it runs.</summary>
    public void Resize((int Width, int Height) size)
    {
        Run.Enter();
        Size = size;
        _viewport = Viewport.Fit(size.Width, size.Height);
        Root.SetScreenSize(_viewport.Width, _viewport.Height);
        Camera.main?.SetScreenSize(_viewport.Width, _viewport.Height);
    }

    /// <summary>Runs <paramref name="frames"/> frames with the pointer and keys as they are.</summary>
    public void Frame(int frames = 1)
    {
        // A walk drives the game from async methods of its own, where the run begun at the start is not in force.
        Run.Enter();
        for (int i = 0; i < frames; i++)
        {
            // What RaylibInput.Poll writes: one-frame keys end, the pointer (lifted on the tile), then the window's keys.
            bool toGame = !TileShown;
            _keys.EndFrame();
            Run.World.Pointer.SetPointer(_viewport.PointerInGame(_pointer.x, _pointer.y, 1f), _down && toGame);
            foreach (var (key, held) in _pendingHolds)
            {
                _keys.HoldKey(key, held && (toGame || IsWindowKey(key)));
            }

            if (toGame)
            {
                foreach (var key in _pendingKeys)
                {
                    _keys.Press(key);
                }
            }

            if (toGame && _pendingWheel != 0f)
            {
                _keys.AddWheel(_pendingWheel);
            }

            if (toGame && _pendingTyped.Length > 0)
            {
                _keys.Type(_pendingTyped);
            }

            _pendingKeys.Clear();
            _pendingHolds.Clear();
            _pendingTyped = "";
            _pendingWheel = 0f;
            _hotKeys.Poll(_keys);
            Run.Frame(FrameSeconds);
        }
    }

    private readonly List<WidgetKey> _pendingKeys = [];
    private readonly List<(KeyCode Key, bool Held)> _pendingHolds = [];
    private string _pendingTyped = "";
    private float _pendingWheel;

    /// <summary>The mouse rests at <paramref name="windowPoint"/> and its wheel turns by <paramref name="notches"/> (negative: towards the player), then the game settles.</summary>
    public void Wheel(Vec2 windowPoint, float notches, int settleFrames = SettleFrames)
    {
        _pointer = windowPoint;
        Frame();
        _pendingWheel = notches;
        Frame(1 + settleFrames);
    }

    /// <summary>
    /// The mouse comes to <paramref name="windowPoint"/> (in two small steps, as a hand brings it) and rests there
    /// for <paramref name="restFrames"/> frames.
    /// </summary>
    public void Hover(Vec2 windowPoint, int restFrames)
    {
        _pointer = windowPoint + new Vec2(12f, 6f);
        Frame();
        _pointer = windowPoint;
        Frame(1 + restFrames);
    }

    /// <summary>The mouse moves to <paramref name="windowPoint"/>, goes down there for a frame and comes up, then the game settles.</summary>
    public void Press(Vec2 windowPoint, int settleFrames = SettleFrames)
    {
        _pointer = windowPoint;
        Frame();
        _down = true;
        Frame();
        _down = false;
        Frame(1 + settleFrames);
    }

    /// <summary>
    /// The mouse goes down at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over
    /// <paramref name="frames"/> frames, rests there a moment (so the list does not coast on), comes up, and the
    /// game settles.
    /// </summary>
    public void Drag(Vec2 from, Vec2 to, int frames = 20, int settleFrames = SettleFrames)
    {
        _pointer = from;
        Frame();
        _down = true;
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            _pointer = Vec2.Lerp(from, to, i / (float)frames);
            Frame();
        }

        Frame(10);
        _down = false;
        Frame(1 + settleFrames);
    }

    /// <summary>Characters typed on the keyboard in one frame, as the window reports them, then the game settles.</summary>
    public void Type(string text, int settleFrames = SettleFrames)
    {
        _pendingTyped += text;
        Frame(1 + settleFrames);
    }

    /// <summary>
    /// Frames go on, a few milliseconds apart, until <paramref name="done"/> holds: for an answer from a server,
    /// which comes back on the main thread between frames. False when it did not within <paramref name="limit"/>.
    /// </summary>
    public bool FrameUntil(Func<bool> done, TimeSpan limit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit)
            {
                return false;
            }

            Thread.Sleep(5);
            Frame();
        }

        return true;
    }

    /// <summary>A key pressed for one frame, as the window reports it (see <see cref="PlayerKey"/>), then the game settles.</summary>
    public void PressKey(PlayerKey key, int settleFrames = SettleFrames)
    {
        if (key.Typed is { } typed)
        {
            _pendingTyped += typed; // a letter is typed text too (the board editor reads its keys so)
        }

        // One frame down (the widget key and the keyboard key together, as the window reports them), then up.
        if (key.Pressed is { } pressed)
        {
            _pendingKeys.Add(pressed);
        }

        if (key.Key is { } code)
        {
            _pendingHolds.Add((code, true));
            Frame();
            _pendingHolds.Add((code, false));
            Frame(settleFrames);
            return;
        }

        Frame(1 + settleFrames);
    }

    /// <summary>A navigation key or pad button pressed for one frame; <paramref name="settleFrames"/> after it.</summary>
    public void PressFocusKey(WidgetKey key, int settleFrames = 1)
    {
        _pendingKeys.Add(key);
        Frame(1 + settleFrames);
    }

    /// <summary>The pad's aiming stick held at <paramref name="aim"/> for <paramref name="frames"/> frames, then let go.</summary>
    public void HoldPadAim(Vec2 aim, int frames)
    {
        _keys.SetPadAim(aim);
        Frame(frames);
        _keys.SetPadAim(Vec2.zero);
        Frame();
    }

    /// <summary>The control the keyboard's or the pad's ring is on, or null.</summary>
    public Widget? Focused => Root.ControlFocus.Current;

    /// <summary>
    /// Stops the board and lets the gold in flight land, so that what changes after a press is the press's doing:
    /// the balls' hits change the balance, the hit points and the tips every frame.
    /// </summary>
    public void QuietTheBoard()
    {
        Run.Enter();
        if (Velko.Game.GameController.Instance is { } controller)
        {
            controller.GameState = Velko.Game.GameState.STOP;
        }

        Frame(90);
    }

    /// <summary>Where the game's area lies in the window (the middle column of a wide window).</summary>
    public Vec2 GameArea => new(_viewport.X, _viewport.Y);

    /// <summary>A widget's box in window pixels.</summary>
    public Velko.Platform.Rendering.RectF WindowRect(Widget widget)
    {
        var box = PlayerPath.ScreenBox.Of(widget);
        return box with { x = box.x + _viewport.X, y = box.y + _viewport.Y };
    }

    /// <summary>The controls drawn now and open to a press (none while the desk tile shows).</summary>
    public List<DrawnControl> DrawnControls() => TileShown ? [] : PlayerPath.DrawnControls.Find(Root, GameArea);

    /// <summary>What the player could see changed, now.</summary>
    public Dictionary<string, string> Probe()
    {
        Run.Enter();
        return GameStateProbe.Take(Widgets, Run.Session.Restart.IsRequested);
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            await Run.DisposeAsync();
            Run.World.DestroyAll();
        }
        finally
        {
            if (!_keepFolder)
            {
                _folder?.Dispose();
            }
        }
    }

    private static bool IsWindowKey(KeyCode key) => Velko.Player.Preferences.ControlBindings.Current?.IsWindowKey(key) == true;

    /// <summary>
    /// A show run opens the cash screens once the cash layer has its server's first answer, the others at once; the
    /// main screen shows its cash button only once the layer is open. So every fresh start waits for that answer
    /// (in real time, up to 20 s), or what it draws would hang on how fast the server answered this time.
    /// </summary>
    private void RunUntilCashLayerAnswered()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (TaviNS.TaviSdk.taviStatus is not (TaviNS.TaviStatus.TAVI_OPEN or TaviNS.TaviStatus.TAVI_CLOSE) && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(1);
        }
    }

    private void RunUntilStarted()
    {
        for (int frame = 0; frame < 1200 && !Run.Session.Started; frame++)
        {
            Frame();
        }

        if (!Run.Session.Started)
        {
            throw new GameStartException(Run.Session.StartFailure?.Message ?? "the game did not start in 1200 frames");
        }
    }
}

/// <summary>
/// A key as the window's input reports it: a keyboard key (down for a frame, then up; a letter is typed as well) or
/// a widget key (Escape, the pad's buttons, as the window's gamepad poll presses them).
/// </summary>
internal sealed record PlayerKey(string Name, WidgetKey? Pressed = null, KeyCode? Key = null, string? Typed = null)
{
    public static readonly PlayerKey[] All =
    [
        new("1", Key: KeyCode.Digit1, Typed: "1"),
        new("2", Key: KeyCode.Digit2, Typed: "2"),
        new("3", Key: KeyCode.Digit3, Typed: "3"),
        new("4", Key: KeyCode.Digit4, Typed: "4"),
        new("Q", Key: KeyCode.Q, Typed: "q"),
        new("W", Key: KeyCode.W, Typed: "w"),
        new("E", Key: KeyCode.E, Typed: "e"),
        new("Esc", Pressed: WidgetKey.Escape, Key: KeyCode.Escape),
        new("F1", Key: KeyCode.F1),
        new("D", Key: KeyCode.D, Typed: "d"),
        new("M", Key: KeyCode.M, Typed: "m"),
        new("S", Key: KeyCode.S, Typed: "s"),
        new("L", Key: KeyCode.L, Typed: "l"),
        new("F11", Key: KeyCode.F11),
        new("pad B", Pressed: WidgetKey.PadB),
        new("pad Start", Pressed: WidgetKey.PadStart),
        new("pad Select", Pressed: WidgetKey.PadSelect),
        new("pad LB", Pressed: WidgetKey.PadLeftShoulder),
        new("pad RB", Pressed: WidgetKey.PadRightShoulder),
    ];

    /// <summary>A letter, digit or other key as the keyboard gives it: the key, and its character typed.</summary>
    public static PlayerKey Of(KeyCode key)
    {
        string label = KeyCodes.Label(key);
        return new PlayerKey(label, Key: key, Typed: label.Length == 1 ? label.ToLowerInvariant() : null);
    }

    public override string ToString() => $"key {Name}";
}
