using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Gui.UIPanel;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The game's keys, read while no text field has the keyboard: 1 to 4 buy the four upgrades (held, they repeat
/// at the pace of a held buy button), Q, W and E pick the tabs, A switches the auto-buyer on and off, Escape closes the top panel or, with none open,
/// opens the settings, and F1 shows the key list. A pad's B and Start are Escape and its Select F1 (the input
/// state maps them); its shoulders step through the tabs and its right stick and trigger aim the balls. Buying and tabs answer only while no panel covers the main
/// screen, as their buttons would, and none of them while a screen built in code covers the game (it has keys of
/// its own). The window's own keys (F11, M, S) stay with the host; L with the UI manager.
/// </summary>
public sealed class GameHotKeys : IGameKeys
{
    private static readonly WidgetKey[] UpgradeKeys = [WidgetKey.Digit1, WidgetKey.Digit2, WidgetKey.Digit3, WidgetKey.Digit4];
    private static readonly char[] TabLetters = ['q', 'w', 'e'];
    private const char AutoBuyLetter = 'a';

    private readonly GuiManager _panels;
    private readonly Func<double> _now;
    private readonly double[] _nextRepeat = new double[UpgradeKeys.Length];
    private readonly bool[] _holding = new bool[UpgradeKeys.Length];

    /// <param name="now">Real seconds, the clock the widgets' long presses run on.</param>
    public GameHotKeys(GuiManager panels, Func<double> now)
    {
        _panels = panels ?? throw new ArgumentNullException(nameof(panels));
        _now = now ?? throw new ArgumentNullException(nameof(now));
    }

    /// <summary>Answers the keys of one frame.</summary>
    public void OnKeys(IWidgetInput input)
    {
        if (_panels.CoveredByScreen())
        {
            return;
        }

        if (input.WasPressed(WidgetKey.Escape))
        {
            Escape();
        }

        if (input.WasPressed(WidgetKey.F1))
        {
            ToggleKeyList();
        }

        if (Screen() is { } screen)
        {
            // The pad: the shoulders step through the tabs, the right stick and trigger aim the balls.
            int tabs = 3;
            if (input.WasPressed(WidgetKey.PadLeftShoulder))
            {
                screen.PressTab((screen.SelectedTab + tabs - 1) % tabs);
            }

            if (input.WasPressed(WidgetKey.PadRightShoulder))
            {
                screen.PressTab((screen.SelectedTab + 1) % tabs);
            }

            if (input.PadAim != Vec2.zero)
            {
                GameController.Instance?.AimToward(input.PadAim);
            }

            if (input.WasPressed(WidgetKey.PadRightTrigger))
            {
                GameController.Instance?.AimAtABlock();
            }
        }

        double now = _now();
        for (int i = 0; i < UpgradeKeys.Length; i++)
        {
            var key = UpgradeKeys[i];
            bool held = input.IsHeld(key);
            if (input.WasPressed(key) && !_holding[i])
            {
                _holding[i] = held;
                _nextRepeat[i] = now + UI_Item_GameOption.LongPressTrigger;
                Screen()?.PressUpgrade(i, repeat: false);
            }
            else if (held && _holding[i] && now >= _nextRepeat[i])
            {
                _nextRepeat[i] += UI_Item_GameOption.LongPressInterval;
                Screen()?.PressUpgrade(i, repeat: true);
            }
            else if (!held)
            {
                _holding[i] = false;
            }
        }
    }

    /// <summary>Answers typed letters: the tab keys, in either case.</summary>
    public void OnTyped(string typed)
    {
        if (_panels.CoveredByScreen())
        {
            return;
        }

        foreach (char c in typed)
        {
            if (char.ToLowerInvariant(c) == AutoBuyLetter && Velko.Player.Preferences.PlayerPreferences.Current is { } preferences)
            {
                preferences.AutoBuy = !preferences.AutoBuy;
                continue;
            }

            int tab = Array.IndexOf(TabLetters, char.ToLowerInvariant(c));
            if (tab >= 0)
            {
                Screen()?.PressTab(tab);
            }
        }
    }

    /// <summary>Closes the top panel as its close button would, or opens the settings when none is open.</summary>
    public void Escape()
    {
        if (_panels.TopPanel() is { } top)
        {
            (top as UIBase)?.Escape();
            return;
        }

        if (_panels.GetUI(UIGame.UIName) is { IsOpen: true })
        {
            PanelByName.TryOpen(UISettings.UIName);
        }
    }

    private void ToggleKeyList()
    {
        if (_panels.GetUI(KeyList.UIName) is { IsOpen: true } open)
        {
            open.CloseSelf();
        }
        else
        {
            KeyList.Open();
        }
    }

    /// <summary>The main screen when it is open and nothing covers it.</summary>
    private UIGame? Screen() =>
        _panels.TopPanel() is null && _panels.GetUI(UIGame.UIName) is UIGame { IsOpen: true } screen ? screen : null;
}
