namespace Velko.Platform.Widgets;

public enum ButtonMode
{
    /// <summary>A push button.</summary>
    Common = 0,

    /// <summary>Each tap toggles <see cref="ButtonWidget.Selected"/>.</summary>
    Check = 1,

    /// <summary>A tap selects it (tabs).</summary>
    Radio = 2,
}

/// <summary>
/// A button: up, down (dips to <see cref="DownScale"/> while pressed), over, selected and disabled (greyed, no
/// taps). When the component has a controller named "button", its page follows the state: "up", "down",
/// "over", "selectedOver", "disabled" (pages it lacks fall back to "up" or "down").
/// </summary>
public class ButtonWidget : LabelWidget
{
    public const string StateController = "button";

    private bool _down, _over, _selected;
    private EventListener? _onChanged;

    public ButtonWidget()
    {
        Opaque = true;
    }

    public ButtonMode Mode { get; set; }

    /// <summary>Scale while pressed (0.95: a 5 % dip); 1 turns the dip off.</summary>
    public float DownScale { get; set; } = 0.95f;

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected != value)
            {
                _selected = value;
                UpdateState();
            }
        }
    }

    public bool IsDown => _down;

    /// <summary>Raised when a tap changes <see cref="Selected"/> (check and radio buttons).</summary>
    public EventListener OnChanged => _onChanged ??= new EventListener(this, WidgetEventType.Changed);

    /// <summary>The state as a page name of the "button" controller.</summary>
    public string State => !Enabled ? "disabled" : _selected ? (_over ? "selectedOver" : "down") : _down ? "down" : _over ? "over" : "up";

    protected override void OnConstructed()
    {
        base.OnConstructed();
        UpdateState();
    }

    internal override void OnPointerEvent(WidgetEvent e)
    {
        base.OnPointerEvent(e);
        switch (e.Type)
        {
            case WidgetEventType.TouchBegin:
                _down = true;
                break;
            case WidgetEventType.TouchEnd:
                _down = false;
                break;
            case WidgetEventType.RollOver when e.Sender == this:
                _over = true;
                break;
            case WidgetEventType.RollOut when e.Sender == this:
                _over = false;
                break;
            case WidgetEventType.Click when e.Sender == this:
                if (Mode == ButtonMode.Check)
                {
                    Selected = !Selected;
                    _onChanged?.Call();
                }
                else if (Mode == ButtonMode.Radio && !Selected)
                {
                    Selected = true;
                    _onChanged?.Call();
                }

                break;
            default:
                return;
        }

        UpdateState();
    }

    protected override void OnStateChanged() => UpdateState();

    protected void UpdateState()
    {
        EffectScale = _down && _over && Enabled ? DownScale : 1f;
        if (GetController(StateController) is not { } controller)
        {
            return;
        }

        string page = State;
        if (!controller.HasPage(page))
        {
            page = page is "selectedOver" or "disabled" && _selected ? "down" : "up";
        }

        controller.SelectedPage = page;
    }
}
