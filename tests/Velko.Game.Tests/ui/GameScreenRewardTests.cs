/*
 * Raises the events that hits, rewarded ads, crushed blocks and cash produce, then checks the
 * saved balances, the labels and the animations in flight. The main screen opened by the UiSession
 * reacts to the events, while GameLocalDBData holds the balances and RewardAnimation counts flying
 * coins and diamonds. Much of the checking is about timing, so tests look once right after the
 * event and again after the driver has run long enough for an animation to finish.
 */
using Velko.AD;
using Velko.API.AD;
using Velko.Game.Blocks;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>What the main screen pays and shows for hits, rewarded ads, crushed blocks and cash: gold tips, fly animations, balances.</summary>
public sealed class GameScreenRewardTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private static UI_UIGame View => (UI_UIGame)Screen.View;

    [Fact]
    public void A_hit_floats_its_gold_into_the_balance_and_the_tip_is_reused()
    {
        double gold = Save.GoldNum;
        double pool = Save.CollectGoldNum;

        // The payload is a double, written 5.0 and not 5. The balance must not change until the
        // tip has landed, which the check straight after the event proves.
        AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, 5.0);
        Assert.Equal(1, Screen.GoldTipsInFlight);
        Assert.Equal(gold, Save.GoldNum);

        _ui.Driver.RunFor(0.7);
        Assert.Equal(gold + 5, Save.GoldNum);
        Assert.Equal(pool + 5, Save.CollectGoldNum);
        // The landed tip leaves the flight and becomes a spare. The next hit must take that spare,
        // giving (1, 0), instead of creating a second tip.
        Assert.Equal((0, 1), (Screen.GoldTipsInFlight, Screen.GoldTipsSpare));

        AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, 2.0);
        Assert.Equal((1, 0), (Screen.GoldTipsInFlight, Screen.GoldTipsSpare));
    }

    [Fact]
    public void Hits_in_flight_together_each_bring_their_own_gold()
    {
        double gold = Save.GoldNum;
        foreach (double hit in new[] { 1.0, 2.0, 4.0 })
        {
            // The hits start 0.1 seconds apart, so after the loop the tips are about 0.3, 0.2 and
            // 0.1 seconds old.
            AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, hit);
            _ui.Driver.RunFor(0.1);
        }

        Assert.Equal(3, Screen.GoldTipsInFlight);
        // The ages are now about 0.65, 0.55 and 0.45 seconds and only the first has paid, so a
        // flight lasts between 0.55 and 0.65 seconds. A changed flight time means new waits here.
        _ui.Driver.RunFor(0.35);
        Assert.Equal(gold + 1, Save.GoldNum); // the first tip has arrived, the other two are still flying
        _ui.Driver.RunFor(0.2);
        // After another 0.2 seconds the youngest tip is about 0.65 seconds old, so all three have
        // paid: 1 + 2 + 4 = 7.
        Assert.Equal(gold + 7, Save.GoldNum);
        Assert.Equal((0, 3), (Screen.GoldTipsInFlight, Screen.GoldTipsSpare));
    }

    [Fact]
    public void A_collect_reward_with_an_empty_pool_flies_nothing_but_still_tells_the_screens()
    {
        // Empties the pool first, so the reward below has nothing to pay out.
        Save.UseCollectGoldToTotal(false);
        var seen = _ui.Watch(EventConst.EVENT_G2U_CollectCoin_Update);

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_CollectCoin));
        _ui.Driver.Step();

        Assert.Equal(0, RewardAnimation.Inst.ActiveCount);
        Assert.Single(seen);
    }

    [Fact]
    public void A_collect_reward_pays_the_pool_into_gold_and_flies_coins()
    {
        // Clearing the pool before adding 12 makes the expected payout exactly 12, whatever a
        // fresh save holds.
        Save.UseCollectGoldToTotal(false);
        Save.AddCollectGold(12, false, false);
        double gold = Save.GoldNum;

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_CollectCoin));

        Assert.Equal(gold + 12, Save.GoldNum);
        Assert.Equal(0, Save.CollectGoldNum);
        Assert.Equal(3, RewardAnimation.Inst.ActiveCount);
    }

    [Fact]
    public void A_diamond_reward_grants_fifty_and_flies_ten_diamonds()
    {
        double diamonds = Save.DiamondNum;

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_DiamondReward));

        Assert.Equal(diamonds + 50, Save.DiamondNum);
        Assert.Equal(10, RewardAnimation.Inst.ActiveCount);
    }

    [Theory]
    [InlineData(ADStatus.CLOSE, "ADPlace_DiamondReward")]
    [InlineData(ADStatus.ABANDON, "ADPlace_CollectCoin")]
    [InlineData(ADStatus.GIVEN, "ADPlace_Other")]
    public void Unfinished_ads_and_other_placements_change_nothing(ADStatus status, string place)
    {
        // Puts gold in the pool so that a wrongly honoured collect reward would show up as a
        // changed balance.
        Save.AddCollectGold(12, false, false);
        (double, double, double) before = (Save.GoldNum, Save.DiamondNum, Save.CollectGoldNum);

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(status, place));

        // Comparing the three balances as one tuple catches a payment into the wrong one as well.
        Assert.Equal(before, (Save.GoldNum, Save.DiamondNum, Save.CollectGoldNum));
        Assert.Equal(0, RewardAnimation.Inst.ActiveCount);
    }

    [Fact]
    public void A_crushed_block_diamond_pops_up_flies_and_then_refreshes_the_diamond_label()
    {
        // The balance grows but the label keeps its old text, which the inequality below confirms;
        // only the end of the flight may refresh it.
        Save.AddDiamond(1, false); // what the board does at every hundredth crushed block
        int children = View.NumChildren;

        AppContainer.Raise(EventConst.EVENT_G2U_G2UCrushBlock, new DefaultNamespace.G2UCrushBlock { BlockWorldPos = new Vec3(0, 4, 0) });
        Assert.Equal(children + 1, View.NumChildren);
        Assert.NotEqual(ConvertNum(Save.DiamondNum), View.m_Lab_DiamonNum.Title);

        _ui.Driver.RunFor(1.2);
        Assert.Equal(ConvertNum(Save.DiamondNum), View.m_Lab_DiamonNum.Title);
        // The flying diamond was added as one extra child of the screen and has to be removed on
        // arrival, or children would pile up with each diamond.
        Assert.Equal(children, View.NumChildren);
    }

    [Fact]
    public void A_cash_increase_of_zero_shows_the_balance_at_once()
    {
        // The event only announces an increase and does not change the balance, so the text stays
        // at $0.00. With an increase of zero there is nothing to count and no tween may start.
        AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, 0);

        Assert.True(View.m_BtnPP.Visible);
        Assert.Equal("$0.00", View.m_BtnPP.m_TxtMoney.Text);
        Assert.False(View.m_BtnPP.m_TxtMoney.IsTweening());
    }

    [Fact]
    public void A_cash_increase_counts_up_to_the_balance()
    {
        AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, 250);
        _ui.Driver.Step();
        Assert.StartsWith("$-", View.m_BtnPP.m_TxtMoney.Text); // the balance before the increase, 250 cents below

        // The count runs from -250 cents up to the unchanged balance of zero and must be finished
        // within these 0.4 seconds.
        _ui.Driver.RunFor(0.4);
        Assert.Equal("$0.00", View.m_BtnPP.m_TxtMoney.Text);
    }

    private static string ConvertNum(double value) => Helper.ConvertHelper.ConvertNum(value, "0.00");
}
