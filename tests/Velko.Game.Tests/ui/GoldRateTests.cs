using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The gold per second of the top bar and of the chart it opens, at the pace of the game's first levels.</summary>
public sealed class GoldRateTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UI_UIGame View => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

    [Theory]
    [InlineData(0, "0/s")]
    [InlineData(0.001, "0.01/s")]
    [InlineData(0.384, "0.38/s")]
    [InlineData(0.4, "0.4/s")]
    [InlineData(4.56, "4.6/s")]
    [InlineData(9.96, "10/s")]
    [InlineData(12.4, "12/s")]
    [InlineData(12480, "12.4a/s")]
    public void A_rate_keeps_its_decimals_below_ten_and_never_reads_zero_while_gold_comes_in(double perSecond, string shown) =>
        Assert.Equal(shown, UIGame.GoldPerSecondText(perSecond));

    [Fact]
    public void A_slow_start_shows_its_rate_in_the_pill_and_as_the_chart_s_peak()
    {
        // One gold every 2.5 s of game time, as one ball on the first board earns it.
        for (int i = 0; i < 24; i++)
        {
            AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, 1.0);
            _ui.Driver.RunFor(2.5);
        }

        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, GameLocalDBData.Instance.GoldNum);
        Assert.Matches(@"^0\.[34]\d?/s$", View.m_BtnGoldRate.Title);

        Tap(View.m_BtnGoldRate);
        var chart = Facades.UI.GetUI<UIGoldChart>();
        Assert.NotNull(chart);
        var view = (UI_UIGoldChart)chart.View;
        double peak = chart.Rates.Max();
        Assert.InRange(peak, 0.3, 0.5);
        Assert.Equal("peak " + UIGame.GoldPerSecondText(peak), view.m_Txt_Peak.Text);
        Assert.DoesNotContain("peak 0/s", view.m_Txt_Peak.Text);
    }

    [Fact]
    public void A_pause_leaves_the_rate_as_it_was_when_play_goes_on()
    {
        EarnEverySecond(10, 40);
        double before = Screen.Earnings.GoldPerSecond(Screen.Earnings.Now);

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true); // a cash pop-up is up for a minute
        _ui.Driver.RunFor(60);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        EarnEverySecond(10, 2);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, GameLocalDBData.Instance.GoldNum);

        Assert.InRange(Screen.Earnings.GoldPerSecond(Screen.Earnings.Now), before * 0.9, before * 1.2);
        Assert.Equal(UIGame.GoldPerSecondText(Screen.Earnings.GoldPerSecond(Screen.Earnings.Now)), View.m_BtnGoldRate.Title);
    }

    /// <summary>Hits worth <paramref name="gold"/> once a second of game time, for <paramref name="seconds"/> seconds.</summary>
    private void EarnEverySecond(double gold, int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            AppContainer.Raise(EventConst.EVENT_BLOCK_HURT, gold);
            _ui.Driver.RunFor(1.0);
        }
    }

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private void Tap(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));
}
