using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>
/// The one root of the widget tree. Content scaling fits the design size (1080 × 1920) into the window by width or
/// height, whichever is tighter, so the whole design area is always visible; the root then covers the whole window
/// in design units (<see cref="LogicalWidth"/> × <see cref="LogicalHeight"/>). It routes the pointer to the widgets.
/// </summary>
public sealed class WidgetRoot : CompositeWidget
{
    private Widget? _hover;
    private Widget? _capture;
    private Widget? _underPointer;
    private bool _clickCancelled;
    private bool _wasDown;
    private bool _pressing;
    private Vec2 _lastPointer;
    private TextInputWidget? _focus;
    private Action<IWidgetInput>? _keyCatcher;

    internal WidgetRoot(WidgetSystem system)
    {
        System = system;
        Name = "Root";
        ControlFocus = new ControlFocus(this);
        HoverTip = new HoverTip(this);
        SetContentScale(1080, 1920);
        SetScreenSize(1080, 1920);
    }

    public new WidgetSystem System { get; }

    public int DesignWidth { get; private set; }

    public int DesignHeight { get; private set; }

    /// <summary>Window pixels per design unit.</summary>
    public float ContentScaleFactor { get; private set; } = 1f;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The window's width in design units (the root's width).</summary>
    public float LogicalWidth => Width;

    public float LogicalHeight => Height;

    /// <summary>The widget under the pointer after the last input pass, or null over empty space.</summary>
    public Widget? ObjectUnderPointer => _underPointer is { IsDisposed: false } w && w.Root == this ? w : null;

    /// <summary>Whether a widget lies under the pointer (the game ignores such taps on the board).</summary>
    public bool IsPointerOverWidget => ObjectUnderPointer is not null;

    /// <summary>The keyboard's and the gamepad's focus among the controls, with its ring.</summary>
    public ControlFocus ControlFocus { get; }

    /// <summary>The short explanation shown after the mouse rests on a widget with a tooltip.</summary>
    public HoverTip HoverTip { get; }

    /// <summary>The text input that takes typed keys, if any.</summary>
    public TextInputWidget? FocusedInput => _focus;

    /// <summary>Whether every key and pad button goes to one catcher (a control waiting for the key the player picks).</summary>
    public bool KeysCaptured => _keyCatcher is not null;

    /// <summary>
    /// Hands every key and pad button to <paramref name="catcher"/> from the next frame on, until
    /// <see cref="ReleaseKeys"/>: the focus does not move and no shortcut answers meanwhile. The frame that asks
    /// keeps its keys, so the Enter that pressed the asking control is not caught as well.
    /// </summary>
    public void CaptureKeys(Action<IWidgetInput> catcher) => _keyCatcher = catcher ?? throw new ArgumentNullException(nameof(catcher));

    public void ReleaseKeys() => _keyCatcher = null;


    /// <summary>Sets the design size that content scaling fits into the window (matching width or height).</summary>
    public void SetContentScale(int designWidth, int designHeight)
    {
        if (designWidth <= 0 || designHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(designWidth), $"design size {designWidth} x {designHeight} is not positive");
        }

        DesignWidth = designWidth;
        DesignHeight = designHeight;
        ApplyScale();
    }

    /// <summary>Tells the root the window's size in pixels (at start and on every resize).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return; // a minimised window keeps the last layout
        }

        ScreenWidth = width;
        ScreenHeight = height;
        ApplyScale();
    }

    public Vec2 GlobalToRoot(Vec2 global) => new(global.x / ContentScaleFactor, global.y / ContentScaleFactor);

    public Vec2 RootToGlobal(Vec2 rootPoint) => new(rootPoint.x * ContentScaleFactor, rootPoint.y * ContentScaleFactor);

    /// <summary>Stops the press in progress from ending in a click (a drag or a long press took it over).</summary>
    public void CancelClick() => _clickCancelled = true;

    public void Focus(TextInputWidget? input)
    {
        if (_focus == input)
        {
            return;
        }

        var old = _focus;
        _focus = input;
        old?.OnFocusChanged(false);
        input?.OnFocusChanged(true);
    }

    /// <summary>The deepest touchable widget at a window point, or null.</summary>
    public Widget? HitTestGlobal(Vec2 global)
    {
        var rootPoint = GlobalToRoot(global);
        var order = DrawOrder;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            if (order[i].HitTest(rootPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    internal void ProcessInput(IWidgetInput input)
    {
        // Caught keys go first, before a click of this frame can ask for them anew.
        _keyCatcher?.Invoke(input);

        var global = input.PointerPosition;
        var rootPoint = GlobalToRoot(global);
        var hit = HitTestGlobal(global);
        _underPointer = hit;
        UpdateHover(hit, rootPoint);

        bool down = input.PointerDown;
        bool pressed = input.PressedThisFrame || (down && !_wasDown);
        bool released = input.ReleasedThisFrame || (!down && _wasDown);
        if (pressed && !_pressing)
        {
            _pressing = true;
            _capture = hit;
            _clickCancelled = false;
            Focus(FindInput(hit));
            if (hit is not null)
            {
                Dispatch(WidgetEventType.TouchBegin, hit, rootPoint);
            }
        }
        else if (_pressing && !released && global != _lastPointer && _capture is { } dragged && !dragged.IsDisposed)
        {
            Dispatch(WidgetEventType.TouchMove, dragged, rootPoint);
        }

        if (_pressing && (released || !down))
        {
            _pressing = false;
            var target = _capture;
            _capture = null;
            if (target is { IsDisposed: false })
            {
                Dispatch(WidgetEventType.TouchEnd, target, rootPoint);
                if (!_clickCancelled && target.Root == this && CommonAncestor(target, hit) is { } clicked)
                {
                    Dispatch(WidgetEventType.Click, clicked, rootPoint);
                }
            }
        }

        _wasDown = down;
        _lastPointer = global;
        if (input.WheelDelta != 0f && hit is not null)
        {
            Dispatch(WidgetEventType.MouseWheel, hit, rootPoint, input.WheelDelta);
        }

        ControlFocus.ProcessKeys(input);
        HoverTip.Update(input, ControlFocus.PointerMoved, ControlFocus.RingShown, System.Time);
        if (_focus is { } focused && !KeysCaptured)
        {
            if (focused.IsDisposed || focused.Root != this)
            {
                _focus = null;
            }
            else
            {
                focused.HandleKeys(input);
            }
        }
    }

    /// <summary>Sends an event from <paramref name="initiator"/> up through its ancestors until one stops it.</summary>
    internal void Dispatch(WidgetEventType type, Widget initiator, Vec2 rootPoint, float wheel = 0f)
    {
        var e = System.Events.Rent();
        try
        {
            e.Reset(type, initiator);
            e.RootPosition = rootPoint;
            e.WheelDelta = wheel;
            for (Widget? w = initiator; w is not null && !e.PropagationStopped; w = w.Parent)
            {
                e.Sender = w;
                w.OnPointerEvent(e);
                w.ListenerFor(type)?.Invoke(e);
            }
        }
        finally
        {
            System.Events.Return(e);
        }
    }

    private void UpdateHover(Widget? hit, Vec2 rootPoint)
    {
        if (hit == _hover)
        {
            return;
        }

        var old = _hover;
        _hover = hit;
        var e = System.Events.Rent();
        for (var w = old; w is not null; w = w.Parent)
        {
            if (!w.IsAncestorOf(hit))
            {
                e.Reset(WidgetEventType.RollOut, w);
                e.RootPosition = rootPoint;
                w.OnPointerEvent(e);
                w.ListenerFor(WidgetEventType.RollOut)?.Invoke(e);
            }
        }

        for (var w = hit; w is not null; w = w.Parent)
        {
            if (!w.IsAncestorOf(old))
            {
                e.Reset(WidgetEventType.RollOver, w);
                e.RootPosition = rootPoint;
                w.OnPointerEvent(e);
                w.ListenerFor(WidgetEventType.RollOver)?.Invoke(e);
            }
        }

        System.Events.Return(e);
    }

    /// <summary>
    /// The widget a press and its release both lie on: the innermost one holding the widget pressed and the one
    /// under the release. A button's parts change with its state (its "down" page shows another picture), so the
    /// part under the release is often not the part pressed, while the button holds both; a release outside the
    /// press's branch of the tree clicks nothing. Null when they share no widget below the root.
    /// </summary>
    private Widget? CommonAncestor(Widget pressed, Widget? released)
    {
        for (Widget? w = pressed; w is not null && w != this; w = w.Parent)
        {
            if (w.IsAncestorOf(released))
            {
                return w;
            }
        }

        return null;
    }

    private static TextInputWidget? FindInput(Widget? hit)
    {
        for (var w = hit; w is not null; w = w.Parent)
        {
            if (w is TextInputWidget input)
            {
                return input;
            }
        }

        return null;
    }

    /// <summary>Forgets pointer and focus references into a subtree that leaves the root.</summary>
    internal void OnDetached(Widget subtree)
    {
        if (subtree.IsAncestorOf(_capture))
        {
            _capture = null;
        }

        if (subtree.IsAncestorOf(_hover))
        {
            _hover = null;
        }

        if (subtree.IsAncestorOf(_underPointer))
        {
            _underPointer = null;
        }

        if (subtree.IsAncestorOf(_focus))
        {
            Focus(null);
        }

        HoverTip.Forget(subtree);
    }

    internal void ForgetWidget(Widget widget) => OnDetached(widget);

    private void ApplyScale()
    {
        if (ScreenWidth <= 0 || ScreenHeight <= 0)
        {
            return;
        }

        ContentScaleFactor = MathF.Min(ScreenWidth / (float)DesignWidth, ScreenHeight / (float)DesignHeight);
        SetSize(MathF.Ceiling(ScreenWidth / ContentScaleFactor), MathF.Ceiling(ScreenHeight / ContentScaleFactor));
    }

    /// <summary>Children of the root do not follow its size; panels fit themselves.</summary>
    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
    }
}
