/*
 * Drives the welcome-back box by taps and by raised ad events, and checks what reaches the
 * balance, the collect pool and the screen. The constructor puts the offline total into the save
 * first, so the box opens on gold that has already been paid. Plain collecting therefore only
 * announces the balance, while a finished ad for the offline placement adds the total a second
 * time. Either way the box closes, and the start events gathered in a list show whether the close
 * began a level or gave way to the sign-in calendar.
 */
using Velko.AD;
using Velko.API.AD;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The welcome-back box: its amount, taking the gold once or doubled by its own ad, and what its close starts.</summary>
public sealed class OfflineEarningPanelTests : IDisposable
{
    /// <summary>
    /// The fraction is there so that a total cut to whole gold on its way would fail the sums.
    /// </summary>
    private const double Offline = 1234.5;

    private readonly UiSession _ui = new();
    /// <summary>
    /// Fills through the subscription made in the constructor, so an empty list means no level was
    /// started during the test.
    /// </summary>
    private readonly List<StartGameData> _starts = [];

    public OfflineEarningPanelTests()
    {
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _starts.Add);
        // Start-up computed the offline gold and put it into the balance and the collect pool without a redraw.
        Save.TotalOfflineEarning = Offline;
        // Balance and pool already hold 1234.5 more before any box opens. That is why collecting
        // must leave both as they are and doubling must add 1234.5 only once.
        Save.AddCollectGold(Offline, true, false);
    }

    /// <summary>
    /// Reads the instance anew at each use, so no test holds on to a save from another session.
    /// </summary>
    private static GameLocalDBData Save => GameLocalDBData.Instance;

    public void Dispose() => _ui.Dispose();

    private UIOffLineEarning Open() => Facades.UI.OpenUI<UIOffLineEarning>(UIOffLineEarning.UIName, null, UIConst.UI_PACKAGE)!;

    /// <summary>
    /// Aims at the middle of the button in root points, so the tap goes through the session's
    /// pointer input and not straight to the handler.
    /// </summary>
    private void TapButton(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));

    [Fact]
    public void The_box_shows_the_offline_total_in_short_form()
    {
        var view = (UI_UIOfflineEarning)Open().View;

        // The expected text comes from the same helper and format, so this checks which amount is
        // shown, not how it is shortened. The next check makes sure that text is really drawn.
        Assert.Equal(ConvertHelper.ConvertNum(Offline, "0.00"), view.m_TxtOffline.DisplayText);
        Assert.Contains(_ui.Render().Texts, t => t.Text == view.m_TxtOffline.DisplayText);
    }

    [Fact]
    public void The_box_itemises_the_report_and_after_a_clock_set_back_offers_no_doubling()
    {
        // Replaces the constructor's total: a clock moved back by 600 seconds earns nothing, so
        // there is nothing to double.
        Save.TotalOfflineEarning = 0;
        Save.LastOfflineReport = new OfflineReport(-600, 0, GameLocalDBData.OffLineTimeLengthMax, 0, false, 0, OfflineClockNote.MovedBack);
        var view = (UI_UIOfflineEarning)Open().View;
        Func<string, string> text = Facades.Localization.GetText;

        // These two fields are looked up by child name because the test expects them in the view's
        // child list; a renamed child would make the cast value null and fail below.
        var details = (TextFieldWidget)view.GetChild("details")!;
        var note = (TextFieldWidget)view.GetChild("clock_note")!;
        Assert.Equal(OfflineReportLines.Details(Save.LastOfflineReport, text), details.Text);
        Assert.Equal(text(LocalizationConfigIds.Offline_clock_back), note.Text);
        Assert.NotEmpty(note.Text);
        Assert.False(view.m_BtnAwardMuti.Visible);
    }

    // A start with --language switches after start-up has opened the box, as L does while it is up.
    [Fact]
    public void An_open_box_writes_its_details_again_in_a_new_language()
    {
        // The away time is given in seconds: 5400 is one hour and 1800 seconds more, hence "1 h 30
        // min".
        Save.LastOfflineReport = new OfflineReport(5400, 5400, GameLocalDBData.OffLineTimeLengthMax, 2.5, true, 0, OfflineClockNote.None);
        var details = (TextFieldWidget)Open().View.GetChild("details")!;
        Assert.StartsWith("Away: 1 h 30 min", details.Text, StringComparison.Ordinal);

        // The box is neither closed nor reopened, so the details have to be rebuilt from the
        // stored report while it is up.
        Facades.Localization.ChangeLanguage();

        Assert.Equal(OfflineReportLines.Details(Save.LastOfflineReport, Facades.Localization.GetText), details.Text);
        Assert.StartsWith("离开：1小时30分钟", details.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Collecting_redraws_the_balance_once_changes_nothing_and_starts_the_level()
    {
        // A level set by hand shows that the start event carries the player's current level.
        Facades.Player.PlayerLevel = 7;
        var view = (UI_UIOfflineEarning)Open().View;
        // Both amounts are read after the box has opened, so the comparison covers the tap alone.
        double gold = Save.GoldNum, pool = Save.CollectGoldNum;
        var seen = _ui.Watch(EventConst.EVENT_G2U_Coin_Update, EventConst.EVENT_G2U_CollectCoin_Update);

        TapButton(view.m_BtnReceive);

        // Exact equality on the whole list also proves that the collect pool's event was not
        // raised.
        Assert.Equal([$"{EventConst.EVENT_G2U_Coin_Update}:{gold}"], seen);
        Assert.Equal(gold, Save.GoldNum);
        Assert.Equal(pool, Save.CollectGoldNum);
        Assert.Null(_ui.Manager.GetUI(UIOffLineEarning.UIName));
        var start = Assert.Single(_starts);
        Assert.Equal(7, start.Level);
        // The colour may be any of the theme's, so only membership is checked.
        Assert.Contains(UIConst.UI_Theme, theme => ColorHelper.GetColor(theme) == start.color);
    }

    [Fact]
    public void The_doubling_ad_adds_the_total_once_more_with_both_redraws()
    {
        Open();
        double gold = Save.GoldNum, pool = Save.CollectGoldNum;
        var seen = _ui.Watch(EventConst.EVENT_G2U_Coin_Update, EventConst.EVENT_G2U_CollectCoin_Update);

        // The reward is raised directly, without playing an ad, which isolates the panel's own
        // handler from the ad system.
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.AdPlace_Offline));

        Assert.Equal(gold + Offline, Save.GoldNum);
        Assert.Equal(pool + Offline, Save.CollectGoldNum);
        // Only the event names are matched here; the amounts were checked on the save just above.
        Assert.Contains(seen, s => s.StartsWith(EventConst.EVENT_G2U_Coin_Update + ":", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.StartsWith(EventConst.EVENT_G2U_CollectCoin_Update + ":", StringComparison.Ordinal));
        Assert.Null(_ui.Manager.GetUI(UIOffLineEarning.UIName));
        Assert.Single(_starts);

        // The subscription left with the panel: a repeated reward pays nothing more.
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.AdPlace_Offline));
        Assert.Equal(gold + Offline, Save.GoldNum);
        Assert.Single(_starts);
    }

    [Theory]
    [InlineData(ADStatus.GIVEN, ADSystem.ADPlace_DiamondReward)] // the main screen's own reward pays diamonds, not gold
    [InlineData(ADStatus.CLOSE, ADSystem.AdPlace_Offline)]
    [InlineData(ADStatus.ABANDON, ADSystem.AdPlace_Offline)]
    [InlineData(ADStatus.SHOW, ADSystem.AdPlace_Offline)]
    public void Other_placements_and_unfinished_ads_leave_the_box_open_and_the_gold_alone(ADStatus status, string place)
    {
        var panel = Open();
        double gold = Save.GoldNum;

        // The box must ignore an event unless both parts fit. The first row has the right status
        // with another placement, the others the right placement without a reward.
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(status, place));

        Assert.Same(panel, _ui.Manager.GetUI(UIOffLineEarning.UIName));
        Assert.Equal(gold, Save.GoldNum);
        Assert.Empty(_starts);
    }

    [Fact]
    public void The_double_button_plays_the_offline_ad_and_its_reward_doubles_the_gold()
    {
        var panel = Open();
        double gold = Save.GoldNum;
        _ui.Driver.RunFor(1.5); // the simulated network loads its first rewarded ad

        TapButton(((UI_UIOfflineEarning)panel.View).m_BtnAwardMuti);
        // The tap only begins the ad. The box stays open until the reward arrives some frames
        // later, and the wait for that is bounded.
        Assert.Same(panel, _ui.Manager.GetUI(UIOffLineEarning.UIName));
        _ui.Driver.RunUntil(() => _ui.Manager.GetUI(UIOffLineEarning.UIName) is null, 600);

        Assert.Equal(gold + Offline, Save.GoldNum);
        Assert.Single(_starts);
    }

    [Fact]
    public void Closing_when_sign_in_is_due_opens_the_calendar_and_starts_no_level()
    {
        // The host is bound and the sign-in record set before the tap, because the close is what
        // decides between calendar and level. With this host and these values sign-in is due.
        AppContainer.BindInstance<ISignInHost>(new CashOnHost());
        Save.DbSingIn.SinInDay = 2;
        Save.DbSingIn.SaveTime = 0;
        var view = (UI_UIOfflineEarning)Open().View;

        TapButton(view.m_BtnReceive);

        Assert.NotNull(_ui.Manager.GetUI(UISignIn.UIName));
        // The calendar takes the place of the level start; the two must not both happen on one
        // close.
        Assert.Empty(_starts);
    }

    /// <summary>The cash layer as on: sign-in may be due, and its panel opens through the UI service.</summary>
    internal sealed class CashOnHost : ISignInHost
    {
        public bool HasTavi => true;

        /// <summary>
        /// Opens the real panel under its registered name, so the test can find it through the
        /// manager.
        /// </summary>
        public void OpenSignInPanel() => Facades.UI.OpenUI(UISignIn.UIName, null, UIConst.UI_PACKAGE);
    }
}
