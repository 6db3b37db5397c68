using Velko.Gui.Pictures;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// Small pills on the main screen: "AUTO" while the auto-buyer is on (beside the buy amounts), and a sync pill
/// while save sync is offline or waits for a choice (at the board's top right).
/// </summary>
public sealed class StatusBadges
{
    private const float PillHeight = 52f;

    private readonly (GraphWidget Pill, TextFieldWidget Text) _auto;
    private readonly (GraphWidget Pill, TextFieldWidget Text) _sync;

    public StatusBadges(CompositeWidget host)
    {
        _auto = Pill(host, "AutoBadge", 108f, ScreenParts.Gold, ScreenParts.GoldDark);
        _sync = Pill(host, "SyncBadge", 260f, ScreenParts.WarningFill, Color.white);
        Show(autoOn: false, syncText: null);
    }

    /// <summary>Whether the "AUTO" pill shows (tests and the screen read it).</summary>
    public bool AutoShown => _auto.Pill.Visible;

    public bool SyncShown => _sync.Pill.Visible;

    public void Show(bool autoOn, string? syncText)
    {
        _auto.Pill.Visible = _auto.Text.Visible = autoOn;
        if (autoOn)
        {
            _auto.Text.Text = Velko.Facades.Localization.GetText("auto_badge");
        }

        bool sync = !string.IsNullOrEmpty(syncText);
        _sync.Pill.Visible = _sync.Text.Visible = sync;
        if (sync)
        {
            _sync.Text.Text = syncText!;
        }
    }

    /// <summary>Places the pills: "AUTO" at <paramref name="autoAt"/> (its top left), the sync pill with its top right at <paramref name="syncTopRight"/>.</summary>
    public void Place(Vec2 autoAt, Vec2 syncTopRight)
    {
        _auto.Pill.SetPosition(autoAt.x, autoAt.y);
        _auto.Text.SetPosition(autoAt.x + 8f, autoAt.y);
        float left = syncTopRight.x - _sync.Pill.Width;
        _sync.Pill.SetPosition(left, syncTopRight.y);
        _sync.Text.SetPosition(left + 8f, syncTopRight.y);
    }

    private static (GraphWidget, TextFieldWidget) Pill(CompositeWidget host, string name, float width, Color fill, Color ink)
    {
        var pill = ScreenParts.Panel(width, PillHeight, fill, PillHeight / 2f);
        pill.Name = name;
        pill.Touchable = false;
        pill.SortingOrder = 20;
        var text = ScreenParts.Text("", ScreenParts.SmallSize, ink, width - 16f, PillHeight, TextAlign.Center);
        text.SortingOrder = 21;
        host.AddChild(pill);
        host.AddChild(text);
        return (pill, text);
    }
}
