/*
 * Turns presses and drags into a value between Min and Max and keeps the child "grip" at the
 * matching spot. A press may start a drag, and both press and moves go through SetFromPointer,
 * which writes Value and calls the change listener. PlaceGrip works the other way, from Ratio to
 * the grip's X, after construction and on each OnRefreshed call.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>A progress bar whose value the pointer sets by dragging its child "grip" (or tapping the bar).</summary>
public class SliderWidget : ProgressBarWidget
{
    private bool _dragging;
    private EventListener? _onChanged;

    public SliderWidget()
    {
        Opaque = true;
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>A tap on the bar jumps the value there.</summary>
    public bool ChangeOnClick { get; set; } = true;

    public EventListener OnChanged => _onChanged ??= new EventListener(this, WidgetEventType.Changed);

    protected override void OnConstructed()
    {
        base.OnConstructed();
        PlaceGrip();
    }

    internal override void OnPointerEvent(WidgetEvent e)
    {
        base.OnPointerEvent(e);
        switch (e.Type)
        {
            case WidgetEventType.TouchBegin:
                // With ChangeOnClick off, only a press that began on the grip starts a drag.
                _dragging = e.Initiator == GetChild("grip") || ChangeOnClick;
                if (_dragging)
                {
                    SetFromPointer(e.RootPosition);
                }

                break;
            case WidgetEventType.TouchMove when _dragging:
                SetFromPointer(e.RootPosition);
                break;
            case WidgetEventType.TouchEnd:
                _dragging = false;
                break;
        }
    }

    private protected override void OnRefreshed() => PlaceGrip();

    private void SetFromPointer(Vec2 rootPoint)
    {
        var bar = BarObject;
        float start = bar?.X ?? 0f;
        // The bar's left inset is assumed on both sides, and the floor of 1 avoids dividing by
        // zero. With Width 200, inset 10 and range 0 to 100, local x 55 gives 45 / 180 = 0.25, so
        // 25.
        float length = MathF.Max(1f, Width - start * 2f);
        float t = Math.Clamp((RootToLocal(rootPoint).x - start) / length, 0f, 1f);
        double value = Min + (Max - Min) * t;
        if (WholeNumbers)
        {
            value = Math.Round(value);
        }

        if (value != Value)
        {
            Value = value;
            _onChanged?.Call();
        }
    }

    private void PlaceGrip()
    {
        if (GetChild("grip") is { } grip)
        {
            float start = BarObject?.X ?? 0f;
            float length = Width - start * 2f;
            grip.X = start + length * Ratio - grip.Width * 0.5f;
        }
    }

    private protected override EventListener? ExtraListener(WidgetEventType type) =>
        type == WidgetEventType.Changed ? _onChanged : null;
}
