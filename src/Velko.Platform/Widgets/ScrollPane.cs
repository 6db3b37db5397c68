/*
 * Keeps the scroll position of a component and moves it by drags, the wheel, coasting and animated
 * scrolls. Pointer events enter through HandlePointer and program calls through SetPos; motion
 * that outlasts the call is handed to Tick, for which the pane registers with the owner's System.
 * Position changes go through Move, which raises the scroll event, and callers clamp the target
 * first. The flags for pressing, dragging, coasting and animating are shared by all these paths,
 * so starting one motion usually has to clear another.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

public enum ScrollDirection
{
    Vertical = 0,
    Horizontal = 1,
    Both = 2,
}

/// <summary>
/// The scroll state of a component: position, content size, dragging with inertia, the wheel, animated scrolls,
/// and the scroll-end event when motion stops. A drag past <see cref="DragThreshold"/> cancels the tap.
/// </summary>
public sealed class ScrollPane : ITicker
{
    /// <summary>
    /// How far the content has moved left and up, so both grow as the pointer drags left or up.
    /// Kept between 0 and MaxX or MaxY by Clamp.
    /// </summary>
    private float _posX, _posY;
    /// <summary>
    /// The pointer and scroll position at the start of the drag, and the pointer at the last drag
    /// step. The drag position is worked out from the start values, so clamping at an edge adds up
    /// no error.
    /// </summary>
    private Vec2 _pressLocal, _pressPos, _lastLocal;
    private double _lastMoveTime;
    /// <summary>
    /// In units of scroll position per second, so its sign is opposite to the pointer's movement.
    /// </summary>
    private Vec2 _velocity;
    /// <summary>
    /// Dragging is set only while pressed. Tick serves an animation before coasting when both are
    /// set.
    /// </summary>
    private bool _pressed, _dragging, _inertia, _animating;
    private Vec2 _animFrom, _animTo;
    private float _animTime, _animDuration;
    private EventListener? _onScroll, _onScrollEnd;

    public ScrollPane(CompositeWidget owner, ScrollDirection direction)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Direction = direction;
    }

    public CompositeWidget Owner { get; }

    public ScrollDirection Direction { get; set; }

    public float ContentWidth { get; private set; }

    public float ContentHeight { get; private set; }

    public float ViewWidth => Owner.Width;

    public float ViewHeight => Owner.Height;

    /// <summary>
    /// Zero when the content fits the view, which also keeps the upper bound from falling below the
    /// lower one in Clamp, where Math.Clamp would throw. Content 1000 wide in a view of 300 gives
    /// 700.
    /// </summary>
    public float MaxX => MathF.Max(0f, ContentWidth - ViewWidth);

    public float MaxY => MathF.Max(0f, ContentHeight - ViewHeight);

    /// <summary>Horizontal scroll position: how far the content has moved left.</summary>
    public float PosX
    {
        get => _posX;
        set => SetPosX(value, false);
    }

    public float PosY
    {
        get => _posY;
        set => SetPosY(value, false);
    }

    /// <summary>Design units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    /// <summary>Units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Velocity kept per 1/60 s of inertia.</summary>
    public float Deceleration { get; set; } = 0.95f;

    public bool InertiaEnabled { get; set; } = true;

    /// <summary>Whether the pointer can drag the content.</summary>
    public bool TouchEffect { get; set; } = true;

    public bool IsDragging => _dragging;

    /// <summary>Dragged, coasting or animating.</summary>
    public bool IsMoving => _dragging || _inertia || _animating;

    /// <summary>
    /// Created on first access. Until someone asks for it the field stays null, and Move skips the
    /// call.
    /// </summary>
    public EventListener OnScroll => _onScroll ??= new EventListener(Owner, WidgetEventType.Scroll);

    public EventListener OnScrollEnd => _onScrollEnd ??= new EventListener(Owner, WidgetEventType.ScrollEnd);

    public void SetPosX(float x, bool animated) => SetPos(new Vec2(x, _posY), animated);

    public void SetPosY(float y, bool animated) => SetPos(new Vec2(_posX, y), animated);

    /// <summary>Scrolls to a position (clamped to the content); animated scrolls take 0.3 s and end with the scroll-end event.</summary>
    public void SetPos(Vec2 target, bool animated)
    {
        Owner.EnsureLayout(); // the content size bounds the position
        target = Clamp(target);
        _inertia = false;
        if (!animated)
        {
            // An immediate move replaces a running animation and raises no scroll-end event; the
            // scroll event comes from Move if the position changes.
            _animating = false;
            Move(target);
            return;
        }

        // An animated scroll to the current position starts nothing, so no scroll-end event
        // follows from it.
        if (target == new Vec2(_posX, _posY))
        {
            return;
        }

        // Starts from the position shown now, so a new target given in mid-animation bends the
        // motion without a jump.
        _animFrom = new Vec2(_posX, _posY);
        _animTo = target;
        _animTime = 0f;
        _animDuration = 0.3f;
        _animating = true;
        Owner.System?.AddTicker(this);
    }

    /// <summary>Scrolls so that a rectangle of the content is in view (its start first when <paramref name="setFirst"/>).</summary>
    public void ScrollToView(RectF rect, bool animated, bool setFirst = false)
    {
        float x = _posX, y = _posY;
        if (Direction != ScrollDirection.Vertical)
        {
            x = setFirst || rect.x < _posX ? rect.x : rect.xMax > _posX + ViewWidth ? rect.xMax - ViewWidth : _posX;
        }

        if (Direction != ScrollDirection.Horizontal)
        {
            // Scrolls by the least amount that shows the rectangle. With position 100 and a view
            // 300 high, a rectangle from 350 to 450 ends below 400, so the result is 450 - 300 =
            // 150. One starting at 50 gives 50, and one already inside keeps 100.
            y = setFirst || rect.y < _posY ? rect.y : rect.yMax > _posY + ViewHeight ? rect.yMax - ViewHeight : _posY;
        }

        SetPos(new Vec2(x, y), animated);
    }

    /// <summary>Stops any drag, coasting or animation where it is.</summary>
    public void Stop()
    {
        // No scroll-end event is raised here.
        _pressed = _dragging = _inertia = _animating = false;
        Owner.System?.RemoveTicker(this);
    }

    internal void SetContentSize(float width, float height)
    {
        ContentWidth = MathF.Max(0f, width);
        ContentHeight = MathF.Max(0f, height);
        // Content that shrinks can leave the position past the new end, so it is pulled back,
        // which raises the scroll event.
        var clamped = Clamp(new Vec2(_posX, _posY));
        if (clamped != new Vec2(_posX, _posY))
        {
            Move(clamped);
        }
    }

    /// <summary>
    /// The largest position depends on the view size, so setting the same content size again is
    /// enough to clamp the position anew.
    /// </summary>
    internal void OnViewSizeChanged() => SetContentSize(ContentWidth, ContentHeight);

    internal void HandlePointer(WidgetEvent e)
    {
        // Turns off the wheel as well as dragging, since both arrive here.
        if (!TouchEffect)
        {
            return;
        }

        switch (e.Type)
        {
            case WidgetEventType.TouchBegin:
                // Read before the flags are cleared: a press that catches moving content ends that
                // motion, and listeners still get their scroll-end event.
                bool wasMoving = _inertia || _animating;
                _inertia = _animating = false;
                _pressed = true;
                _dragging = false;
                _pressLocal = Owner.RootToLocal(e.RootPosition);
                _lastLocal = _pressLocal;
                _pressPos = new Vec2(_posX, _posY);
                _velocity = Vec2.zero;
                _lastMoveTime = Owner.System?.Time ?? 0;
                if (wasMoving)
                {
                    _onScrollEnd?.Call();
                }

                break;
            case WidgetEventType.TouchMove when _pressed:
                var local = Owner.RootToLocal(e.RootPosition);
                var delta = local - _pressLocal;
                if (!_dragging)
                {
                    // A pane with one axis counts travel along that axis alone, so a sideways
                    // swipe does not start a drag in a vertical list. With both axes the straight
                    // distance counts.
                    float along = Direction switch
                    {
                        ScrollDirection.Horizontal => MathF.Abs(delta.x),
                        ScrollDirection.Vertical => MathF.Abs(delta.y),
                        _ => delta.magnitude,
                    };
                    if (along < DragThreshold)
                    {
                        return;
                    }

                    _dragging = true;
                    Owner.Root?.CancelClick();
                    _pressLocal = local; // start from here, so the content does not jump by the threshold
                    _pressPos = new Vec2(_posX, _posY);
                    delta = Vec2.zero;
                }

                double now = Owner.System?.Time ?? 0;
                float dt = (float)(now - _lastMoveTime);
                var step = local - _lastLocal;
                // Skips samples too close in time, which would divide by almost zero and give a
                // huge speed.
                if (dt > 1e-4f)
                {
                    var instant = new Vec2(-step.x / dt, -step.y / dt);
                    // Blends 60% of the new speed with 40% of the old to even out jitter. Moving
                    // up 8 units in 0.016 s gives 500 units per second; from rest the stored speed
                    // becomes 300.
                    _velocity = Vec2.Lerp(_velocity, instant, 0.6f);
                    _lastMoveTime = now;
                }

                _lastLocal = local;
                // The delta is subtracted so that the content follows the pointer.
                Move(Clamp(AlongAxis(_pressPos - delta)));
                break;
            case WidgetEventType.TouchEnd when _pressed:
                _pressed = false;
                if (!_dragging)
                {
                    return;
                }

                _dragging = false;
                double idle = (Owner.System?.Time ?? 0) - _lastMoveTime;
                // Coasting needs a release within 0.1 s of the last speed sample and a speed above
                // 60 units per second. A pointer held still before release therefore stops the
                // content where it is.
                if (InertiaEnabled && idle < 0.1 && _velocity.magnitude > 60f)
                {
                    _velocity = Direction switch
                    {
                        ScrollDirection.Horizontal => new Vec2(_velocity.x, 0f),
                        ScrollDirection.Vertical => new Vec2(0f, _velocity.y),
                        _ => _velocity,
                    };
                    _inertia = true;
                    // The scroll-end event now waits for Tick, which raises it when coasting ends.
                    Owner.System?.AddTicker(this);
                }
                else
                {
                    _onScrollEnd?.Call();
                }

                break;
            case WidgetEventType.MouseWheel:
                float amount = -e.WheelDelta * WheelStep;
                // Notches add up: during an animation the step counts from its target, not from
                // the position shown. With steps of 160, a second notch while heading for 160 aims
                // at 320. A pane with both axes scrolls vertically.
                var target = Direction == ScrollDirection.Horizontal
                    ? new Vec2(_animating ? _animTo.x + amount : _posX + amount, _posY)
                    : new Vec2(_posX, _animating ? _animTo.y + amount : _posY + amount);
                if (Clamp(target) == Clamp(_animating ? _animTo : new Vec2(_posX, _posY)))
                {
                    // This pane cannot go that way (a list that shows all of its items, or one at its end): the
                    // wheel goes on to the pane around it, as a list of cards inside a scrolling row needs.
                    return;
                }

                SetPos(target, true);
                e.StopPropagation();
                break;
        }
    }

    /// <summary>
    /// Advances the current motion by one frame and returns whether there is more to do.
    /// </summary>
    bool ITicker.Tick(float deltaTime)
    {
        if (_animating)
        {
            _animTime += deltaTime;
            // Capped at 1 so that a long frame lands on the target instead of passing it.
            float t = MathF.Min(1f, _animTime / _animDuration);
            float eased = Eases.Evaluate(Ease.OutCubic, t);
            // Clamped again because the content or view may have changed size since the animation
            // began.
            Move(Clamp(Vec2.Lerp(_animFrom, _animTo, eased)));
            if (t >= 1f)
            {
                _animating = false;
                _onScrollEnd?.Call();
            }

            // Read after the event, because a listener may have started another animated scroll,
            // which must keep ticking.
            return _animating || _inertia;
        }

        if (_inertia)
        {
            var next = new Vec2(_posX + _velocity.x * deltaTime, _posY + _velocity.y * deltaTime);
            var clamped = Clamp(next);
            Move(clamped);
            // The exponent makes the slowdown independent of frame rate: with 0.95, a frame of
            // 1/60 s keeps 95% of the speed, and one of 1/30 s keeps 0.95 squared, about 90%.
            _velocity *= MathF.Pow(Deceleration, deltaTime * 60f);
            // Coasting ends at an edge, seen by clamping having changed the position, or once the
            // speed falls below 20 units per second.
            if (clamped != next || _velocity.magnitude < 20f)
            {
                _inertia = false;
                _onScrollEnd?.Call();
            }

            return _inertia;
        }

        return false;
    }

    private Vec2 AlongAxis(Vec2 v) => Direction switch
    {
        ScrollDirection.Horizontal => new Vec2(v.x, _posY),
        ScrollDirection.Vertical => new Vec2(_posX, v.y),
        _ => v,
    };

    /// <summary>
    /// An axis the pane does not scroll is forced to 0, whatever was asked for.
    /// </summary>
    private Vec2 Clamp(Vec2 p) => new(
        Direction == ScrollDirection.Vertical ? 0f : Math.Clamp(p.x, 0f, MaxX),
        Direction == ScrollDirection.Horizontal ? 0f : Math.Clamp(p.y, 0f, MaxY));

    private void Move(Vec2 p)
    {
        // Without a real change no event is raised, so dragging against an edge stays silent.
        if (p.x == _posX && p.y == _posY)
        {
            return;
        }

        _posX = p.x;
        _posY = p.y;
        // Raised after both coordinates are stored, so listeners read the complete new position.
        _onScroll?.Call();
    }
}
