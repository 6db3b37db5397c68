using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>A widget's pointer events, its place in the tree with hit testing, and its drawing.</summary>
public partial class Widget
{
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
}
