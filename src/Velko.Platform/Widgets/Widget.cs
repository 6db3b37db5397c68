using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// Any object of the widget tree: position, size, scale, pivot, rotation, alpha, visibility, enabled state,
/// sorting order, gears and pointer events. Coordinates are in the parent's space, y down; the root's space is
/// the 1080 × 1920 design space.
/// </summary>
public class Widget : IDisposable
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

    // ---- transform -------------------------------------------------------------------------------------------

    public float X
    {
        get => _x;
        set => SetPosition(value, _y);
    }

    public float Y
    {
        get => _y;
        set => SetPosition(_x, value);
    }

    public Vec2 Position
    {
        get => new(_x, _y);
        set => SetPosition(value.x, value.y);
    }

    public void SetPosition(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || (x == _x && y == _y))
        {
            return;
        }

        float dx = x - _x, dy = y - _y;
        _x = x;
        _y = y;
        MarkTransformDirty();
        OnPositionChanged(dx, dy);
    }

    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public Vec2 Size
    {
        get => new(_width, _height);
        set => SetSize(value.x, value.y);
    }

    public void SetSize(float width, float height)
    {
        if (!float.IsFinite(width) || !float.IsFinite(height))
        {
            return;
        }

        width = MathF.Max(0f, width);
        height = MathF.Max(0f, height);
        if (width == _width && height == _height)
        {
            return;
        }

        float oldWidth = _width, oldHeight = _height;
        _width = width;
        _height = height;
        MarkTransformDirty();
        OnSizeChanged(oldWidth, oldHeight);
        Parent?.OnChildSizeChanged(this);
    }

    public float ScaleX
    {
        get => _scaleX;
        set => SetScale(value, _scaleY);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => SetScale(_scaleX, value);
    }

    public Vec2 Scale
    {
        get => new(_scaleX, _scaleY);
        set => SetScale(value.x, value.y);
    }

    public void SetScale(float sx, float sy)
    {
        if (!float.IsFinite(sx) || !float.IsFinite(sy) || (sx == _scaleX && sy == _scaleY))
        {
            return;
        }

        _scaleX = sx;
        _scaleY = sy;
        MarkTransformDirty();
    }

    /// <summary>The point (0..1 of the size) that scale and rotation turn about.</summary>
    public Vec2 Pivot => new(_pivotX, _pivotY);

    /// <summary>When true, <see cref="Position"/> is where the pivot stands instead of the top-left corner.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        if (!float.IsFinite(px) || !float.IsFinite(py))
        {
            return;
        }

        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        MarkTransformDirty();
    }

    /// <summary>Rotation in degrees, clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            if (float.IsFinite(value) && value != _rotation)
            {
                _rotation = value;
                MarkTransformDirty();
            }
        }
    }

    /// <summary>A visual scale about the centre on top of <see cref="Scale"/> (a pressed button's dip); layout ignores it.</summary>
    protected float EffectScale
    {
        get => _effectScale;
        set
        {
            if (float.IsFinite(value) && value != _effectScale)
            {
                _effectScale = value;
                MarkTransformDirty();
            }
        }
    }

    /// <summary>The transform from this widget's space into its parent's.</summary>
    public Affine2 LocalTransform
    {
        get
        {
            if (_localDirty)
            {
                var origin = _pivotAsAnchor ? new Vec2(_x - _pivotX * _width, _y - _pivotY * _height) : new Vec2(_x, _y);
                _local = Affine2.FromTransform(origin, new Vec2(_scaleX, _scaleY), _rotation, new Vec2(_pivotX * _width, _pivotY * _height));
                if (_effectScale != 1f)
                {
                    var centre = new Vec2(_width * 0.5f, _height * 0.5f);
                    _local = _local.Multiply(Affine2.FromTransform(Vec2.zero, new Vec2(_effectScale, _effectScale), 0f, centre));
                }

                _localDirty = false;
            }

            return _local;
        }
    }

    /// <summary>The transform from this widget's space into the root's (design) space.</summary>
    public Affine2 RootTransform => RootTransformCore();

    /// <summary>A point of this widget's space in root (design) coordinates.</summary>
    public Vec2 LocalToRoot(Vec2 local) => RootTransformCore().Apply(local);

    public Vec2 RootToLocal(Vec2 rootPoint) => RootTransformCore().Inverse().Apply(rootPoint);

    /// <summary>A point of this widget's space in window pixels (top-left origin).</summary>
    public Vec2 LocalToGlobal(Vec2 local)
    {
        var rootPoint = LocalToRoot(local);
        return Root is { } root ? root.RootToGlobal(rootPoint) : rootPoint;
    }

    public Vec2 GlobalToLocal(Vec2 global)
    {
        var rootPoint = Root is { } root ? root.GlobalToRoot(global) : global;
        return RootToLocal(rootPoint);
    }

    internal Affine2 RootTransformCore()
    {
        var m = LocalTransform;
        for (var p = Parent; p is not null && p is not WidgetRoot; p = p.Parent)
        {
            m = p.LocalTransform.Multiply(p.ChildSpace.Multiply(m));
        }

        return m;
    }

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

    // ---- events ----------------------------------------------------------------------------------------------

    public EventListener OnClick => _onClick ??= new EventListener(this, WidgetEventType.Click);

    public EventListener OnTouchBegin => _onTouchBegin ??= new EventListener(this, WidgetEventType.TouchBegin);

    public EventListener OnTouchMove => _onTouchMove ??= new EventListener(this, WidgetEventType.TouchMove);

    public EventListener OnTouchEnd => _onTouchEnd ??= new EventListener(this, WidgetEventType.TouchEnd);

    public EventListener OnRollOver => _onRollOver ??= new EventListener(this, WidgetEventType.RollOver);

    public EventListener OnRollOut => _onRollOut ??= new EventListener(this, WidgetEventType.RollOut);

    public EventListener OnMouseWheel => _onWheel ??= new EventListener(this, WidgetEventType.MouseWheel);

    internal EventListener? ListenerFor(WidgetEventType type) => type switch
    {
        WidgetEventType.Click => _onClick,
        WidgetEventType.TouchBegin => _onTouchBegin,
        WidgetEventType.TouchMove => _onTouchMove,
        WidgetEventType.TouchEnd => _onTouchEnd,
        WidgetEventType.RollOver => _onRollOver,
        WidgetEventType.RollOut => _onRollOut,
        WidgetEventType.MouseWheel => _onWheel,
        _ => ExtraListener(type),
    };

    /// <summary>Listeners of kinds only some widgets have (changed, scroll end, …).</summary>
    private protected virtual EventListener? ExtraListener(WidgetEventType type) => null;

    /// <summary>
    /// Runs before this widget's listeners when a pointer event passes through it (buttons, scroll panes and
    /// gestures react here, so user handlers cannot unhook them).
    /// </summary>
    internal virtual void OnPointerEvent(WidgetEvent e)
    {
        LongPress?.HandlePointer(e);
    }

    internal LongPressGesture? LongPress { get; set; }

    // ---- tree ------------------------------------------------------------------------------------------------

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    public bool IsAncestorOf(Widget? other)
    {
        for (var w = other; w is not null; w = w.Parent)
        {
            if (w == this)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The deepest touchable widget at a point of the parent's space, or null.</summary>
    internal virtual Widget? HitTest(Vec2 parentPoint)
    {
        if (!EffectiveVisible || !_touchable || IsDisposed)
        {
            return null;
        }

        var local = LocalTransform.Inverse().Apply(parentPoint);
        return HitsLocal(local) ? this : null;
    }

    /// <summary>Whether a point of this widget's space lies on it.</summary>
    protected virtual bool HitsLocal(Vec2 local) => local.x >= 0f && local.y >= 0f && local.x < _width && local.y < _height;

    // ---- drawing ---------------------------------------------------------------------------------------------

    internal void DrawTree(WidgetDrawContext ctx, in Affine2 parentTransform, float parentAlpha)
    {
        if (!EffectiveVisible || IsDisposed)
        {
            return;
        }

        float alpha = parentAlpha * _alpha;
        if (alpha <= 0.001f)
        {
            return;
        }

        var m = parentTransform.Multiply(LocalTransform);
        float previousDesaturate = ctx.List.Desaturate;
        if (_grayed)
        {
            ctx.List.Desaturate = WidgetDrawContext.GrayedDesaturate;
            alpha *= WidgetDrawContext.GrayedAlpha;
        }

        Draw(ctx, m, alpha);
        ctx.List.Desaturate = previousDesaturate;
    }

    /// <summary>Draws this widget (and, for components, its children) under transform <paramref name="m"/>.</summary>
    protected internal virtual void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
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
