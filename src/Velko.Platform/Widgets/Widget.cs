using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// Any object of the widget tree: position, size, scale, pivot, rotation, alpha, visibility, enabled state,
/// sorting order, gears and pointer events. Coordinates are in the parent's space, y down; the root's space is
/// the 1080 × 1920 design space.
/// </summary>
public partial class Widget : IDisposable
{
    private float _x, _y, _width, _height;
    private float _scaleX = 1f, _scaleY = 1f, _pivotX, _pivotY, _rotation, _alpha = 1f;
    private bool _pivotAsAnchor, _visible = true, _grayed, _touchable = true;
    private int _sortingOrder;
    private float _effectScale = 1f;
    private Affine2 _local = Affine2.identity;
    private bool _localDirty = true;
    private EventListener? _onClick, _onTouchBegin, _onTouchMove, _onTouchEnd, _onRollOver, _onRollOut, _onWheel;

    public Widget()
    {
    }

    public string Name { get; set; } = "";

    /// <summary>Custom data from the package (a text table id for localised texts) or set by code.</summary>
    public object? Data { get; set; }

    public CompositeWidget? Parent { get; internal set; }

    /// <summary>The "ui://" URL of the package item this widget was created from, if any.</summary>
    public string? ResourceUrl { get; internal set; }

    /// <summary>The name of the package resource this widget was created from ("UIGame"), or "" when made in code.</summary>
    public string ResourceName { get; internal set; } = "";

    public GroupWidget? Group { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The root this widget is attached to, or null while detached.</summary>
    public WidgetRoot? Root
    {
        get
        {
            Widget w = this;
            while (w.Parent is not null)
            {
                w = w.Parent;
            }

            return w as WidgetRoot;
        }
    }

    /// <summary>The system this widget belongs to: its root's, else the one bound in the container.</summary>
    internal WidgetSystem? System =>
        Root?.System ?? (Container.AppContainer.IsBound<WidgetSystem>() ? WidgetSystem.Instance : null);

    // ---- look and state --------------------------------------------------------------------------------------

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsFinite(value))
            {
                _alpha = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                OnVisibilityChanged();
            }
        }
    }

    /// <summary>Set by a display gear: false hides the widget whatever <see cref="Visible"/> says.</summary>
    internal bool GearVisible { get; set; } = true;

    /// <summary>Visible by its own flag, its display gear and its group.</summary>
    public bool EffectiveVisible =>
        _visible && GearVisible && (Group is null || Group.EffectiveVisible) && (_host is null || (_host.activeSelf && !_host.isDestroyed));

    /// <summary>
    /// The engine object that stands for this widget in the scene, named after its resource (a panel's class is
    /// a behaviour on it). Deactivating it hides the widget; destroying it disposes the widget. Made on first use
    /// in the current world.
    /// </summary>
    public GameObject HostObject
    {
        get
        {
            if (_host is null || _host.isDestroyed)
            {
                if (IsDisposed)
                {
                    throw new ObjectDisposedException(ToString());
                }

                _host = new GameObject(World.RequireCurrent(), ResourceName.Length > 0 ? ResourceName : Name);
                _host.AddComponent<WidgetHost>().Widget = this;
            }

            return _host;
        }
    }

    /// <summary>True once <see cref="HostObject"/> was made.</summary>
    public bool HasHostObject => _host is not null;

    private GameObject? _host;

    /// <summary>Drawn desaturated and dimmed (a disabled button's look).</summary>
    public bool Grayed
    {
        get => _grayed;
        set
        {
            if (_grayed != value)
            {
                _grayed = value;
                OnStateChanged();
            }
        }
    }

    /// <summary>Takes pointer events (its children may still take them when false, see <see cref="CompositeWidget"/>).</summary>
    public bool Touchable
    {
        get => _touchable;
        set
        {
            if (_touchable != value)
            {
                _touchable = value;
                OnStateChanged();
            }
        }
    }

    /// <summary>Enabled widgets take taps; a disabled one is greyed and ignores them, with its children.</summary>
    public bool Enabled
    {
        get => !_grayed && _touchable;
        set
        {
            Grayed = !value;
            Touchable = value;
        }
    }

    /// <summary>The main action of its panel: the keyboard's first stop when the panel comes on top.</summary>
    public bool MainAction { get; set; }

    /// <summary>Higher orders draw above (and are hit before) siblings of lower order; equal orders keep index order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                Parent?.MarkDrawOrderDirty();
            }
        }
    }

    public HorizontalAnchor HorizontalAnchor { get; set; }

    public VerticalAnchor VerticalAnchor { get; set; }

    public GearDisplay? GearDisplay { get; internal set; }

    public GearXY? GearXY { get; internal set; }

    public GearColor? GearColor { get; internal set; }

    public GearLook? GearLook { get; internal set; }

    public GearIcon? GearIcon { get; internal set; }

    /// <summary>
    /// A short line that explains what this widget shows, asked for when the mouse has rested on it (or on one of
    /// its parts) for a moment (<see cref="HoverTip"/>); null or "" shows none.
    /// </summary>
    public Func<string?>? Tooltip { get; set; }

    /// <summary>Bounds in the parent's space (axis-aligned around the transformed box).</summary>
    public RectF Bounds
    {
        get
        {
            var m = LocalTransform;
            var p0 = m.Apply(0f, 0f);
            var p1 = m.Apply(_width, 0f);
            var p2 = m.Apply(0f, _height);
            var p3 = m.Apply(_width, _height);
            float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
            float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
            float x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
            float y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    // ---- hooks -----------------------------------------------------------------------------------------------

    protected virtual void OnSizeChanged(float oldWidth, float oldHeight)
    {
    }

    protected virtual void OnPositionChanged(float dx, float dy)
    {
    }

    protected virtual void OnVisibilityChanged()
    {
    }

    /// <summary>After <see cref="Grayed"/> or <see cref="Touchable"/> changed (buttons show their disabled page).</summary>
    protected virtual void OnStateChanged()
    {
    }

    /// <summary>Per-frame work of widgets that animate (scrolling, carets); runs only while registered with the root.</summary>
    internal virtual void Tick(float deltaTime)
    {
    }

    private protected void MarkTransformDirty() => _localDirty = true;

    /// <summary>Disposes the widget (and a component's children); it leaves its parent.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        World.Current?.Tweens.Kill(this); // a disposed widget animates no more
        Root?.ForgetWidget(this);
        Parent?.RemoveChild(this);
        LongPress?.Dispose();
        if (_host is { isDestroyed: false } host)
        {
            host.Destroy();
        }
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
