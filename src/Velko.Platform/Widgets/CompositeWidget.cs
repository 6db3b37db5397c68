using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// A widget with children, controllers and transitions: every package component. Binding classes derive from it
/// (or from a kind below it) and pick their children in <see cref="OnConstructed"/>.
/// </summary>
public partial class CompositeWidget : Widget
{
    private readonly List<Widget> _children = new();
    private readonly List<Controller> _controllers = new();
    private readonly List<Transition> _transitions = new();
    private Widget[] _drawOrder = Array.Empty<Widget>();
    private bool _drawOrderDirty = true;

    public IReadOnlyList<Widget> Children => _children;

    public int NumChildren => _children.Count;

    public IReadOnlyList<Controller> Controllers => _controllers;

    public IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>Clips children to this widget's box (lists, scrolled content).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Takes pointer events on its whole box, not only where a child is.</summary>
    public bool Opaque { get; set; }

    /// <summary>
    /// The draw-batching switch: commands of this subtree sort by texture where painter's order allows. The draw
    /// list already merges neighbouring commands of one texture, so this is a hint kept for the panels that set it.
    /// </summary>
    public bool BatchDrawing { get; set; }

    /// <summary>The scroll state when this component scrolls its content (lists always do).</summary>
    public ScrollPane? ScrollPane { get; protected set; }

    /// <summary>Makes the content scroll inside this component's box (clipped); the content size is the children's extent.</summary>
    public ScrollPane EnableScrolling(ScrollDirection direction)
    {
        ScrollPane ??= new ScrollPane(this, direction);
        ScrollPane.Direction = direction;
        ClipChildren = true;
        Opaque = true;
        UpdateContentSize();
        return ScrollPane;
    }

    /// <summary>Recomputes the scrolled content's size from the children's extent.</summary>
    public void UpdateContentSize()
    {
        if (ScrollPane is null)
        {
            return;
        }

        float w = 0f, h = 0f;
        foreach (var child in _children)
        {
            var b = child.Bounds;
            w = MathF.Max(w, b.xMax);
            h = MathF.Max(h, b.yMax);
        }

        ScrollPane.SetContentSize(w, h);
    }

    /// <summary>The transform from the children's space into this widget's (the scroll offset).</summary>
    internal Affine2 ChildSpace => ScrollPane is { } pane ? new Affine2(1f, 0f, 0f, 1f, -pane.PosX, -pane.PosY) : Affine2.identity;

    // ---- layout ------------------------------------------------------------------------------------------------

    /// <summary>Children follow their anchors when this component is resized.</summary>
    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        float dw = Width - oldWidth, dh = Height - oldHeight;
        foreach (var child in _children)
        {
            float x = child.X, y = child.Y, w = child.Width, h = child.Height;
            switch (child.HorizontalAnchor)
            {
                case HorizontalAnchor.Right: x += dw; break;
                case HorizontalAnchor.Center: x += dw * 0.5f; break;
                case HorizontalAnchor.Stretch: w += dw; break;
            }

            switch (child.VerticalAnchor)
            {
                case VerticalAnchor.Bottom: y += dh; break;
                case VerticalAnchor.Middle: y += dh * 0.5f; break;
                case VerticalAnchor.Stretch: h += dh; break;
            }

            if (child is GroupWidget group)
            {
                group.FollowParentResize(x, y);
            }
            else
            {
                child.SetPosition(x, y);
            }

            child.SetSize(w, h);
        }

        ScrollPane?.OnViewSizeChanged();
    }

    internal virtual void OnChildSizeChanged(Widget child)
    {
    }

    protected virtual void OnChildrenChanged()
    {
    }

    internal void MarkDrawOrderDirty() => _drawOrderDirty = true;

    /// <summary>Children from bottom to top: by sorting order, then index.</summary>
    internal ReadOnlySpan<Widget> DrawOrder
    {
        get
        {
            if (_drawOrderDirty)
            {
                if (_drawOrder.Length != _children.Count)
                {
                    _drawOrder = new Widget[_children.Count];
                }

                _children.CopyTo(_drawOrder);
                // Insertion sort is stable, so equal sorting orders keep the index order.
                for (int i = 1; i < _drawOrder.Length; i++)
                {
                    var w = _drawOrder[i];
                    int j = i - 1;
                    while (j >= 0 && _drawOrder[j].SortingOrder > w.SortingOrder)
                    {
                        _drawOrder[j + 1] = _drawOrder[j];
                        j--;
                    }

                    _drawOrder[j + 1] = w;
                }

                _drawOrderDirty = false;
            }

            return _drawOrder;
        }
    }

    /// <summary>Brings any pending layout (list item positions) up to date.</summary>
    public virtual void EnsureLayout()
    {
    }

    // ---- hit testing and drawing --------------------------------------------------------------------------------

    internal override Widget? HitTest(Vec2 parentPoint)
    {
        if (!EffectiveVisible || !Touchable || IsDisposed)
        {
            return null;
        }

        EnsureLayout();
        var local = LocalTransform.Inverse().Apply(parentPoint);
        bool inside = HitsLocal(local);
        if (ClipChildren && !inside)
        {
            return null;
        }

        var childPoint = ChildSpace.Inverse().Apply(local);
        var order = DrawOrder;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            if (order[i].HitTest(childPoint) is { } hit)
            {
                return hit;
            }
        }

        return Opaque && inside ? this : null;
    }

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        EnsureLayout();
        DrawSelf(ctx, m, alpha);
        if (_children.Count == 0)
        {
            return;
        }

        if (ClipChildren)
        {
            ctx.List.PushClip(WindowBounds(m));
        }

        var childTransform = m.Multiply(ChildSpace);
        bool cull = ClipChildren && ScrollPane is not null;
        var view = cull ? new RectF(ScrollPane!.PosX, ScrollPane.PosY, Width, Height) : RectF.empty;
        foreach (var child in DrawOrder)
        {
            // Scrolled content outside the view is clipped anyway; skipping it keeps long lists cheap.
            if (cull && RectF.Intersect(child.Bounds, view).IsEmpty)
            {
                continue;
            }

            child.DrawTree(ctx, childTransform, alpha);
        }

        if (ClipChildren)
        {
            ctx.List.PopClip();
        }
    }

    /// <summary>What the component draws beneath its children (nothing for plain components).</summary>
    protected virtual void DrawSelf(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
    }

    private RectF WindowBounds(in Affine2 m)
    {
        var p0 = m.Apply(0f, 0f);
        var p1 = m.Apply(Width, Height);
        var p2 = m.Apply(Width, 0f);
        var p3 = m.Apply(0f, Height);
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
        float x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    internal override void OnPointerEvent(WidgetEvent e)
    {
        base.OnPointerEvent(e);
        ScrollPane?.HandlePointer(e);
    }

    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (var transition in _transitions)
        {
            transition.Stop(false, false);
        }

        ScrollPane?.Stop();
        while (_children.Count > 0)
        {
            _children[^1].Dispose(); // a disposed child leaves this list itself
        }

        base.Dispose();
    }
}
