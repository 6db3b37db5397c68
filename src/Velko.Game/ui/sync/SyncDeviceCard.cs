/*
 * Builds the widgets of one list row once and keeps the device record they are filled from. The
 * constructor leaves the labels blank and sets no positions, so the owner has to call both
 * ApplyTexts and Layout before the row reads properly. The remove button only runs the callback
 * passed in; the card itself changes nothing when pressed.
 */
using System.Globalization;
using Velko.Gui.Pictures;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>One machine of the sync account in the list: its name, when it was last seen, and its remove button.</summary>
internal sealed class SyncDeviceCard
{
    public const float Height = 136f;

    private readonly SyncDeviceInfo _device;
    private readonly GraphWidget _card;
    private readonly TextFieldWidget _machine;
    private readonly TextFieldWidget _seen;

    public SyncDeviceCard(SyncDeviceInfo device, Action remove)
    {
        _device = device;
        View = new CompositeWidget { Name = "Device" };
        _card = ScreenParts.Panel(900f, Height, ScreenParts.TitleBar, 20f);
        _card.Touchable = false;
        View.AddChild(_card);
        _machine = ScreenParts.Text("", ScreenParts.BodySize + 4, device.ThisDevice ? ScreenParts.Diamond : Color.white, 560f, 64f);
        View.AddChild(_machine);
        _seen = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, 560f, 50f);
        View.AddChild(_seen);
        Remove = ScreenParts.Button("", 250f, 92f, ScreenParts.PanelFill, ScreenParts.Warning, remove, 36);
        View.AddChild(Remove);
    }

    public CompositeWidget View { get; }

    public SyncDeviceInfo Device => _device;

    public ButtonWidget Remove { get; }

    /// <summary>
    /// The button, 250 wide, starts at width - 282 and so leaves 32 on the right, the same as the
    /// labels' left inset. The labels end at width - 298, 16 short of it. Changing the button's
    /// width means changing 330 and 282 too.
    /// </summary>
    public void Layout(float width)
    {
        View.SetSize(width, Height);
        _card.SetSize(width, Height);
        _machine.SetSize(width - 330f, 64f);
        _machine.SetPosition(32f, 12f);
        _seen.SetSize(width - 330f, 50f);
        _seen.SetPosition(32f, 74f);
        Remove.SetPosition(width - 282f, 22f);
    }

    public void ApplyTexts()
    {
        _machine.Text = _device.ThisDevice ? _device.Machine + " (" + Say("sync_this_device") + ")" : _device.Machine;
        // Shown in this machine's time zone; the invariant culture keeps the calendar and
        // separators the same in every language.
        _seen.Text = Say("sync_seen", _device.LastSeen.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        if (Remove.GetChild("title") is TextFieldWidget label)
        {
            label.Text = Say("sync_remove");
        }
    }
}
