using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// The keyboard's (and the gamepad's) way through the controls: Tab and Shift+Tab walk them in reading order, the
/// arrows move to the nearest one in that direction, Enter or Space presses the one in focus as a tap at its middle
/// would. Only what a tap could reach is a stop: a control that is drawn, enabled and not covered where a tap would
/// land on it, so the focus never lands behind a panel. A control scrolled out of its list is a stop too and
/// scrolls into view when it takes the focus. The ring shows from the first navigation key until the pointer is
/// pressed; a new panel on top resets it to that panel's main action (<see cref="Widget.MainAction"/>).
/// </summary>
public sealed class ControlFocus
{
    /// <summary>Design units between the ring and the control it surrounds.</summary>
    public const float RingGap = 8f;

    public const float RingThickness = 8f;

    /// <summary>Button corner radius of the art guide, grown by the gap.</summary>
    public const float RingRadius = 28f;

    /// <summary>The gold of the price buttons, so the ring reads over the dark panels and the bright cards alike.</summary>
    public static readonly Color RingColor = new(1f, 0.835f, 0.29f, 1f);

    private static readonly Color RingShadow = new(0.03f, 0.02f, 0.06f, 0.85f);

    /// <summary>The light laid over the control under the mouse: white at 20 %, seen over the gold buttons too.</summary>
    private static readonly Color HoverLight = new(1f, 1f, 1f, 0.2f);

    private readonly WidgetRoot _root;
    private readonly List<Widget> _stops = new();
    private readonly List<RectF> _boxes = new();
    private Widget? _current;
    private Widget? _topView;
    private bool _resetWanted;
    private Vec2 _lastPointer;
    private int _pointerChanges;
    private bool _pointerMoved;

    internal ControlFocus(WidgetRoot root)
    {
        _root = root;
    }

    /// <summary>The control in focus while the ring shows, or null.</summary>
    public Widget? Current => RingShown ? _current : null;

    /// <summary>Whether the player is moving with keys or a pad (the ring is drawn).</summary>
    public bool RingShown { get; private set; }

    /// <summary>
    /// The control a click at the pointer would press, lit while the mouse is over it: the nearest control holding
    /// the widget under the pointer. None until the mouse moves (a pointer left resting where the window opened,
    /// which the window reports once after it opens, lights nothing) and none while the ring shows.
    /// </summary>
    public Widget? Hovered { get; private set; }

    /// <summary>Whether the mouse has moved since the window opened (its first reported place is no move).</summary>
    internal bool PointerMoved => _pointerMoved;

    /// <summary>A panel opened or closed: the next key starts at the main action of what is on top now.</summary>
    public void Reset() => _resetWanted = true;

    /// <summary>Shows the ring on <paramref name="control"/> (a test or a screen that knows its first stop).</summary>
    public void MoveTo(Widget control)
    {
        _current = control;
        RingShown = true;
        _resetWanted = false;
        ScrollIntoView(control);
    }

    /// <summary>
    /// Every stop now, in reading order (top to bottom, then left to right); built on each call, so it is for the
    /// moments a key moves the focus and for tests.
    /// </summary>
    public IReadOnlyList<Widget> Stops()
    {
        Collect();
        return _stops;
    }

    /// <summary>Reads this frame's navigation keys; the keys it used are taken from the frame.</summary>
    internal void ProcessKeys(IWidgetInput input)
    {
        if (input.PressedThisFrame)
        {
            RingShown = false; // the pointer is in use: the ring goes until the next key
        }

        FollowPointer(input.PointerPosition);

        // A panel opened or closed (the topmost view that takes taps changed): start again at its main action.
        var top = TopView();
        if (top != _topView)
        {
            _topView = top;
            _resetWanted = true;
        }

        if (_root.KeysCaptured)
        {
            return; // the keys are someone else's this frame
        }

        bool typing = _root.FocusedInput is not null;
        bool next = input.WasPressed(WidgetKey.Tab);
        bool previous = input.WasPressed(WidgetKey.BackTab);
        // In a text field Left and Right move the caret; Up, Down and the pad's directions leave the field.
        int dx = (!typing && input.WasPressed(WidgetKey.Right) || input.WasPressed(WidgetKey.PadRight) ? 1 : 0)
            - (!typing && input.WasPressed(WidgetKey.Left) || input.WasPressed(WidgetKey.PadLeft) ? 1 : 0);
        int dy = (input.WasPressed(WidgetKey.Down) || input.WasPressed(WidgetKey.PadDown) ? 1 : 0)
            - (input.WasPressed(WidgetKey.Up) || input.WasPressed(WidgetKey.PadUp) ? 1 : 0);

        bool keyPress = !typing && RingShown && (input.WasPressed(WidgetKey.Enter) || input.WasPressed(WidgetKey.Space));
        bool padPress = !typing && input.WasPressed(WidgetKey.PadA);
        if (!next && !previous && dx == 0 && dy == 0 && !keyPress && !padPress)
        {
            if (RingShown && (_resetWanted || _current is not null && !IsStop(_current)))
            {
                // A panel came on top, or the control went (covered, closed, hidden): the ring moves at once to
                // the main action of what is on top now (none when nothing there takes a press).
                _resetWanted = false;
                _current = FirstStop();
                if (_current is not null)
                {
                    ScrollIntoView(_current);
                }
            }

            return;
        }

        if (typing && (next || previous || dx != 0 || dy != 0))
        {
            _root.Focus(null); // the keyboard leaves the text field for the next control
        }

        bool wasShown = RingShown;
        RingShown = true;
        if (_resetWanted || !IsStop(_current))
        {
            _resetWanted = false;
            _current = FirstStop();
            if (_current is not null)
            {
                ScrollIntoView(_current);
            }

            Consume(input);
            if (!padPress || !wasShown)
            {
                return; // the first key shows where the focus is; the next one moves or presses
            }
        }

        if (_current is null)
        {
            return;
        }

        Consume(input);
        if (keyPress || padPress)
        {
            Press(_current);
        }
        else if (dx != 0 && dy == 0 && _current is SliderWidget slider)
        {
            Step(slider, dx);
        }
        else if (next || previous)
        {
            MoveInOrder(previous ? -1 : 1);
        }
        else
        {
            MoveToward(dx, dy);
        }
    }

    private void FollowPointer(Vec2 pointer)
    {
        // The window reports where the pointer rests once, some frames after it opens: that first change is no move.
        if (!_pointerMoved && pointer != _lastPointer)
        {
            _pointerChanges++;
            _pointerMoved = _pointerChanges >= 2;
        }

        _lastPointer = pointer;

        Hovered = null;
        if (!_pointerMoved || RingShown)
        {
            return;
        }

        for (var w = _root.ObjectUnderPointer; w is not null && w != _root; w = w.Parent)
        {
            if (IsControl(w))
            {
                Hovered = w.Enabled ? w : null;
                return;
            }
        }
    }

    /// <summary>Adds the light over the control under the mouse and the ring around the one in focus, above every widget.</summary>
    internal void Draw(WidgetDrawContext ctx, in Affine2 screen)
    {
        if (Hovered is { IsDisposed: false } hovered && hovered.Root == _root && DrawnRect(hovered) is { IsEmpty: false } lit)
        {
            float radius = MathF.Min(RingRadius * _root.ContentScaleFactor, MathF.Min(lit.width, lit.height) / 2f);
            ctx.List.AddRect(Affine2.identity, lit, HoverLight, radius, 0f, ctx.Layer, ctx.NextOrder());
        }

        if (Current is not { } control || !IsStop(control))
        {
            return;
        }

        var box = GlobalBox(control);
        float scale = _root.ContentScaleFactor;
        float gap = RingGap * scale;
        var ring = new RectF(box.x - gap, box.y - gap, box.width + gap * 2f, box.height + gap * 2f);
        var window = Affine2.identity;
        ctx.List.AddRect(window, ring, RingShadow, (RingRadius + RingGap) * scale, (RingThickness + 4f) * scale, ctx.Layer, ctx.NextOrder());
        ctx.List.AddRect(window, ring, RingColor, (RingRadius + RingGap) * scale, RingThickness * scale, ctx.Layer, ctx.NextOrder());
    }

    private static void Consume(IWidgetInput input)
    {
        foreach (var key in NavigationKeys)
        {
            input.Consume(key);
        }
    }

    private static readonly WidgetKey[] NavigationKeys =
    [
        WidgetKey.Tab, WidgetKey.BackTab, WidgetKey.Up, WidgetKey.Down, WidgetKey.Left, WidgetKey.Right,
        WidgetKey.Enter, WidgetKey.Space, WidgetKey.PadUp, WidgetKey.PadDown, WidgetKey.PadLeft, WidgetKey.PadRight,
        WidgetKey.PadA,
    ];

    /// <summary>A tap at the middle of the control: down, up and the click, through the same dispatch as the pointer.</summary>
    private void Press(Widget control)
    {
        ScrollIntoView(control);
        if (control is TextInputWidget input)
        {
            _root.Focus(input);
            return;
        }

        var box = GlobalBox(control);
        var centre = DrawnCentre(control) ?? new Vec2(box.x + box.width / 2f, box.y + box.height / 2f);
        var hit = _root.HitTestGlobal(centre);
        var target = control.IsAncestorOf(hit) ? hit! : control;
        var rootPoint = _root.GlobalToRoot(centre);
        _root.Dispatch(WidgetEventType.TouchBegin, target, rootPoint);
        if (target.IsDisposed || target.Root != _root)
        {
            return;
        }

        _root.Dispatch(WidgetEventType.TouchEnd, target, rootPoint);
        if (!target.IsDisposed && target.Root == _root)
        {
            _root.Dispatch(WidgetEventType.Click, target, rootPoint);
        }
    }

    /// <summary>Left and right move a slider by a twentieth of its range (one step of a whole-number one).</summary>
    private static void Step(SliderWidget slider, int direction)
    {
        double range = slider.Max - slider.Min;
        double step = slider.WholeNumbers ? Math.Max(1d, Math.Round(range / 20d)) : range / 20d;
        double value = Math.Clamp(slider.Value + direction * step, slider.Min, slider.Max);
        if (value != slider.Value)
        {
            slider.Value = value;
            slider.OnChanged.Call();
        }
    }

    private void MoveInOrder(int direction)
    {
        Collect();
        if (_stops.Count == 0)
        {
            return;
        }

        int index = _stops.IndexOf(_current!);
        index = index < 0 ? 0 : (index + direction + _stops.Count) % _stops.Count;
        MoveTo(_stops[index]);
    }

    /// <summary>The nearest stop whose middle lies in the direction, distance along it weighing less than across it.</summary>
    private void MoveToward(int dx, int dy)
    {
        Collect();
        int from = _stops.IndexOf(_current!);
        if (from < 0)
        {
            return;
        }

        var a = _boxes[from];
        float ax = a.x + a.width / 2f, ay = a.y + a.height / 2f;
        int best = -1, bestInCone = -1;
        float bestScore = float.MaxValue, bestInConeScore = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var b = _boxes[i];
            float bx = b.x + b.width / 2f, by = b.y + b.height / 2f;
            float along = dx != 0 ? (bx - ax) * dx : (by - ay) * dy;
            float across = dx != 0 ? MathF.Abs(by - ay) : MathF.Abs(bx - ax);
            // Beside each other on the axis (overlapping rows for left/right) counts as no distance across.
            if (dx != 0 && b.y < a.yMax && b.yMax > a.y || dy != 0 && b.x < a.xMax && b.xMax > a.x)
            {
                across = 0f;
            }

            if (along <= 1f)
            {
                continue;
            }

            float score = along + across * 3f;
            if (across <= along && score < bestInConeScore)
            {
                bestInConeScore = score;
                bestInCone = i;
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        // Left and right keep to what lies that way; up and down take the nearest below or above when none does.
        best = bestInCone >= 0 || dx != 0 ? bestInCone : best;

        if (best < 0)
        {
            // Nothing further that way: up and down wrap round the reading order, as Tab does.
            if (dy != 0)
            {
                MoveInOrder(dy);
            }

            return;
        }

        MoveTo(_stops[best]);
    }

    /// <summary>The main action of the topmost panel that has one, or the first stop in reading order.</summary>
    private Widget? FirstStop()
    {
        Collect();
        Widget? main = null;
        int mainDepth = -1;
        for (int i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].MainAction && TopDrawIndex(_stops[i]) is var depth && depth > mainDepth)
            {
                main = _stops[i];
                mainDepth = depth;
            }
        }

        return main ?? (_stops.Count > 0 ? _stops[0] : null);
    }

    private Widget? TopView()
    {
        var order = _root.DrawOrder;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            if (order[i] is { Touchable: true } view && view.EffectiveVisible && view.Alpha > 0.001f)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>Where the control's panel (its child of the root) lies in the root's draw order.</summary>
    private int TopDrawIndex(Widget control)
    {
        var top = control;
        while (top.Parent is { } parent && parent != _root)
        {
            top = parent;
        }

        var order = _root.DrawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] == top)
            {
                return i;
            }
        }

        return -1;
    }

    private void Collect()
    {
        _stops.Clear();
        _boxes.Clear();
        var screen = new RectF(0f, 0f, _root.ScreenWidth, _root.ScreenHeight);
        foreach (var child in InReadingOrder(_root))
        {
            Walk(child, screen, null, 1f);
        }
    }

    /// <param name="clip">The window part the clipping parents leave.</param>
    /// <param name="scrolled">The nearest scrolling parent, whose out-of-view children are stops too.</param>
    private void Walk(Widget widget, RectF clip, CompositeWidget? scrolled, float alpha)
    {
        alpha *= widget.Alpha;
        if (!widget.EffectiveVisible || widget.IsDisposed || alpha <= 0.001f || widget.Grayed)
        {
            return;
        }

        var box = GlobalBox(widget);
        if (IsControl(widget) && widget.Enabled && Reachable(widget, box, clip, scrolled))
        {
            _stops.Add(widget);
            _boxes.Add(LayoutBox(widget)); // and on into its parts: a card that takes taps holds its own buy button
        }

        if (widget is not CompositeWidget composite || !widget.Touchable)
        {
            return;
        }

        if (composite.ClipChildren)
        {
            clip = RectF.Intersect(clip, box);
            if (composite.ScrollPane is not null)
            {
                scrolled = composite;
            }
        }

        foreach (var child in InReadingOrder(composite))
        {
            Walk(child, clip, scrolled, alpha);
        }
    }

    /// <summary>
    /// Children top to bottom (within half a row's height), then left to right; the walk goes depth first, so a
    /// list's items follow one another whatever its scroll, and a panel's parts stay together.
    /// </summary>
    private static Widget[] InReadingOrder(CompositeWidget composite)
    {
        var children = composite.DrawOrder.ToArray();
        var boxes = Array.ConvertAll(children, LayoutBox);
        var order = new int[children.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (i, j) =>
        {
            var a = boxes[i];
            var b = boxes[j];
            float rowTolerance = MathF.Max(1f, MathF.Min(a.height, b.height) / 2f);
            if (MathF.Abs(a.y - b.y) > rowTolerance)
            {
                return a.y.CompareTo(b.y);
            }

            return a.x != b.x ? a.x.CompareTo(b.x) : i.CompareTo(j);
        });
        return Array.ConvertAll(order, i => children[i]);
    }

    /// <summary>A tap at the middle of its drawn part lands on it; out of its list's view, a tap on the list would.</summary>
    private bool Reachable(Widget widget, RectF box, RectF clip, CompositeWidget? scrolled)
    {
        var drawn = RectF.Intersect(box, clip);
        if (drawn.width >= 4f && drawn.height >= 4f)
        {
            return widget.IsAncestorOf(_root.HitTestGlobal(new Vec2(drawn.x + drawn.width / 2f, drawn.y + drawn.height / 2f)));
        }

        if (scrolled is null || clip.IsEmpty)
        {
            return false;
        }

        return scrolled.IsAncestorOf(_root.HitTestGlobal(new Vec2(clip.x + clip.width / 2f, clip.y + clip.height / 2f)));
    }

    private bool IsStop(Widget? widget)
    {
        if (widget is null || widget.IsDisposed || widget.Root != _root || !widget.Enabled)
        {
            return false;
        }

        for (Widget? w = widget; w is not null && w != _root; w = w.Parent)
        {
            if (!w.EffectiveVisible || w.Alpha <= 0.001f || w != widget && !w.Touchable)
            {
                return false;
            }
        }

        return DrawnCentre(widget) is { } centre && widget.IsAncestorOf(_root.HitTestGlobal(centre)) || InScrolledList(widget);
    }

    /// <summary>The middle of what is drawn of the widget (cut by the window and its clipping parents), where a tap lands.</summary>
    private Vec2? DrawnCentre(Widget widget)
    {
        var drawn = DrawnRect(widget);
        return drawn.width >= 4f && drawn.height >= 4f ? new Vec2(drawn.x + drawn.width / 2f, drawn.y + drawn.height / 2f) : null;
    }

    /// <summary>What is drawn of the widget: its box cut by the window and its clipping parents.</summary>
    private RectF DrawnRect(Widget widget)
    {
        var drawn = RectF.Intersect(GlobalBox(widget), new RectF(0f, 0f, _root.ScreenWidth, _root.ScreenHeight));
        for (var p = widget.Parent; p is not null && p != _root; p = p.Parent)
        {
            if (p.ClipChildren)
            {
                drawn = RectF.Intersect(drawn, GlobalBox(p));
            }
        }

        return drawn;
    }

    /// <summary>Out of its list's view but in the list, which is itself uncovered.</summary>
    private bool InScrolledList(Widget widget)
    {
        for (var p = widget.Parent; p is not null && p != _root; p = p.Parent)
        {
            if (p.ScrollPane is not null)
            {
                var box = GlobalBox(p);
                return p.IsAncestorOf(_root.HitTestGlobal(new Vec2(box.x + box.width / 2f, box.y + box.height / 2f)));
            }
        }

        return false;
    }

    private static bool IsControl(Widget widget) =>
        widget is ButtonWidget or SliderWidget or TextInputWidget
        || !widget.OnClick.IsEmpty
        || widget.Parent is ListWidget list && !list.OnClickItem.IsEmpty;

    /// <summary>Scrolls the nearest scrolling parent so the control is in view.</summary>
    private static void ScrollIntoView(Widget control)
    {
        Widget child = control;
        for (var p = control.Parent; p is not null; child = p, p = p.Parent)
        {
            if (p.ScrollPane is { } pane)
            {
                // The control's box in the scrolled content's space.
                var topLeft = p.RootToLocal(control.LocalToRoot(new Vec2(0f, 0f)));
                var bottomRight = p.RootToLocal(control.LocalToRoot(new Vec2(control.Width, control.Height)));
                var inContent = new RectF(topLeft.x + pane.PosX, topLeft.y + pane.PosY, bottomRight.x - topLeft.x, bottomRight.y - topLeft.y);
                pane.ScrollToView(inContent, animated: false);
                return;
            }
        }
    }

    /// <summary>
    /// The box with every list scrolled back to its start, so the order and the moves between stops stay the same
    /// while the focus scrolls a list: the item after the last one in view lies below it, not at the top.
    /// </summary>
    private static RectF LayoutBox(Widget widget)
    {
        var box = GlobalBox(widget);
        for (var p = widget.Parent; p is not null; p = p.Parent)
        {
            if (p.ScrollPane is { } pane && (pane.PosX != 0f || pane.PosY != 0f))
            {
                var shift = p.LocalToGlobal(new Vec2(pane.PosX, pane.PosY)) - p.LocalToGlobal(new Vec2(0f, 0f));
                box = box with { x = box.x + shift.x, y = box.y + shift.y };
            }
        }

        return box;
    }

    /// <summary>The widget's box in window pixels (top-left origin), around its transformed corners.</summary>
    private static RectF GlobalBox(Widget widget)
    {
        var a = widget.LocalToGlobal(new Vec2(0f, 0f));
        var b = widget.LocalToGlobal(new Vec2(widget.Width, 0f));
        var c = widget.LocalToGlobal(new Vec2(0f, widget.Height));
        var d = widget.LocalToGlobal(new Vec2(widget.Width, widget.Height));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        float x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
