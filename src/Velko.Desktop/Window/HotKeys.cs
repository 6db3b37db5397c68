using Raylib_cs;
using Velko.Game;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Desktop.Window;

/// <summary>
/// The window's own keys: F11 switches full screen (the preference, which the window follows), M switches the
/// music and S the sounds (through the audio controller, which stores the choice in the preferences). Keys are
/// ignored while a text input has the keyboard.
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
            if (PlayerPreferences.Current is { } preferences)
            {
                preferences.FullScreen = !preferences.FullScreen;
            }
            else
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }

        if (AudioController.Instance is { } audio)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.M))
            {
                audio.SwithMusicState();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.S))
            {
                audio.SwitchSoundState();
            }
        }
    }
}
