/*
 * Checks the auto-buyer twice over: its reserve rule as plain arithmetic, and its buying on the
 * main screen as the driver steps frames. The screen tests set an exact amount of gold, let time
 * run and compare the total upgrade level before and after, so a purchase is recognised by its
 * effect on the save. The preferences hold the switch and the reserve, and the key changes that
 * same switch.
 */
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.UI;

/// <summary>The auto-buyer on the real main screen, switched on by its key as a player does, and its reserve rule.</summary>
public sealed class AutoBuyTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static PlayerPreferences Preferences => PlayerPreferences.Current!;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    /// <summary>
    /// Spending everything first makes the result exactly the given amount; the event then tells
    /// its listeners about the new total.
    /// </summary>
    private static void SetGold(double gold)
    {
        Save.UseGold(Save.GoldNum);
        Save.AddGold(gold, true);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
    }

    /// <summary>
    /// The price may use up what lies above the reserve, limit included: with 100 gold and a tenth
    /// kept, 90 passes and 90.5 does not. A price of zero or NaN is refused.
    /// </summary>
    [Theory]
    [InlineData(100, 50, AutoBuyReserve.None, true)]
    [InlineData(100, 100, AutoBuyReserve.None, true)]
    [InlineData(100, 101, AutoBuyReserve.None, false)]
    [InlineData(100, 90, AutoBuyReserve.Tenth, true)]
    [InlineData(100, 90.5, AutoBuyReserve.Tenth, false)]
    [InlineData(100, 50, AutoBuyReserve.Half, true)]
    [InlineData(100, 51, AutoBuyReserve.Half, false)]
    [InlineData(100, 0, AutoBuyReserve.None, false)]
    [InlineData(100, double.NaN, AutoBuyReserve.None, false)]
    public void A_buy_must_leave_the_reserve_of_the_gold_unspent(double gold, double price, AutoBuyReserve reserve, bool allowed) =>
        Assert.Equal(allowed, reserve.Allows(gold, price));

    [Fact]
    public void Switched_on_by_its_key_it_buys_the_best_value_card_a_few_times_a_second_and_keeps_the_reserve()
    {
        Preferences.AutoBuyReserve = AutoBuyReserve.Half;
        SetGold(5_000);
        double diamonds = Save.DiamondNum;
        int levelsBefore = Save.TotalUpgradeLevel;

        _ui.Input.PressKey(Velko.Platform.Widgets.KeyCode.A); // the window reports the key and the letter typed
        _ui.Input.Type("a");
        _ui.Driver.Step();
        Assert.True(Preferences.AutoBuy);

        // Three seconds of play, a frame at a time: every drop of the gold is one buy that left half of it.
        int drops = 0;
        // 180 frames make up the three seconds. Looking at the gold around each single frame
        // separates the purchases from one another.
        for (int frame = 0; frame < 180; frame++)
        {
            double before = Save.GoldNum;
            _ui.Driver.Step();
            if (Save.GoldNum < before)
            {
                drops++;
                Assert.True(Save.GoldNum >= before / 2, $"a buy took {before - Save.GoldNum} of {before} gold");
            }
        }

        Assert.True(Screen.Badges!.AutoShown);
        // The upper limit is one buy per press interval, plus one for a press right at the start.
        Assert.InRange(drops, 2, (int)(3 / AutoBuyer.PressInterval) + 1);
        // Two buys within one frame would show as one drop but two levels, so equal counts rule
        // that out.
        Assert.Equal(drops, Save.TotalUpgradeLevel - levelsBefore);
        Assert.Equal(diamonds, Save.DiamondNum);

        _ui.Input.PressKey(Velko.Platform.Widgets.KeyCode.A);
        _ui.Input.Type("A");
        _ui.Driver.Step();
        // With this much gold, only the switch can be what holds the buyer back.
        SetGold(1e9);
        _ui.Driver.RunFor(1);
        Assert.False(Preferences.AutoBuy);
        Assert.False(Screen.Badges.AutoShown);
        Assert.Equal(drops, Save.TotalUpgradeLevel - levelsBefore);
    }

    [Fact]
    public void It_waits_while_a_panel_covers_the_cards_as_the_player_would()
    {
        Preferences.AutoBuy = true;
        SetGold(1e6);
        int levelsBefore = Save.TotalUpgradeLevel;
        PanelByName.TryOpen(UISettings.UIName);
        _ui.Driver.RunFor(1);
        Assert.Equal(levelsBefore, Save.TotalUpgradeLevel);

        Facades.UI.CloseUI(UISettings.UIName);
        // The same gold buys again once the panel is closed, which shows that the panel caused the
        // pause.
        _ui.Driver.RunFor(1);
        Assert.True(Save.TotalUpgradeLevel > levelsBefore);
    }
}
