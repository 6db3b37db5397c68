using Raylib_cs;
using Velko.Game;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Desktop.Window;

/// <summary>
/// The window's own keys: F11 switches full screen (the preference, which the window follows), M switches the
/// music and S the sounds (through the audio controller, which stores the choice in the preferences), D the desk
/// tile, read from the key state the window's input fills each frame. Keys are ignored while a text input has
/// the keyboard; the desk tile, which shows the board in play, also while a screen built in code (the gallery,
/// the board editor) covers the game.
/// </summary>
internal sealed class HotKeys
{
    private readonly WidgetSystem _widgets;

    public HotKeys(WidgetSystem widgets) => _widgets = widgets;

    /// <summary>Answers the keys of this frame, as the window's input wrote them into <paramref name="keys"/>.</summary>
    public void Poll(IWidgetInput keys)
    {
        if (_widgets.Root.FocusedInput is not null)
        {
            return;
        }

        if (keys.WasPressed(WidgetKey.D) && !GuiManager.IsCovered(_widgets.Root))
        {
            DeskTileSwitch.Current.Toggle();
        }

        if (keys.WasPressed(WidgetKey.F11) && !DeskTileSwitch.Current.Wanted)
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
            if (keys.WasPressed(WidgetKey.M))
            {
                audio.SwithMusicState();
            }

            if (keys.WasPressed(WidgetKey.S))
            {
                audio.SwitchSoundState();
            }
        }
    }
}
