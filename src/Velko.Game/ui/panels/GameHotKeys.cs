using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Gui.UIPanel;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// The game's keys and pad buttons, as the player gave them to the actions (<see cref="ControlBindings"/>), read
/// while no text field has the keyboard: the buy keys buy the four upgrades (held, they repeat at the pace of a held
/// buy button), the tab keys pick the tabs and the tab steps (the shoulders) step through them, the auto-buyer's
/// key switches it, the aim key (the right trigger) turns the balls toward a block and the right stick aims them;
/// Escape (the pad's B) closes the top panel or, with none open, opens the settings, as the settings' key does; the
/// key list's key shows every key. Buying, tabs and aiming answer only while no panel covers the main screen, as
/// their buttons would, and none of them while a screen built in code covers the game (it has keys of its own).
/// The window's own actions (full screen, desk tile, music, sounds) stay with the host; the language with the UI
/// manager.
/// </summary>
public sealed class GameHotKeys : IGameKeys
{
    private static readonly GameAction[] UpgradeActions =
        [GameAction.BuyUpgrade1, GameAction.BuyUpgrade2, GameAction.BuyUpgrade3, GameAction.BuyUpgrade4];

    private static readonly GameAction[] TabActions = [GameAction.UpgradesTab, GameAction.BuffsTab, GameAction.BoostersTab];

    private readonly GuiManager _panels;
    private readonly Func<double> _now;
    private readonly double[] _nextRepeat = new double[UpgradeActions.Length];
    private readonly bool[] _holding = new bool[UpgradeActions.Length];

    /// <param name="now">Real seconds, the clock the widgets' long presses run on.</param>
    public GameHotKeys(GuiManager panels, Func<double> now)
    {
        _panels = panels ?? throw new ArgumentNullException(nameof(panels));
        _now = now ?? throw new ArgumentNullException(nameof(now));
    }

    /// <summary>Answers the keys of one frame.</summary>
    public void OnKeys(IWidgetInput input)
    {
        if (_panels.CoveredByScreen() || ControlBindings.Current is not { } bindings)
        {
            return;
        }

        if (input.WasPressed(WidgetKey.Escape) || bindings.Pressed(input, GameAction.Settings))
        {
            Escape();
        }

        if (bindings.Pressed(input, GameAction.ShowKeys))
        {
            ToggleKeyList();
        }

        if (bindings.Pressed(input, GameAction.AutoBuy) && Velko.Player.Preferences.PlayerPreferences.Current is { } preferences)
        {
            preferences.AutoBuy = !preferences.AutoBuy;
        }

        if (Screen() is { } screen)
        {
            int tabs = TabActions.Length;
            for (int tab = 0; tab < tabs; tab++)
            {
                if (bindings.Pressed(input, TabActions[tab]))
                {
                    screen.PressTab(tab);
                }
            }

            if (bindings.Pressed(input, GameAction.PreviousTab))
            {
                screen.PressTab((screen.SelectedTab + tabs - 1) % tabs);
            }

            if (bindings.Pressed(input, GameAction.NextTab))
            {
                screen.PressTab((screen.SelectedTab + 1) % tabs);
            }

            if (input.PadAim != Vec2.zero)
            {
                GameController.Instance?.AimToward(input.PadAim);
            }

            if (bindings.Pressed(input, GameAction.Aim))
            {
                GameController.Instance?.AimAtABlock();
            }
        }

        double now = _now();
        for (int i = 0; i < UpgradeActions.Length; i++)
        {
            var action = UpgradeActions[i];
            bool held = bindings.Held(input, action);
            if (bindings.Pressed(input, action) && !_holding[i])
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
