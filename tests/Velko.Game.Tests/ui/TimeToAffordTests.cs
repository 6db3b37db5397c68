/*
 * Checks the waiting time that an upgrade card shows while its price is above the player's gold.
 * Income is fed in as block-hurt events over simulated seconds, and the per-second coin event is
 * then raised before the card's caption is read. The expected wait is worked out again from the
 * price, the gold held and the rate that the screen's earnings meter reports. Other tests cover
 * the WaitText wording and whether the longest captions fit, in both languages.
 */
using Velko.Config;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Game.Tests.UI;

/// <summary>A price the gold does not reach yet says when it will, at the gold per second the game measures.</summary>
public sealed class TimeToAffordTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private static UI_Item_GameOption Item(long id) =>
        Screen.SectionList(0).Children.Cast<UI_Item_GameOption>().Single(item => item.Config!.Id == id);

    /// <summary>Hits worth <paramref name="gold"/> once a second of game time, for <paramref name="seconds"/> seconds.</summary>
    private void EarnEverySecond(double gold, int seconds)
    {
        // Each hit is followed by a full second of game time, so the income is spread evenly and
        // the measured rate comes out close to the gold per hit.
        for (int i = 0; i < seconds; i++)
        {
            AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, gold);
            _ui.Driver.RunFor(1.0);
        }
    }

    [Fact]
    public void The_wait_is_the_missing_gold_of_the_summed_price_over_the_measured_rate_in_both_languages()
    {
        Screen.BuyAmount = BuyAmount.Ten;
        EarnEverySecond(10, 40);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);

        double rate = Screen.Earnings.GoldPerSecond(Screen.Earnings.Now);
        Assert.InRange(rate, 9.5, 10.5); // ten gold a second, measured on the game clock
        // Buying ten levels costs the sum of ten single prices, each higher level priced by
        // itself. The sum starts at level 1, where an upgrade stands in a new save.
        double price = 0;
        for (int level = 1; level <= 10; level++)
        {
            price += ConfigHelper.CacBallOpitionCostAt(EOpitionItemType.EBallHurtGold, level);
        }

        var gold = Item(1004);
        // No game time passes between the coin event and this line, so the gold and the rate are
        // the ones the caption was made from.
        double wait = (price - Save.GoldNum) / rate;
        Assert.Equal(price, gold.Cost);
        Assert.Equal("in " + WaitText.Duration(wait), gold.m_BtnSpend.m_title2.Text);
        Assert.Matches(@"^in \d+m( \d+s)?$", gold.m_BtnSpend.m_title2.Text);
        Assert.Equal(UIGame.GoldPerSecondText(rate), ((UI_UIGame)Screen.View).m_BtnGoldRate.Title);

        Facades.Localization.ChangeLanguage();
        // Raised again so that the caption has been written since the language changed.
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
        Assert.Matches(@"^\d+分(\d+秒)?后$", gold.m_BtnSpend.m_title2.Text);
    }

    [Fact]
    public void An_affordable_price_and_a_game_that_earns_nothing_show_no_wait()
    {
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
        Assert.False(Item(1004).m_BtnSpend.m_title2.Visible); // nothing earned: no estimate

        // Now a rate exists, so a hidden caption can only come from the price being covered by the
        // added million.
        EarnEverySecond(10, 10);
        Save.AddGold(1e6, true);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
        Assert.False(Item(1004).m_BtnSpend.m_title2.Visible);
    }

    [Fact]
    public void The_widest_waits_keep_the_caption_at_its_one_size_in_both_languages()
    {
        // Every caption of a card column at one size: the widest wait of each length fits without shrinking.
        var caption = Item(1004).m_BtnSpend.m_title2;
        // The values are 59m 59s, 23h 59m and 364d 23h: the most digits each pair of units can
        // hold.
        double[] widest = [59 * 60 + 59, 23 * 3600 + 59 * 60, 364 * 86400 + 23 * 3600];
        foreach (bool chinese in new[] { false, true })
        {
            if (chinese)
            {
                Facades.Localization.ChangeLanguage();
            }

            foreach (double seconds in widest)
            {
                caption.Text = WaitText.Sentence("wait_afford", "in {0}", seconds);
                Assert.True(caption.LaidOutFontSize == caption.FontSize, $"\"{caption.Text}\" shrinks to {caption.LaidOutFontSize}");
            }
        }
    }

    /// <summary>
    /// Smaller units are dropped: 90061 s is 1d 1h 1m 1s and reads "1d 1h". A second unit of zero
    /// is left out, 0.2 s is raised to 1 s, and 1e12 s stops at 365 days.
    /// </summary>
    [Theory]
    [InlineData(80, "1m 20s", "1分20秒")]
    [InlineData(45, "45s", "45秒")]
    [InlineData(0.2, "1s", "1秒")]
    [InlineData(3600, "1h", "1时")]
    [InlineData(3661, "1h 1m", "1时1分")]
    [InlineData(90061, "1d 1h", "1天1时")]
    [InlineData(1e12, "365d", "365天")]
    public void A_wait_reads_as_its_two_largest_units(double seconds, string english, string chinese)
    {
        Assert.Equal(english, WaitText.Duration(seconds));
        Facades.Localization.ChangeLanguage();
        Assert.Equal(chinese, WaitText.Duration(seconds));
    }
}
