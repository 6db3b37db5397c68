using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>
/// Holding a widget down: after <see cref="Trigger"/> seconds <see cref="OnBegin"/> fires and then
/// <see cref="OnAction"/> at once and every <see cref="Interval"/> seconds while held (a held buy button buys at
/// 0.5 s, 0.8 s, 1.1 s … with trigger 0.5 and interval 0.3). Releasing after it began fires <see cref="OnEnd"/>
/// and no click. Moving away, disabling the widget or <see cref="Cancel"/> stop it until the next press.
/// </summary>
public sealed class LongPressGesture : ITicker, IDisposable
{
    private Vec2 _start;
    private float _held;
    private float _nextAction;
    private bool _holding;
    private bool _started;
    private WidgetSystem? _system;

    public LongPressGesture(Widget host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        host.LongPress?.Dispose();
        host.LongPress = this;
        OnBegin = new EventListener(host, WidgetEventType.TouchBegin);
        OnAction = new EventListener(host, WidgetEventType.Click);
        OnEnd = new EventListener(host, WidgetEventType.TouchEnd);
    }

    public Widget Host { get; }

    /// <summary>Seconds of holding before the gesture begins.</summary>
    public float Trigger { get; set; } = 1.5f;

    /// <summary>Seconds between repeats after it began.</summary>
    public float Interval { get; set; } = 1f;

    /// <summary>Fire one action only, no repeats.</summary>
    public bool Once { get; set; }

    /// <summary>How far (design units) the pointer may wander before the press no longer counts.</summary>
    public float HoldRangeRadius { get; set; } = 50f;

    public bool Enabled { get; set; } = true;

    public EventListener OnBegin { get; }

    public EventListener OnAction { get; }

    public EventListener OnEnd { get; }

    public bool IsHolding => _holding;

    /// <summary>Stops the current press: no more actions and no end event until the pointer is pressed again.</summary>
    public void Cancel() => StopHolding();

    public void Dispose()
    {
        StopHolding();
        if (Host.LongPress == this)
        {
            Host.LongPress = null;
        }
    }

    internal void HandlePointer(WidgetEvent e)
    {
        switch (e.Type)
        {
            case WidgetEventType.TouchBegin when Enabled:
                _system = Host.System;
                if (_system is null)
                {
                    return;
                }

                _start = e.RootPosition;
                _held = 0f;
                _started = false;
                _holding = true;
                _system.AddTicker(this);
                break;
            case WidgetEventType.TouchMove when _holding:
                if (Vec2.Distance(e.RootPosition, _start) > HoldRangeRadius)
                {
                    StopHolding();
                }

                break;
            case WidgetEventType.TouchEnd when _holding:
                bool started = _started;
                StopHolding();
                if (started)
                {
                    OnEnd.Call();
                }

                break;
        }
    }

    bool ITicker.Tick(float deltaTime)
    {
        if (!_holding)
        {
            return false;
        }

        if (Host.IsDisposed || !Host.Enabled || !Host.EffectiveVisible)
        {
            _holding = false;
            return false;
        }

        _held += deltaTime;
        if (!_started)
        {
            if (_held < Trigger)
            {
                return true;
            }

            _started = true;
            Host.Root?.CancelClick(); // a long press is not also a tap
            OnBegin.Call();
            if (!_holding)
            {
                return false;
            }

            OnAction.Call();
            if (Once)
            {
                _holding = false;
                return false;
            }

            _nextAction = Trigger + Interval;
        }

        // A long frame may owe several repeats; each still runs on its own.
        while (_holding && Interval > 0f && _held >= _nextAction)
        {
            _nextAction += Interval;
            OnAction.Call();
        }

        return _holding;
    }

    private void StopHolding()
    {
        _holding = false;
        _started = false;
        _system?.RemoveTicker(this);
    }
}
