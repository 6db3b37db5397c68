/*
 * Drives the option cards on the open main screen and checks what a buy, an ad reward or a closed
 * screen does to the save and to a card's text, price and button. A test finds its card by config
 * id through Item, sets the balance with SetGold or SetDiamonds, then acts by calling a click
 * handler, raising an app event or holding the pointer down. The save, the screens and the timers
 * are reached through static members, so the session in _ui has to exist before they are touched.
 * Where time matters, the test runs the session's driver, and for buffs it also moves the wall
 * clock.
 */
using Velko.AD;
using Velko.API.AD;
using Velko.Config;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The option items of the main screen: upgrades for gold, buffs by ad, boosters for diamonds.</summary>
public sealed class OptionItemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so levels, gold and timers set
    /// by one test are not meant to reach the next; Dispose ends the session.
    /// </summary>
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    /// <summary>
    /// The thousands digit of the id picks the section: 2003 / 1000 is 2, less 1 gives section 1,
    /// the buffs. Single throws if the section holds no card with that id or holds two, so a wrong
    /// id fails here and not in a later assertion.
    /// </summary>
    private static UI_Item_GameOption Item(long id)
    {
        int type = (int)(id / 1000) - 1;
        return Screen.SectionList(type).Children.Cast<UI_Item_GameOption>().Single(item => item.Config!.Id == id);
    }

    private static string Bottom(UI_Item_GameOption item) => item.m_Txt_Bottom.DisplayText;

    /// <summary>
    /// Spends the whole balance first, so the result is exactly the given amount whatever the save
    /// held. The event then tells the cards the new balance, which has to happen before a test
    /// reads a button's Enabled.
    /// </summary>
    private static void SetGold(double gold)
    {
        Save.UseGold(Save.GoldNum);
        Save.AddGold(gold, true);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
    }

    /// <summary>
    /// Sets an exact balance as SetGold does, but raises no event. The gold booster test reads
    /// Enabled straight after it, so the button has to follow from the save calls alone.
    /// </summary>
    private static void SetDiamonds(double diamonds)
    {
        Save.UseDiamond(Save.DiamondNum);
        Save.AddDiamond(diamonds, true);
    }

    [Fact]
    public void Upgrade_items_show_prefix_value_level_and_gold_price()
    {
        var attack = Item(1002);

        Assert.Equal("Attack", attack.m_Txt_Title.Text);
        // Attack value and price are worked out with the same helpers and the same "0.00" format,
        // so these two checks follow a change of balance figures, while the literal lines below do
        // not.
        Assert.Equal("ATK: " + ConvertHelper.ConvertNum(ConfigHelper.GetBallFixed_Attack(Save.GetBallData()), "0.00"), Bottom(attack));
        Assert.Equal("Lv.1", attack.m_Txt_Level.DisplayText);
        Assert.Equal(ConvertHelper.ConvertNum(ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallAttack), "0.00"), attack.m_BtnSpend.m_title1.Text);
        Assert.Equal(1, attack.m_BtnSpend.m_CIconType.SelectedIndex);
        Assert.Equal("SPD: 100%", Bottom(Item(1003)));
        Assert.Equal("NUM: 1", Bottom(Item(1001)));
        Assert.False(Item(1001).m_Txt_Level.Visible);
    }

    [Fact]
    public void A_buy_pays_the_price_raises_the_level_and_rechecks_every_upgrade_button()
    {
        // The price is read before the click because the buy raises the level. With 5 gold on top,
        // a balance of exactly 5 afterwards proves that this price was taken once.
        double price = ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallSpeed);
        SetGold(price + 5);
        var speed = Item(1003);
        Assert.True(speed.m_BtnSpend.Enabled);

        speed.OnBallOptionClick();

        Assert.Equal(5, Save.GoldNum);
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1003));
        Assert.Equal(1, Save.TotalUpgradeLevel);
        Assert.Equal("Lv.2", speed.m_Txt_Level.DisplayText);
        // The 5 gold left covers none of the four next prices. Three of these cards were not
        // clicked, so one buy has to refresh their buttons too.
        Assert.All(new long[] { 1001, 1002, 1003, 1004 }, id => Assert.False(Item(id).m_BtnSpend.Enabled));
    }

    [Fact]
    public void Holding_the_button_buys_after_half_a_second_then_every_0_3_s_until_the_gold_runs_out()
    {
        var attack = Item(1002);
        double first = ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallAttack);
        // The factor 2.5 holds only while the second price is at most 1.5 times the first and the
        // third is more than what then remains; check it again if the price curve changes.
        SetGold(first * 2.5); // enough for two levels, not three
        var button = attack.m_BtnSpend;
        // The pointer takes global coordinates, so the button's centre goes from local to root and
        // from root to global.
        var centre = _ui.Root.RootToGlobal(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));

        _ui.Input.SetPointer(centre, true);
        // Time held so far: 0.45 s is short of the half second, 0.55 s is past the first buy, and
        // 0.85 s is past the second, due at 0.8 s.
        _ui.Driver.RunFor(0.45);
        Assert.Equal(1, Save.DBLoad_BallUpgradeLevel(1002));
        _ui.Driver.RunFor(0.1);
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1002));
        _ui.Driver.RunFor(0.3);
        Assert.Equal(3, Save.DBLoad_BallUpgradeLevel(1002));
        Assert.False(button.Enabled);
        // Holding on for 0.9 s spans three more repeats, due at 1.1, 1.4 and 1.7 s, and the step
        // after the release lets it be handled. None of these may buy a level.
        _ui.Driver.RunFor(0.9);
        _ui.Input.SetPointer(centre, false);
        _ui.Driver.Step();

        Assert.Equal(3, Save.DBLoad_BallUpgradeLevel(1002));
    }

    [Fact]
    public void The_ball_number_item_at_24_bought_once_shows_MAX_and_the_last_ball_and_buys_no_more()
    {
        // The save starts at level 1, so these 23 calls bring it to 24, one below the last level.
        for (int level = 1; level < 24; level++)
        {
            Save.DBSave_BallUpgrade(1001);
        }

        var balls = Item(1001);
        // The levels were written straight to the save and not through the card's click, so the
        // card is refreshed by hand before it is used.
        balls.Ball_RefreshItemInfo();
        // Twice the price leaves gold over after the last buy, so a wrong further buy would have
        // something to take.
        SetGold(ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallNum) * 2);

        balls.OnBallOptionClick();

        Assert.Equal(25, Save.DBLoad_BallUpgradeLevel(1001));
        Assert.Equal("MAX", balls.m_BtnSpend.m_title1.Text);
        Assert.Equal(WidgetSystem.Instance.Packages.GetItemUrl(UIConst.UI_PACKAGE, "ball_25"), balls.m_Img_Ball.Url);
        Assert.False(balls.m_BtnSpend.Enabled);
        double gold = Save.GoldNum;

        // The handler is called directly, past the disabled button, so it must itself refuse at
        // level 25. The balance event after it must not switch the button back on either.
        balls.OnBallOptionClick();
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, gold);

        Assert.Equal(gold, Save.GoldNum);
        Assert.Equal(25, Save.DBLoad_BallUpgradeLevel(1001));
        Assert.False(balls.m_BtnSpend.Enabled);
    }

    [Fact]
    public void A_new_ball_joins_the_fire_pad()
    {
        var unlocked = new List<BallData>();
        // Subscribed before the click so that the event is not missed. Assert.Single below fails
        // if the buy raises it twice or not at all, and the id is 2 because one ball is there from
        // the start.
        AppContainer.Subscribe<BallData>(EventConst.EVENT_BALL_UNLOCK, unlocked.Add);
        SetGold(1e6);

        Item(1001).OnBallOptionClick();

        Assert.Equal(2, Assert.Single(unlocked).Id);
        Assert.Equal("NUM: 2", Bottom(Item(1001)));
    }

    [Fact]
    public void With_the_cash_collect_pop_up_open_upgrade_taps_buy_nothing()
    {
        // The same balance buys levels in other tests, so here only the open pop-up can be what
        // stops the buy.
        SetGold(1e6);
        Facades.UI.OpenUI(API.Tavi.TaviSystem.UIPPGainMoney, null, UIConst.UI_PACKAGE);

        Item(1002).OnBallOptionClick();

        Assert.Equal(1e6, Save.GoldNum);
        Assert.Equal(1, Save.DBLoad_BallUpgradeLevel(1002));
    }

    [Fact]
    public void A_buff_reads_INACTIVE_in_the_warning_red_until_its_ad_pays_then_counts_down_in_white()
    {
        var speed = Item(2003);
        Assert.Equal(UI_Item_GameOption.InactiveText, Bottom(speed));
        Assert.Equal(new Color(1f, 107f / 255f, 107f / 255f, 1f), speed.m_Txt_Bottom.Color); // #FF6B6B, readable on a card
        Assert.Equal("Speed ×2", speed.m_Txt_Title.Text);
        Assert.Equal("+30m", speed.m_BtnSpend.m_title1.Text);

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_BuffSpeed));
        // The wall clock moves on two seconds of the 30 minutes, and the driver runs long enough
        // for the line to be rewritten. The prefix "0:29:5" accepts 29:50 to 29:59, so the exact
        // second does not matter.
        _ui.Driver.WallClock!.AdvanceSeconds(2);
        _ui.Driver.RunFor(1.1);

        Assert.Equal(Color.white, speed.m_Txt_Bottom.Color);
        Assert.StartsWith("0:29:5", Bottom(speed));
        Assert.Equal(UI_Item_GameOption.InactiveText, Bottom(Item(2002))); // another buff's item stays idle

        // The timer is registered under the card's config id. Its handler is called by hand with 0
        // to save running half an hour, and the line then reads "30m", not the inactive text.
        Assert.True(TimerListener.ExistsId(2003, out var timer));
        timer.OnUpdate!(0);
        Assert.Equal("30m", Bottom(speed));
    }

    [Fact]
    public void A_closed_screen_leaves_no_countdown_on_a_running_buff_and_a_new_screen_takes_it_over()
    {
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_BuffSpeed));
        // The timer is fetched while the screen is open, so the same object can be checked after
        // closing: the buff runs on, but its handler must be gone.
        Assert.True(TimerListener.ExistsId(2003, out var timer));

        Facades.UI.CloseUI(UIGame.UIName);
        Assert.Null(timer.OnUpdate); // the disposed item no longer hears the ticks

        Facades.UI.OpenUI<UIGame>(UIGame.UIName, null, UIConst.UI_PACKAGE);
        // The new card was not there when the ad paid, so it counts down only if it finds the
        // running timer and attaches itself.
        _ui.Driver.WallClock!.AdvanceSeconds(2);
        _ui.Driver.RunFor(1.1);
        Assert.StartsWith("0:29:5", Bottom(Item(2003)));
    }

    [Fact]
    public void An_item_takes_its_role_once_and_keeps_it()
    {
        var card = Item(1003);
        var speedBuff = Item(2003).Config!;

        // The refusal must come before the card is changed in part: the lines below check that its
        // id, its gold button and its buy still belong to upgrade 1003.
        Assert.Throws<InvalidOperationException>(() => card.Init_Buff(speedBuff));

        Assert.Equal(1003, card.Config!.Id);
        SetGold(1e6);
        Assert.True(card.m_BtnSpend.Enabled);
        card.OnBallOptionClick();
        Assert.Equal(2, Save.DBLoad_BallUpgradeLevel(1003));
    }

    /// <summary>
    /// Status and place must both match for a buff to start: the first case has the right place
    /// without a reward, the second a reward for another place.
    /// </summary>
    [Theory]
    [InlineData(ADStatus.CLOSE, "ADPlace_BuffSpeed")]
    [InlineData(ADStatus.GIVEN, "ADPlace_BuffPower")]
    public void Other_ads_leave_a_buff_idle(ADStatus status, string place)
    {
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(status, place));

        Assert.False(TimerListener.ExistsId(2003, out _));
        Assert.Equal(UI_Item_GameOption.InactiveText, Bottom(Item(2003)));
    }

    [Fact]
    public void The_gold_booster_without_buffs_gains_the_base_earning_per_second_times_its_seconds()
    {
        var rush = Item(3001);
        // 3600 seconds make the gain one hour of base earnings. It is worked out before the click,
        // so the booster's own effect cannot enter the expected figure.
        double gain = Save.GetBaseEarningPerSec() * 3600;
        Assert.Equal(ConvertHelper.ConvertNum(gain, "0.00"), Bottom(rush));
        Assert.False(rush.m_BtnSpend.Enabled);
        // 25 diamonds with 5 left afterwards means a price of 20, so the button must be off again
        // after the buy.
        SetDiamonds(25);
        Assert.True(rush.m_BtnSpend.Enabled);
        double gold = Save.GoldNum;

        rush.OnBoosterClick();

        Assert.Equal(gold + gain, Save.GoldNum);
        Assert.Equal(5, Save.DiamondNum);
        Assert.False(rush.m_BtnSpend.Enabled);
        // Read without running the driver, while the sprites of the burst are still out.
        Assert.Equal(RewardAnimation.Inst.SpriteCountFor((int)gain), RewardAnimation.Inst.ActiveCount);
    }

    [Fact]
    public void A_buff_booster_raises_its_level_price_and_the_buffs_multiplier()
    {
        var booster = Item(3002);
        Assert.Equal("2>>2.5", Bottom(booster));
        Assert.Equal("50", booster.m_BtnSpend.m_title1.Text);
        // 60 less the price of 50 leaves 10, too little for the next price of 75, so the button
        // goes off. The buff card 2002 is not refreshed by hand, yet its title must show the new
        // multiplier.
        SetDiamonds(60);

        booster.OnBoosterClick();

        Assert.Equal(10, Save.DiamondNum);
        Assert.Equal("2.5>>3", Bottom(booster));
        Assert.Equal("Lv.2", booster.m_Txt_Level.DisplayText);
        Assert.Equal("75", booster.m_BtnSpend.m_title1.Text);
        Assert.False(booster.m_BtnSpend.Enabled);
        Assert.Equal("Attack ×2.5", Item(2002).m_Txt_Title.Text);
    }

    [Fact]
    public void A_booster_without_enough_diamonds_changes_nothing()
    {
        SetDiamonds(49);
        var booster = Item(3003);

        // A direct call does not pass through the button, so the handler itself has to compare the
        // diamonds with the price.
        booster.OnBoosterClick();

        Assert.Equal(49, Save.DiamondNum);
        Assert.Equal(1, Save.DBLoad_Booster(3003)!.Level);
        Assert.Equal("2>>2.5", Bottom(booster));
    }
}
