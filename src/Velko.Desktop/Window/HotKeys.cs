using Raylib_cs;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Window;

/// <summary>
/// The window's own keys: F11 switches full screen. Keys are ignored while a text input has the keyboard.
/// </summary>
internal sealed class HotKeys
{
    private readonly WidgetSystem _widgets;

    public HotKeys(WidgetSystem widgets) => _widgets = widgets;

    public void Poll()
    {
        if (_widgets.Root.FocusedInput is not null)
        {
            return;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
