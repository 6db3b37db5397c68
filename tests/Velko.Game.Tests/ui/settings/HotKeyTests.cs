/*
 * Presses the game's keys through the widget input and checks what they do to upgrades, tabs and
 * panels. One Press overload sends a WidgetKey, the other holds a KeyCode for a frame and releases
 * it; input is acted on when a frame runs, so both step the driver. Purchases are read back from
 * the save as upgrade levels, which start at 1, and SetGold fixes the balance beforehand. Open
 * panels are followed by the name of the top one.
 */
using Velko.Config;
using Velko.Game.Tests.UI;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI.Settings;

/// <summary>The game's keys, pressed headless through the widget input as the desktop window reports them.</summary>
public sealed class HotKeyTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private static void SetGold(double gold)
    {
        // AddGold adds to the balance, so the old gold is spent first to end at exactly the given
        // sum. The event then tells the screen about it.
        Save.UseGold(Save.GoldNum);
        Save.AddGold(gold, true);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
    }

    private void Press(WidgetKey key)
    {
        _ui.Input.Press(key);
        _ui.Driver.Step();
    }

    /// <summary>A keyboard key down for a frame and up, as the window reports it.</summary>
    private void Press(KeyCode key)
    {
        _ui.Input.HoldKey(key, true);
        if (key == KeyCode.Escape)
        {
            _ui.Input.Press(WidgetKey.Escape); // the window reports Escape as the back key as well
        }

        _ui.Driver.Step();
        // The frame after the release lets a second press of the same key count as new, as when F1
        // is pressed twice.
        _ui.Input.HoldKey(key, false);
        _ui.Driver.Step();
    }

    /// <summary>
    /// Null when no panel is up. The main game screen does not count, although it is showing.
    /// </summary>
    private string? Top() => _ui.Manager.TopPanel()?.PanelName;

    [Theory]
    [InlineData(KeyCode.Digit1, 1001L, EOpitionItemType.EBallNum)]
    [InlineData(KeyCode.Digit2, 1002L, EOpitionItemType.EBallAttack)]
    [InlineData(KeyCode.Digit3, 1003L, EOpitionItemType.EBallSpeed)]
    [InlineData(KeyCode.Digit4, 1004L, EOpitionItemType.EBallHurtGold)]
    public void A_digit_buys_its_upgrade_as_a_tap_on_its_button(KeyCode key, long id, EOpitionItemType type)
    {
        // Read before the purchase, since the price rises with the level. One gold above it buys a
        // single level and leaves exactly 1.
        double price = ConfigHelper.CacBallOpitionCost(type);
        SetGold(price + 1);

        Press(key);

        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(id));
        Assert.Equal(1, Save.GoldNum, 6);
    }

    [Fact]
    public void Holding_a_digit_repeats_at_the_pace_of_a_held_button_until_the_gold_runs_out()
    {
        double first = ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallAttack);
        // With prices rising, 3.5 times the first price buys three levels at most, so the level
        // ends between 3 and 4.
        SetGold(first * 3.5); // three levels at most, whatever the later prices

        _ui.Input.HoldKey(KeyCode.Digit2, true);
        _ui.Driver.Step();
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1002));
        // The press buys at once, nothing more happens by 0.4 s, and the first repeat has come by
        // 0.55 s.
        _ui.Driver.RunFor(0.4);
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1002));
        _ui.Driver.RunFor(0.15);
        Assert.Equal(3, Save.DBLoad_BallUpgradeLevel(1002));
        _ui.Driver.RunFor(3);
        int reached = Save.DBLoad_BallUpgradeLevel(1002);
        _ui.Input.HoldKey(KeyCode.Digit2, false);
        _ui.Driver.RunFor(1);

        Assert.InRange(reached, 3, 4);
        Assert.Equal(reached, Save.DBLoad_BallUpgradeLevel(1002));
        // The gold left is below the next price, so the repeats ended for want of gold and not
        // because the run was too short.
        Assert.True(Save.GoldNum < ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallAttack));
    }

    [Theory]
    [InlineData(KeyCode.W, 1)]
    [InlineData(KeyCode.E, 2)]
    [InlineData(KeyCode.Q, 0)]
    public void Q_W_and_E_pick_the_tabs(KeyCode key, int tab)
    {
        // Starts on a tab other than the expected one, so a key that does nothing fails the test.
        Screen.SelectIndex = tab == 0 ? 2 : 0;

        Press(key);

        Assert.Equal(tab, Screen.SelectIndex);
    }

    [Fact]
    public void A_key_the_player_gave_an_action_does_it_and_the_old_key_no_longer_does()
    {
        var bindings = Velko.Player.Preferences.ControlBindings.Current!;
        Assert.Equal(Velko.Player.Preferences.RebindResult.Bound, bindings.SetKey(Velko.Player.Preferences.GameAction.BuyUpgrade2, KeyCode.K).Result);
        SetGold(1e9);

        // There is gold for many levels, so a level still at 1 shows that the old key no longer
        // buys.
        Press(KeyCode.Digit2);
        Assert.Equal(1, Save.DBLoad_BallUpgradeLevel(1002));

        Press(KeyCode.K);
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1002));
    }

    [Fact]
    public void Escape_opens_the_settings_and_closes_the_top_panel_first()
    {
        Press(WidgetKey.Escape);
        Assert.Equal(UISettings.UIName, Top());

        Press(KeyCode.F1);
        Assert.Equal(KeyList.UIName, Top());

        // This overload sends Escape both as a held key and as the back key. Only the key list may
        // close; answering both would take the settings with it.
        Press(KeyCode.Escape);
        Assert.Equal(UISettings.UIName, Top());
        Press(WidgetKey.Escape);
        Assert.Null(Top());
    }

    [Fact]
    public void Escape_answers_a_message_as_its_button_does_and_F1_closes_the_key_list_it_opened()
    {
        PanelByName.TryOpen("UICommonTip", new CommonTipData("hello"));
        _ui.Driver.Step();
        Press(WidgetKey.Escape);
        Assert.Null(Top());

        Press(KeyCode.F1);
        Assert.Equal(KeyList.UIName, Top());
        Press(KeyCode.F1);
        Assert.Null(Top());
    }

    [Fact]
    public void With_a_panel_open_the_buy_and_tab_keys_do_nothing()
    {
        SetGold(1e9);
        // Opens the settings, which must keep the digit and tab keys from reaching the game screen
        // underneath.
        Press(WidgetKey.Escape);
        Screen.SelectIndex = 0;

        Press(KeyCode.Digit2);
        Press(KeyCode.E);

        Assert.Equal(1, Save.DBLoad_BallUpgradeLevel(1002));
        Assert.Equal(0, Screen.SelectIndex);
    }

    [Fact]
    public void Keys_are_left_alone_while_a_text_field_has_the_keyboard()
    {
        var field = new TextInputWidget();
        _ui.Root.AddChild(field);
        // With the focus on the field, Escape must not open the settings and W must not move to
        // tab 1.
        _ui.Root.Focus(field);

        Press(KeyCode.Escape);
        Press(KeyCode.W);

        Assert.Null(_ui.Manager.GetUI(UISettings.UIName));
        Assert.Equal(0, Screen.SelectIndex);
    }
}
