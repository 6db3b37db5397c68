using Raylib_cs;
using Velko.Game;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Desktop.Window;

/// <summary>
/// The window's own actions, on the keys the player gave them: full screen (the preference, which the window
/// follows), the music and the sounds (through the audio controller, which stores the choice in the preferences),
/// the desk tile, read from the key state the window's input fills each frame. Keys are ignored while a text input
/// has the keyboard or a control waits for the key the player picks; the desk tile, which shows the board in play,
/// also while a screen built in code (the gallery, the board editor) covers the game.
/// </summary>
internal sealed class HotKeys
{
    private readonly WidgetSystem _widgets;

    public HotKeys(WidgetSystem widgets) => _widgets = widgets;

    /// <summary>Answers the keys of this frame, as the window's input wrote them into <paramref name="keys"/>.</summary>
    public void Poll(IWidgetInput keys)
    {
        if (_widgets.Root.FocusedInput is not null || _widgets.Root.KeysCaptured || ControlBindings.Current is not { } bindings)
        {
            return;
        }

        if (bindings.Pressed(keys, GameAction.DeskTile) && !GuiManager.IsCovered(_widgets.Root))
        {
            DeskTileSwitch.Current.Toggle();
        }

        if (bindings.Pressed(keys, GameAction.FullScreen) && !DeskTileSwitch.Current.Wanted)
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
            if (bindings.Pressed(keys, GameAction.Music))
            {
                audio.SwithMusicState();
            }

            if (bindings.Pressed(keys, GameAction.Sounds))
            {
                audio.SwitchSoundState();
            }
        }
    }
}
