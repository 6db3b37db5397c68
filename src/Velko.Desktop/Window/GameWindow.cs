using System.Diagnostics;
using Raylib_cs;
using Velko.Desktop.Hosting;
using Velko.Desktop.Input;
using Velko.Desktop.Rendering;
using Velko.Desktop.Window.Companion;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Gui.Settings;
using Velko.Player.Preferences;
using SpriteImage = (string Name, int Width, int Height, byte[] Pixels);

namespace Velko.Desktop.Window;

/// <summary>
/// The game in a native window: a resizable portrait window (540 × 960 by default, HiDPI aware) that shows the
/// game's 1080 × 1920 design in its <see cref="Viewport"/>, at 60 frames per second with vsync, full screen as the
/// player's preference says (F11 or the settings).
/// Each frame: poll input, run the world's frame (which fills the draw list), draw it, present. Out of focus it
/// draws fewer frames and minimised none, while the game runs on at its full pace (<see cref="FramePacer"/>).
/// Focus changes reach the game's OnApplicationFocus; closing the window, Ctrl+C or SIGTERM ends the run through
/// its saves.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>
    /// The window's flags, shared with the benchmark's bare window so both are measured alike. Without
    /// AlwaysRunWindow the window library waits for the next event while the window is minimised, and the game
    /// would stand still until the player brings it back.
    /// </summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FramesPerSecond = 60;

    /// <summary>The bundle whose pictures share one atlas with the shapes.</summary>
    public const string SpriteBundle = "gamesprites";

    /// <summary>The start of the log line that reports the first frame on screen.</summary>
    public const string FirstFrameLine = "first frame drawn";

    private const float ScriptedFrameSeconds = 1f / FramesPerSecond;
    internal const float LongestFrameSeconds = 0.1f; // a stall (window drag, debugger) does not fast-forward the game

    private static readonly Raylib_cs.Color LetterboxColor = new(10, 9, 18, 255);

    private readonly RaylibRenderBackend _backend;
    private readonly (int Width, int Height) _minimumSize;
    private int _uiScaleShown = 100;
    private Viewport _viewport;
    private bool _focused = true;
    private bool _drawing = true;
    private WindowPlaceFile? _places;
    private WindowPlace? _lastPlace;

    private GameWindow(RaylibRenderBackend backend, (int Width, int Height) minimumSize)
    {
        _backend = backend;
        _minimumSize = minimumSize;
    }

    /// <summary>
    /// Opens the window (<paramref name="size"/>, else where and as large as <paramref name="places"/> remembers it,
    /// else the default size grown by the player's interface size <paramref name="uiScalePercent"/>); null with the
    /// reason in <paramref name="error"/> when there is no display.
    /// </summary>
    /// <param name="places">The window's remembered place, read and written back as it closes; null to leave it alone (a size given on the command line is for one run).</param>
    public static GameWindow? Open(string title, (int Width, int Height)? size, out string error, int uiScalePercent = 100, WindowPlaceFile? places = null)
    {
        var remembered = size is null ? places?.Load() : null;
        var (width, height) = size ?? (remembered is { } place ? (place.Width, place.Height) : (DefaultWidth, DefaultHeight));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: everything is drawn as textured quads whose edges come from the pictures' own soft
        // alpha, so 4x samples changed a few glyph-edge pixels and doubled the cost of a frame on software GL.
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "no window could be opened (is a display available? under CI use xvfb-run)";
            return null;
        }

        var minimumSize = (Math.Min(width, DefaultWidth / 2), Math.Min(height, DefaultHeight / 2));
        Raylib.SetWindowMinSize(minimumSize.Item1, minimumSize.Item2);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's panels, not to quitting
        error = "";
        var window = new GameWindow(new RaylibRenderBackend(), minimumSize) { _uiScaleShown = uiScalePercent, _places = places };
        if (remembered is { } last)
        {
            PutBack(last);
        }
        else if (size is null && uiScalePercent != 100)
        {
            ResizeForScale(uiScalePercent);
        }

        return window;
    }

    /// <summary>The window where it was left, or centred on its monitor when that place is on none of them now.</summary>
    private static void PutBack(WindowPlace remembered)
    {
        var place = remembered.OnMonitors(new RaylibWindowFrame().Monitors);
        if ((place.Width, place.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(place.Width, place.Height);
        }

        Raylib.SetWindowPosition(place.X, place.Y);
        if (place.Maximized)
        {
            Raylib.MaximizeWindow();
        }
    }

    /// <summary>Notes the plain window's place each frame, so the one to remember is known however the run ends (as the tile, full screen).</summary>
    private void NotePlace(bool tile)
    {
        if (_places is null || tile || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
        {
            return;
        }

        bool maximized = Raylib.IsWindowMaximized();
        if (maximized)
        {
            // A maximised window is remembered as maximised over the place it had before.
            _lastPlace = _lastPlace is { } before ? before with { Maximized = true } : null;
            return;
        }

        var position = Raylib.GetWindowPosition();
        _lastPlace = new WindowPlace((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Gives the window the size of the interface scale, centred on its monitor (the monitor is known only once the window is open).</summary>
    private static void ResizeForScale(int percent)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = WindowSize.ForScale(percent, monitorWidth, monitorHeight);
        Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
    }

    private static int LargestUiScale()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return WindowSize.LargestPercent(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>A new interface size chosen while playing resizes a plain window at once (full screen and the tile keep theirs).</summary>
    private void FollowUiScale(int percent)
    {
        if (percent == _uiScaleShown)
        {
            return;
        }

        _uiScaleShown = percent;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowState(ConfigFlags.MaximizedWindow))
        {
            ResizeForScale(percent);
        }
    }

    public RaylibRenderBackend Backend => _backend;

    /// <summary>True while the window is the desk tile.</summary>
    public bool IsTile => _companion?.IsOn == true;

    private DeskCompanion? _companion;

    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The draw list of the frame being run, while <see cref="Run"/> runs (the benchmark copies a frame of it).</summary>
    internal DrawList? Frame { get; private set; }

    /// <summary>
    /// Runs <paramref name="run"/> until the window closes, or for <paramref name="frameLimit"/> frames when it is
    /// above 0 (scripted runs: fixed 1/60 s steps, unthrottled, so frame N always shows the same moment). With
    /// <paramref name="screenshotPath"/>, the last frame is written there as PNG. Returns the process exit code.
    /// </summary>
    /// <param name="decodingSprites">The pictures of <see cref="SpriteBundle"/> being decoded meanwhile, or null to decode them here.</param>
    public int Run(GameRun run, int frameLimit, string? screenshotPath, ShutdownSignal shutdown, Action<GameRun>? eachFrame = null, StartupTimeline? timeline = null, Task<List<SpriteImage>>? decodingSprites = null)
    {
        bool scripted = frameLimit > 0;
        var pacer = FramePacer.FromSettings(run.Settings, FramesPerSecond);
        int targetFps = scripted ? 0 : FramesPerSecond;
        Raylib.SetTargetFPS(targetFps);

        var textures = run.Session.Textures;
        var renderer = new FrameRenderer(_backend, textures);
        Frame = renderer.List;
        var sprites = decodingSprites?.GetAwaiter().GetResult() ?? SpriteAtlas.Decode(run.Assets, SpriteBundle, run.World.Log.Warning);
        var atlas = SpriteAtlas.Pack(SpriteBundle, sprites, textures);
        textures.Flush(_backend);
        _backend.UseShapeSource(atlas.Texture.Id, atlas.ShapeX, atlas.ShapeY);
        var scene = new SceneRenderer(run.World, run.Assets, textures, atlas, run.World.Log.Warning);
        timeline?.Mark("atlas");

        var widgets = run.Session.Widgets;
        var input = new RaylibInput(run.World) { IsWindowKey = static key => Velko.Player.Preferences.ControlBindings.Current?.IsWindowKey(key) == true };
        widgets.Input = new WorldPointerWidgetInput(run.World, widgets.Root, input.Keys);
        widgets.Clipboard = new RaylibClipboard();
        using var companion = new DeskCompanion(new RaylibWindowFrame(), widgets, AppContainer.CreatedInstance<PreferencesStore>(), _minimumSize);
        _companion = companion;
        var hotKeys = new HotKeys(widgets);
        var hidden = new HiddenSpell();

        Action fill = () =>
        {
            if (!_drawing)
            {
                return;
            }

            var list = renderer.Begin();
            scene.Draw(list, _viewport.Width, _viewport.Height);
            if (companion.IsOn)
            {
                companion.Draw(list);
            }
            else
            {
                widgets.Draw(list);
            }
        };
        run.World.RenderHook += fill;

        int exitCode = 0;
        StartFailureNotice? startFailure = null;
        try
        {
            long frameStart = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && !shutdown.Requested)
            {
                // Scripted runs draw every frame, so frame N is the same picture however the window is shown.
                var activity = scripted ? WindowActivity.Focused : CurrentActivity();
                _drawing = FramePacer.Draws(activity);
                var preferences = PlayerPreferences.Current;
                int framesPerSecond = pacer.FramesPerSecond(activity, preferences?.BackgroundFps ?? 0);
                if (!scripted && preferences is not null && !companion.IsOn && !DeskTileSwitch.Current.Wanted)
                {
                    // The desk tile leaves full screen while it shows and brings it back when the window returns.
                    FollowFullScreen(preferences.FullScreen);
                    FollowUiScale(preferences.UiScale);
                    // The settings say when the monitor holds a chosen size back (the game's container is new each run).
                    InterfaceSizeLimit.Current.LargestPercent = LargestUiScale();
                }

                // Raylib's wait for its frame rate spins through the last part of every frame; at the reduced rates
                // that is most of what an idle window costs, so there the loop sleeps the whole wait itself.
                bool sleepsItself = !scripted && framesPerSecond < pacer.FullFps;
                int raylibFps = scripted || sleepsItself ? 0 : framesPerSecond;
                if (raylibFps != targetFps)
                {
                    targetFps = raylibFps;
                    Raylib.SetTargetFPS(targetFps);
                }

                companion.BeforeFrame(run.Session.Started);
                NotePlace(companion.IsOn);
                if (_drawing)
                {
                    // A minimised window may report a size of nothing; the layout keeps the last real one.
                    UpdateLayout(run, companion);
                }

                float framebufferPerScreenPixel = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
                // On the tile the mouse drags the tile and only the window's own keys count: the hidden panels take nothing.
                input.Poll(_viewport, framebufferPerScreenPixel, toGame: !companion.IsOn);
                hotKeys.Poll(input.Keys);
                UpdateFocus(run.World, Raylib.IsWindowFocused());

                // Real time since the last frame began, however long its wait was: the game keeps pace in every state.
                long now = Stopwatch.GetTimestamp();
                float elapsed = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
                frameStart = now;
                float seconds = scripted ? ScriptedFrameSeconds : Math.Clamp(elapsed, 0f, LongestFrameSeconds);
                run.Frame(seconds);
                if (startFailure is null && run.Session.StartFailed)
                {
                    // Said once, in the console and on screen; the window stays until the player closes it.
                    startFailure = new StartFailureNotice(run.Session.StartFailure?.Message.TrimEnd('.') ?? "its start-up did not complete");
                    Console.Error.WriteLine($"velko: the game could not start: {startFailure.Reason}");
                    exitCode = ExitCodes.Failed;
                }

                companion.AfterFrame(run.World, run.Frames, seconds, FramesDrawn);
                hidden.AfterFrame(activity, run.World, seconds, FramesDrawn);
                eachFrame?.Invoke(run);
                if (run.Session.Restart.IsRequested)
                {
                    // The host ends this run and starts the next in the same window.
                    break;
                }
                if (run.Frames == 1)
                {
                    timeline?.Mark("first frame");
                }

                if (!_drawing)
                {
                    // Nothing is presented, so the wait of the frame rate is ours, and so is the event polling.
                    Raylib.PollInputEvents();
                    FramePacer.SleepRestOfFrame(frameStart, framesPerSecond);
                    continue;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(LetterboxColor);
                renderer.End();
                startFailure?.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool last = scripted && run.Frames >= frameLimit;
                if (last && screenshotPath is not null && !Screenshot.Write(screenshotPath, out string error))
                {
                    Console.Error.WriteLine($"velko: {error}");
                    exitCode = 1;
                }

                Raylib.EndDrawing();
                if (sleepsItself)
                {
                    FramePacer.SleepRestOfFrame(frameStart, framesPerSecond);
                }

                FramesDrawn++;
                if (FramesDrawn == 1)
                {
                    ReportFirstFrame(run, timeline);
                }

                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            hidden.Report(run.World, FramesDrawn);
            run.World.RenderHook -= fill;
            _companion = null;
            Frame = null;
            // A restart in place opens the next run in this window: this run's pictures leave the GPU with it.
            textures.ReleaseAll(_backend);
        }

        return exitCode;
    }

    public void Dispose()
    {
        if (_places is not null && _lastPlace is { } place)
        {
            _places.Save(place);
        }

        _backend.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>How long the player waited for a picture (the start-up benchmark reads this line).</summary>
    private static void ReportFirstFrame(GameRun run, StartupTimeline? timeline)
    {
        timeline?.Mark("draw");
        double ms = timeline?.ElapsedMs ?? (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string steps = timeline is null ? "" : $" ({timeline.Describe()})";
        run.Headline(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FirstFrameLine} {ms:0} ms after the process started{steps}"));
    }

    private void UpdateLayout(GameRun run, DeskCompanion companion)
    {
        var viewport = companion.IsOn
            ? companion.GameArea(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            : Viewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _backend.Framebuffer = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (viewport == _viewport)
        {
            return;
        }

        _viewport = viewport;
        _backend.Viewport = viewport;
        run.Session.Widgets.Root.SetScreenSize(viewport.Width, viewport.Height);
        // Before the frame runs, so the camera fit and the screens' board fit see the new size in this frame.
        Camera.main?.SetScreenSize(viewport.Width, viewport.Height);
    }

    /// <summary>Puts the window in or out of full screen when the preference and the window disagree (F11 or the settings changed it).</summary>
    private static void FollowFullScreen(bool wanted)
    {
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>What the window system says of the window's focus and visibility.</summary>
    internal static WindowActivity CurrentActivity() =>
        FramePacer.ActivityOf(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.IsWindowHidden());

    private void UpdateFocus(World world, bool focused)
    {
        if (focused != _focused)
        {
            _focused = focused;
            world.SendApplicationFocus(focused);
        }
    }
}
