/*
 * Drives the stock cash-out interface through simulated taps and frames and checks what its panels
 * show and what happens to the balance. xUnit builds a new instance for each case: the constructor
 * starts a UI session, creates the interface, records ad requests in a list and opens it with a
 * rule document built in memory. Tests then set a balance in cents, choose a centre canvas type,
 * open it and tap. Time moves only when a test steps the driver, so animations and waits need
 * explicit runs. Language is static state, which is why Dispose puts it back to English.
 */
using TaviNS;
using Velko.Game.Tests.UI;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.Cash.StockUI;

/// <summary>
/// The SDK's stock interface in the real game UI, over a rule document made by the test and no cash-out server:
/// the target views' gates, the item detail's condition rows, the collect pop-up, the form's checks, the texts.
/// </summary>
public sealed class StockCanvasTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the session exists by the time the
    /// constructor reads WidgetSystem.Instance.
    /// </summary>
    private readonly UiSession _ui = new();
    private readonly TaviUIImpl _stock;
    /// <summary>
    /// Collects the name passed with each ad request. No ad is played, so a test reports the
    /// outcome itself through CollectAdFinish.
    /// </summary>
    private readonly List<string> _adRequests = [];

    public StockCanvasTests()
    {
        _stock = TaviUIImpl.Create(WidgetSystem.Instance);
        TaviSdk.SetShowAdDelegate(_adRequests.Add);
        // The rule document is handed over directly, so the canvases have items and texts without
        // a server reply.
        _stock.OpenTavi(Document(), TaviSdk.instance!.taviCallbackManager);
    }

    public void Dispose()
    {
        // The language outlives the instance; without this reset, the test that switches to
        // Chinese would change the texts expected by tests run after it.
        TaviLanguage.SetLanguage(TAVI_LANGUAGE.en);
        _ui.Dispose();
    }

    private static TaviAchievementManager Achievements => TaviSdk.GetAchievementManager()!;

    /// <summary>
    /// The default text id suits conditions whose text is not checked, such as the two on
    /// mission_complete.
    /// </summary>
    private static TaviItemCondition Condition(string name, string op, int value, string textId = "days") =>
        new() { name = name, op = op, value = value, textId = textId };

    /// <summary>g0 = $5.00 with no conditions, g1 = $10.00 with six conditions on counters the test sets.</summary>
    private static TaviConfig Document()
    {
        var config = new TaviConfig { configVersion = "test" };
        // Values are in cents, so 500 shows as $5.00. This item comes first, which also makes it
        // the cash-out target and the fallback for shelf places without an item.
        config.items.Add(new TaviItem { name = "g0", value = 500 });
        config.items.Add(new TaviItem
        {
            name = "g1",
            value = 1000,
            conditions =
            [
                Condition("active_day", "moreThan", 3),
                Condition("show_ad_number", "lessThan", 10, "ads"),
                Condition("get_cash_number", "equal", 2, "missing"),
                Condition("level_up", "more", 0, "plain"),
                Condition("mission_complete", "equals", 0), // a fifth and sixth condition are never shown
                Condition("mission_complete", "equal", 99),
            ],
        });
        // The bare $ stands for the condition's value and $name for its counter, so active_day
        // with 3 gives "Play on 3 days (active_day)". Replacing the bare $ first would turn $name
        // into "3name".
        config.textMap.m["days"] = new() { ["en"] = "Play on $ days ($name)", ["zh"] = "玩 $ 天" };
        config.textMap.m["ads"] = new() { ["en"] = "Watch at most $ ads" };
        config.textMap.m["plain"] = new() { ["en"] = "Level up" };
        return config;
    }

    /// <summary>
    /// Takes away whatever is there before adding, so the result is exactly the given number of
    /// cents whatever the balance was before.
    /// </summary>
    private void SetBalance(int cents) => Achievements.SubCash(Achievements.GetCash()).AddCash(cents).Save();

    /// <summary>
    /// Taps the widget's centre, converted to root coordinates, so the touch goes through the UI
    /// session instead of calling the handler directly. The widget must already be at its final
    /// place and size.
    /// </summary>
    private void Tap(Widget widget) => _ui.Tap(widget.LocalToRoot(new Vec2(widget.Width / 2, widget.Height / 2)));

    /// <summary>
    /// A wrong path or a child that is not a text field throws here, so a renamed widget fails the
    /// test instead of passing as empty text.
    /// </summary>
    private static string Text(CompositeWidget parent, string path) => ((TextFieldWidget)parent.GetChildByPath(path)!).Text;

    /// <summary>
    /// The three balances sit one cent below the target, on it, and at zero. With 499 the missing
    /// amount is 500 - 499 = 1 cent, shown as 0.01. A null middle text means that the line must be
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(499, false, "0.01 more to cash out", "You need to have 5.00 USD to cash out.")]
    [InlineData(500, true, null, "You can cash out right now.")]
    [InlineData(0, false, "5.00 more to cash out", "You need to have 5.00 USD to cash out.")]
    public void The_cash_out_target_opens_exactly_at_the_first_items_value(int balance, bool open, string? middle, string tips)
    {
        SetBalance(balance);
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();

        var view = _stock.taviCenterCanvas.amountTarget;
        Assert.True(_stock.taviCenterCanvas.IsShown);
        Assert.Equal(open, view.canCash);
        Assert.Equal(open, view.paypalCashOutButton.Enabled);
        Assert.Equal(open, view.awsCashOutButton.Enabled);
        Assert.Equal(middle is not null, view.middleTips.Visible);
        if (middle is not null)
        {
            Assert.Equal(middle, view.middleTips.Text);
        }

        Assert.Equal(tips, view.tipsAmountText.Text);
        Assert.Equal(TaviBase.CentToString(balance), view.amountText.Text);

        // The tap is made in the closed cases too: there the disabled button must leave the form
        // hidden.
        Tap(view.paypalCashOutButton);
        Assert.Equal(open, _stock.taviCenterCanvas.taviPanel.Visible);
    }

    [Fact]
    public void The_shelf_shows_six_values_and_an_index_without_an_item_shows_the_first()
    {
        _stock.centerCanvasType = CenterCanvasType.MulitTarget;
        _stock.OpenCenter();
        var shelf = _stock.taviCenterCanvas.mulitTarget.buttons;

        // The document has two items for six places, so g2 to g5 fall back to the first item's
        // $5.00.
        Assert.Equal(["$5.00", "$10.00", "$5.00", "$5.00", "$5.00", "$5.00"], Enumerable.Range(0, 6).Select(i => Text(shelf, $"g{i}.Text")));
        Assert.False(_stock.taviCenterCanvas.mulitTarget.itemDetailPanel.Visible);
    }

    /// <summary>
    /// The numbers sit on the limits. "moreThan" and "lessThan" let their own value pass: 3 days
    /// meets moreThan 3 and 10 ads meet lessThan 10, while 11 ads fail. "more" is strict, so a
    /// counter at 0 fails more 0.
    /// </summary>
    public static TheoryData<int, int, int, bool[], bool> Counters => new()
    {
        // active days, ads watched, collections → passed per shown row (cash, four conditions), redeemable
        { 4, 10, 2, [true, true, true, true, false], false }, // "level_up" is never above 0: "more than 0" fails
        { 3, 11, 1, [true, true, false, false, false], false },
        { 9, 0, 2, [true, true, true, true, false], false },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void The_detail_shows_the_cash_row_and_four_conditions_and_redeems_only_when_all_pass(int days, int ads, int collections, bool[] passed, bool redeemable)
    {
        // Exactly the item's price, so the cash row passes in each case and the outcome depends on
        // the counters.
        SetBalance(1000);
        Achievements.SetAchievement("active_day", days).SetAchievement("show_ad_number", ads).SetAchievement("get_cash_number", collections).Save();
        _stock.centerCanvasType = CenterCanvasType.MulitTarget;
        _stock.OpenCenter();
        var mulit = _stock.taviCenterCanvas.mulitTarget;

        Tap((Widget)mulit.buttons.GetChild("g1")!);

        var detail = mulit.itemDetailPanel;
        Assert.True(detail.Visible);
        Assert.Equal(1, mulit.currentClickIndex);
        Assert.Equal("$10.00", Text(detail, "TopIconAmount"));
        // Row 0 is the cash row, so condition n of the item appears in row n + 1.
        var rows = Enumerable.Range(0, 5).Select(k => (CompositeWidget)detail.GetChildByPath($"ConditionCenter.Condition{k}")!).ToList();
        Assert.All(rows, row => Assert.True(row.Visible));
        Assert.Equal("cash need to reached 10.00", Text(rows[0], "Head"));
        Assert.Equal($"Play on 3 days (active_day)", Text(rows[1], "Head"));
        Assert.Equal("Watch at most 10 ads", Text(rows[2], "Head"));
        Assert.Equal("get_cash_number needs 2", Text(rows[3], "Head")); // a text id the map lacks
        Assert.Equal("Level up", Text(rows[4], "Head"));
        // The replacement maps one colour to the other, so this line checks just the count and the
        // target. The loop below checks which colour each row has.
        Assert.Equal($"(<color=#00FF01FF>{days}</color>/3)", Text(rows[1], "Tail").Replace("#F70707FF", "#00FF01FF", StringComparison.Ordinal));
        for (int k = 0; k < 5; k++)
        {
            Assert.Contains(passed[k] ? ConditionRowText.PassedColor : ConditionRowText.FailedColor, Text(rows[k], "Tail"), StringComparison.Ordinal);
        }

        // The two buttons share one place and must swap: one visible, the other hidden.
        Assert.Equal(redeemable, detail.GetChild("ClickButton")!.Visible);
        Assert.Equal(!redeemable, detail.GetChild("UnClickButton")!.Visible);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void An_item_without_conditions_needs_only_its_cash(int balance, bool redeemable)
    {
        SetBalance(balance);
        _stock.centerCanvasType = CenterCanvasType.MulitTarget;
        _stock.OpenCenter();
        var mulit = _stock.taviCenterCanvas.mulitTarget;
        // Raises the price after the canvas has opened, so the detail has to read the value at the
        // click. The document is built anew for each case, so the change does not reach other
        // tests.
        mulit.taviConfig!.items[0].value = 1000;

        mulit.OnItemClick("g0");

        var detail = mulit.itemDetailPanel;
        Assert.True(detail.GetChildByPath("ConditionCenter.Condition0")!.Visible);
        // The rows are fixed widgets, so those without a condition must be hidden or they would
        // show leftover content.
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(detail.GetChildByPath($"ConditionCenter.Condition{k}")!.Visible));
        Assert.Equal(redeemable, detail.GetChild("ClickButton")!.Visible);
    }

    /// <summary>
    /// The second case has both fields wrong and expects the e-mail message, which proves the order
    /// of the checks. The first has a valid account and the third a valid e-mail, so each check is
    /// also seen alone.
    /// </summary>
    [Theory]
    [InlineData("jane.example.com", "jane@example.com", "Incorrect email address format. It should be user@example.com")]
    [InlineData("", "not an address", "Incorrect email address format. It should be user@example.com")]
    [InlineData("jane@example.com", "jane@", "Incorrect PayPal account format. It should be user@example.com aaa")]
    public void The_form_checks_the_e_mail_first_then_the_account_and_sends_nothing_when_either_fails(string email, string account, string text)
    {
        SetBalance(500);
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();
        var canvas = _stock.taviCenterCanvas;
        canvas.ShowTaviPanel();
        // Runs past the opening scale animation so that the button has its final size when its
        // centre is tapped.
        _ui.Driver.RunFor(Velko.Helper.GuiExtension.OpenScaleSeconds + 0.1);
        canvas.emailInput.Text = email;
        canvas.accountInput.Text = account;

        Tap((Widget)canvas.taviPanel.GetChild("SubmitButton")!);

        Assert.True(canvas.failPanel.Visible);
        Assert.Equal("Input error", Text(canvas.failPanel, "Title"));
        Assert.Equal(text, Text(canvas.failPanel, "Text"));
        Assert.False(canvas.waitPanel.Visible);
        // An empty review item shows that the rejected form did not become a submission.
        Assert.Null(TaviSdk.instance!.taviCallbackManager.reviewItem);

        // The fail panel has its own opening animation, which must end before its button is
        // tapped.
        _ui.Driver.RunFor(Velko.Helper.GuiExtension.OpenScaleSeconds + 0.1);
        Tap((Widget)canvas.failPanel.GetChild("OkButton")!);
        Assert.False(canvas.failPanel.Visible);
        Assert.True(canvas.taviPanel.Visible); // the form stays for another try
    }

    [Fact]
    public void A_submission_the_server_cannot_take_shows_the_fail_panel_and_keeps_the_balance()
    {
        SetBalance(500);
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();
        var canvas = _stock.taviCenterCanvas;
        canvas.ShowTaviPanel();
        // Both addresses pass the form's checks, so the failure that follows comes from sending
        // and not from the input.
        canvas.emailInput.Text = "jane@example.org";
        canvas.accountInput.Text = "jane@example.com";

        canvas.SubmitInfo();
        // The failure arrives after some frames, so the driver runs until the panel appears, with
        // 600 as the limit.
        _ui.Driver.RunUntil(() => canvas.failPanel.Visible, 600);

        Assert.False(canvas.waitPanel.Visible);
        Assert.Equal("Fail to submit", Text(canvas.failPanel, "Title"));
        Assert.Equal("Server not responding", Text(canvas.failPanel, "Text"));
        // The cash must not be taken for a submission that failed, or the player would lose it
        // without a payout.
        Assert.Equal(500, Achievements.GetCash());
    }

    [Fact]
    public void A_direct_reward_pays_once_and_the_pop_up_closes_after_its_burst()
    {
        var closed = new List<string>();
        _stock.taviCollectPanel.Closed += closed.Add;
        // Compared as a difference, so the test does not depend on the starting balance.
        int before = Achievements.GetCash();
        _stock.ShowCollectPanel("FreePP", CanShowResult.Success(PickCondition.direct, 35));
        var panel = _stock.taviCollectPanel;
        Assert.Equal("$0.35", panel.amountText.Text);
        Assert.False(panel.adImage.Visible);

        Tap(panel.collectButton);
        // The pop-up is still on screen while the burst plays, so a second tap can reach the
        // button and must not add another 35 cents.
        Tap(panel.collectButton);
        Tap((Widget)panel.View.GetChild("NoThanksButton")!); // after collecting it does not close the pop-up early
        Assert.True(panel.IsShown);
        Assert.Equal(before + 35, Achievements.GetCash());

        // Two seconds is enough for the burst to finish and close the pop-up.
        _ui.Driver.RunFor(2);
        Assert.False(panel.IsShown);
        // One entry means that Closed was raised once, with the name given to ShowCollectPanel,
        // despite the three taps.
        Assert.Equal(["FreePP"], closed);
        Assert.Equal(before + 35, Achievements.GetCash());
        Assert.Null(panel.View.GetChild(Velko.Gui.UICollectAnim.ParentName)); // the burst's copies are gone
    }

    [Fact]
    public void An_ad_reward_asks_for_its_ad_pays_only_when_it_was_watched_and_no_thanks_closes_it_unpaid()
    {
        int before = Achievements.GetCash();
        TaviSdk.taviStatus = TaviStatus.TAVI_OPEN;
        _stock.ShowCollectPanel("PassLevel", CanShowResult.Success(PickCondition.ad, 50));
        var panel = _stock.taviCollectPanel;
        Assert.True(panel.adImage.Visible);

        Tap(panel.collectButton);
        // The tap asks for the ad under the reward's own name and pays nothing yet; payment waits
        // for CollectAdFinish.
        Assert.Equal(["PassLevel"], _adRequests);
        // An unwatched ad leaves the pop-up open, so the player can try again or decline.
        _stock.CollectAdFinish(false);
        Assert.True(panel.IsShown);
        Assert.Equal(before, Achievements.GetCash());

        Tap((Widget)panel.View.GetChild("NoThanksButton")!);
        Assert.False(panel.IsShown);
        _stock.CollectAdFinish(true); // a late ad result for a closed pop-up pays nothing
        Assert.Equal(before, Achievements.GetCash());
    }

    [Fact]
    public void A_new_pop_up_stops_the_burst_of_the_one_before_and_stays_open()
    {
        var closed = new List<string>();
        _stock.taviCollectPanel.Closed += closed.Add;
        var panel = _stock.taviCollectPanel;
        _stock.ShowCollectPanel("FreePP", CanShowResult.Success(PickCondition.direct, 35));
        Tap(panel.collectButton);
        // Confirms that the first burst is really running; otherwise the replacement below would
        // prove nothing.
        Assert.NotNull(panel.View.GetChild(Velko.Gui.UICollectAnim.ParentName));

        _stock.ShowCollectPanel("Sign", CanShowResult.Success(PickCondition.direct, 20));
        Assert.Null(panel.View.GetChild(Velko.Gui.UICollectAnim.ParentName));
        _ui.Driver.RunFor(2);

        // The first burst's end would have closed the second pop-up unpaid.
        Assert.True(panel.IsShown);
        // The replaced pop-up still reports its closing, once, so listeners waiting for "FreePP"
        // are not left hanging.
        Assert.Equal(["FreePP"], closed);
        Assert.Equal("$0.20", panel.amountText.Text);
        // The second pop-up must still be collectable, so state left by the first collect may not
        // block its button.
        Tap(panel.collectButton);
        _ui.Driver.RunFor(2);
        Assert.Equal(["FreePP", "Sign"], closed);
    }

    [Fact]
    public void The_rule_panel_opens_and_closes_from_its_buttons()
    {
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();
        _ui.Driver.RunFor(Velko.Helper.GuiExtension.OpenScaleSeconds + 0.1);
        var view = _stock.taviCenterCanvas.amountTarget;
        Assert.False(view.rulePanel.Visible);

        Tap((Widget)view.View.GetChild("RuleButton")!);
        Assert.True(view.rulePanel.Visible);

        Tap((Widget)view.rulePanel.GetChild("CloseRule")!);
        Assert.False(view.rulePanel.Visible);
    }

    [Fact]
    public void The_wait_spinner_turns_clockwise_at_its_speed_and_stays_within_one_turn()
    {
        SetBalance(500);
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();
        var canvas = _stock.taviCenterCanvas;
        canvas.ShowTaviPanel();
        canvas.emailInput.Text = "jane@example.org";
        canvas.accountInput.Text = "jane@example.com";
        canvas.SubmitInfo(); // no server answers, so the wait lasts
        Assert.True(canvas.waitPanel.Visible);
        var spinner = (Widget)canvas.waitPanel.GetChild("Spin")!;
        float before = spinner.Rotation;

        // One frame of 0.1 seconds at 300 degrees a second adds 30 degrees.
        _ui.Driver.Step(1, 0.1f);
        Assert.Equal((before + 30f) % 360f, spinner.Rotation, 3); // 300 degrees a second

        _ui.Driver.Step(20, 0.1f);
        // After 21 frames the total is 630 degrees, so a start at 0 ends at 270. The tolerance is
        // wider than above because rounding errors add up over the frames.
        Assert.Equal((before + 30f * 21) % 360f, spinner.Rotation, 2);
    }

    [Fact]
    public void The_texts_follow_the_sdk_language_when_a_canvas_comes_up()
    {
        _stock.ShowCollectPanel("FreePP", CanShowResult.Success(PickCondition.direct, 35));
        var collect = _stock.taviCollectPanel.View;
        Assert.Equal("Congratulations", Text(collect, "TopText"));
        Assert.Equal("Collect", _stock.taviCollectPanel.collectButton.Title);

        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);
        _stock.centerCanvasType = CenterCanvasType.AmountTarget;
        _stock.OpenCenter();

        // This view was filled in English before the switch; opening the other canvas must refresh
        // its texts too.
        Assert.Equal("恭 喜 大 吉", Text(collect, "TopText"));
        var amount = _stock.taviCenterCanvas.amountTarget.View;
        Assert.Equal("兑 换", Text(amount, "TopTitle"));
        Assert.Equal("规则", Text(amount, "RulePanel.RuleTitle"));
        Assert.Equal("Paypal账号邮箱", _stock.taviCenterCanvas.accountInput.Placeholder);
    }

    [Fact]
    public void The_entry_icon_shows_the_balance_and_opens_the_centre()
    {
        SetBalance(1234);
        // The icon takes up the new balance during a frame, so one must pass before its text is
        // read.
        _ui.Driver.Step();
        var icon = _stock.taviEnterIcon;
        Assert.True(icon.Visible);
        Assert.Equal("$12.34", Text(icon, TaviCenterIcon.AmountName));

        Tap(icon);
        Assert.True(_stock.taviCenterCanvas.IsShown);

        Tap((Widget)_stock.taviCenterCanvas.amountTarget.View.GetChild("ReturnButton")!);
        Assert.False(_stock.taviCenterCanvas.IsShown);
    }

    [Fact]
    public void The_shelf_top_bar_is_fitted_to_the_screen_width()
    {
        // The size is set before opening, because the bar is fitted when the canvas comes up.
        WidgetSystem.Instance.Root.SetScreenSize(1200, 1600);
        _stock.centerCanvasType = CenterCanvasType.MulitTarget;
        _stock.OpenCenter();
        var canvas = _stock.taviCenterCanvas.View;
        var top = (Widget)canvas.GetChildByPath("MulitTarget.Top")!;

        // Measured against the canvas and not against 1200, so the check holds whatever scale the
        // root applies to the screen.
        Assert.Equal(canvas.Width, top.Width);
        Assert.Equal(new Vec2(canvas.Width / 2, TaviUICenterCanvas.TopBarCentreFromTop), top.Position);
        Assert.Equal(TaviUICenterCanvas.ReturnButtonX, ((Widget)canvas.GetChildByPath("MulitTarget.Top.ReturnButton")!).X);
    }
}
