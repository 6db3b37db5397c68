using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets.Packages;

namespace Velko.Platform.Widgets;

/// <summary>
/// The widget toolkit of one run: the root, the packages, the fonts and textures it draws with, the input it
/// reads and the animations it runs. The host creates one, binds it in the container, and calls
/// <see cref="Update"/> and <see cref="Draw"/> every frame.
/// </summary>
public sealed class WidgetSystem
{
    private readonly List<ITicker?> _tickers = new();
    private readonly HashSet<ITicker> _tickerSet = new();
    private WidgetDrawContext? _drawContext;
    private World? _world;
    private Action? _worldInput, _worldAnimations;
    private float _frameDelta;

    public WidgetSystem(TextureStore textures, FontLibrary fonts)
    {
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
        Fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        Packages = new PackageRegistry(this);
        Root = new WidgetRoot(this);
    }

    /// <summary>The instance bound in the application container.</summary>
    public static WidgetSystem Instance => AppContainer.Resolve<WidgetSystem>();

    public TextureStore Textures { get; }

    public FontLibrary Fonts { get; }

    public PackageRegistry Packages { get; }

    public WidgetRoot Root { get; }

    internal WidgetEventPool Events { get; } = new();

    /// <summary>
    /// The pointer and keys. A <see cref="WidgetInputState"/> (the default) is cleared of its one-frame parts
    /// after each input pass; the host only writes into it.
    /// </summary>
    public IWidgetInput Input { get; set; } = new WidgetInputState();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Resolves plain sprite names for loaders; null means only "ui://" URLs load.</summary>
    public ISpriteResolver? SpriteResolver { get; set; }

    /// <summary>The font texts use when they name none (the game sets "Soldier Condensed").</summary>
    public string DefaultFontName
    {
        get => Fonts.DefaultFontName;
        set => Fonts.DefaultFontName = value;
    }

    /// <summary>
    /// Text typed in a frame while no text input has focus, before it is used up: keyboard shortcuts of the
    /// game read it here (a key typed into a text field never reaches them).
    /// </summary>
    public event Action<string>? ShortcutTyped;

    /// <summary>
    /// The frame's input while no text input has focus, after the widgets took theirs: the game's key shortcuts
    /// (Escape, F1, held digits) read it here, every such frame.
    /// </summary>
    public event Action<IWidgetInput>? ShortcutKeys;

    /// <summary>Real seconds since the system started, advanced by <see cref="Update"/>.</summary>
    public double Time { get; private set; }

    /// <summary>Binds a new system in the container and returns it.</summary>
    public static WidgetSystem Install(TextureStore textures, FontLibrary fonts)
    {
        var system = new WidgetSystem(textures, fonts);
        AppContainer.BindInstance(system);
        return system;
    }

    /// <summary>One frame without a world: <see cref="BeginFrame"/>, then <see cref="RunAnimations"/>.</summary>
    public void Update(float deltaTime)
    {
        BeginFrame(deltaTime);
        RunAnimations();
    }

    /// <summary>
    /// Runs the widgets inside a world's frame: input in its input step, animations (transitions, scrolling,
    /// long presses, carets) in its tween step, both on real time.
    /// </summary>
    public void AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_world is not null)
        {
            throw new InvalidOperationException("the widget system is already attached to a world");
        }

        _world = world;
        world.InputHook += _worldInput = () => BeginFrame(world.Time.unscaledDeltaTime);
        world.TweenHook += _worldAnimations = RunAnimations;
    }

    public void DetachFrom(World world)
    {
        if (_world != world)
        {
            return;
        }

        world.InputHook -= _worldInput;
        world.TweenHook -= _worldAnimations;
        _world = null;
    }

    /// <summary>Moves the widget clock on by <paramref name="deltaTime"/> real seconds and routes this frame's input.</summary>
    public void BeginFrame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            deltaTime = 0f;
        }

        Time += deltaTime;
        _frameDelta = deltaTime;
        bool keysCaught = Root.KeysCaptured; // a key caught this frame is no shortcut, though the catch ends with it
        Root.ProcessInput(Input);
        if (Root.FocusedInput is null && !keysCaught)
        {
            if (Input.TypedText is { Length: > 0 } typed)
            {
                ShortcutTyped?.Invoke(typed);
            }

            ShortcutKeys?.Invoke(Input);
        }

        (Input as WidgetInputState)?.EndFrame(); // typed text, keys and the wheel are used up
    }

    /// <summary>Advances every running animation by the frame's time.</summary>
    public void RunAnimations()
    {
        float deltaTime = _frameDelta;
        int count = _tickers.Count; // tickers added during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var ticker = _tickers[i];
            if (ticker is not null && !ticker.Tick(deltaTime))
            {
                RemoveTicker(ticker);
            }
        }

        if (_tickers.Count > _tickerSet.Count)
        {
            _tickers.RemoveAll(t => t is null);
        }
    }

    /// <summary>Appends the widget tree's commands to <paramref name="list"/> on the UI layer.</summary>
    public void Draw(DrawList list)
    {
        if (_drawContext is null || _drawContext.List != list)
        {
            _drawContext = new WidgetDrawContext(list, Fonts);
        }

        _drawContext.Restart();
        var screen = new Affine2(Root.ContentScaleFactor, 0f, 0f, Root.ContentScaleFactor, 0f, 0f);
        Root.DrawTree(_drawContext, screen, 1f);
        Root.ControlFocus.Draw(_drawContext, screen);
        Root.HoverTip.Draw(_drawContext, screen);
    }

    /// <summary>
    /// Appends one widget tree that is not on the root (a host's own overlay) to <paramref name="list"/>, in the
    /// root's screen scale, so it sits among the root's widgets as if it were one of them.
    /// </summary>
    public void DrawOverlay(DrawList list, Widget overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_drawContext is null || _drawContext.List != list)
        {
            _drawContext = new WidgetDrawContext(list, Fonts);
        }

        _drawContext.Restart();
        var screen = new Affine2(Root.ContentScaleFactor, 0f, 0f, Root.ContentScaleFactor, 0f, 0f);
        overlay.DrawTree(_drawContext, screen, 1f);
    }

    internal void AddTicker(ITicker ticker)
    {
        if (_tickerSet.Add(ticker))
        {
            _tickers.Add(ticker);
        }
    }

    internal void RemoveTicker(ITicker ticker)
    {
        if (_tickerSet.Remove(ticker))
        {
            int index = _tickers.IndexOf(ticker);
            if (index >= 0)
            {
                _tickers[index] = null;
            }
        }
    }

    internal bool HasTicker(ITicker ticker) => _tickerSet.Contains(ticker);
}
