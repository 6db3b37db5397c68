using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

public enum WidgetEventType
{
    Click,
    TouchBegin,
    TouchMove,
    TouchEnd,
    RollOver,
    RollOut,
    MouseWheel,
    Changed,
    Submit,
    Scroll,
    ScrollEnd,
    ClickItem,
    FocusIn,
    FocusOut,
}

/// <summary>
/// One event as it travels up from the widget it happened on. Event records are pooled and reused once the
/// dispatch ends, so handlers must not keep them.
/// </summary>
public sealed class WidgetEvent
{
    public WidgetEventType Type { get; internal set; }

    /// <summary>The widget whose listener runs now.</summary>
    public Widget Sender { get; internal set; } = null!;

    /// <summary>The widget the event started on.</summary>
    public Widget Initiator { get; internal set; } = null!;

    /// <summary>Pointer position in root coordinates.</summary>
    public Vec2 RootPosition { get; internal set; }

    public float WheelDelta { get; internal set; }

    /// <summary>For item events: the item.</summary>
    public Widget? Item { get; internal set; }

    public bool PropagationStopped { get; private set; }

    public void StopPropagation() => PropagationStopped = true;

    internal void Reset(WidgetEventType type, Widget initiator)
    {
        Type = type;
        Initiator = initiator;
        Sender = initiator;
        Item = null;
        WheelDelta = 0f;
        PropagationStopped = false;
    }
}

/// <summary>
/// Event records for dispatches in progress. A handler may raise another event while one travels (a tab's
/// changed event inside a click), so each dispatch takes its own record and gives it back at the end.
/// </summary>
internal sealed class WidgetEventPool
{
    private readonly Stack<WidgetEvent> _free = new();

    public WidgetEvent Rent() => _free.Count > 0 ? _free.Pop() : new WidgetEvent();

    public void Return(WidgetEvent e) => _free.Push(e);
}
