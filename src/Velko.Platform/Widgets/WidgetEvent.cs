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
/// One event as it travels up from the widget it happened on. The root reuses a single instance per dispatch,
/// so handlers must not keep it.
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
