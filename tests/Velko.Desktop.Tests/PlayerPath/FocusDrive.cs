using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// One way of reaching the controls without the pointer: the keyboard (Tab to the next, Enter to press) or the
/// gamepad (its d-pad's four directions, A to press), fed into the same key state the window's input fills.
/// </summary>
public sealed record FocusDrive(string Name, WidgetKey PressKey, WidgetKey[] Moves)
{
    public static readonly FocusDrive Keys = new("keys", WidgetKey.Enter, [WidgetKey.Tab]);

    public static readonly FocusDrive Pad = new("pad", WidgetKey.PadA, [WidgetKey.PadDown, WidgetKey.PadRight, WidgetKey.PadUp, WidgetKey.PadLeft]);

    public override string ToString() => Name;
}
