/*
 * Drives the real cash panels through a UI session that talks to a cash-out server started on
 * loopback for the test. InitializeAsync writes a rule document, starts the server, waits for the
 * SDK to open and only then subscribes the recording lists. A test sets a balance or asks for a
 * pop-up, taps buttons, and advances frames with RunFor, or with StepUntil where a server reply
 * has to arrive. It then compares the balance, the open panels and the recorded pause, level-start
 * and money events. Frames advance only when a test steps the driver, so each wait must be stepped
 * through.
 */
using System.Text.Json.Nodes;
using DefaultNamespace;
using TaviNS;
using Velko.API.Tavi;
using Velko.CashServer;
using Velko.CashServer.Rules;
using Velko.Game.Tests.UI;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.Cash;

/// <summary>
/// The cash panels in the real game UI with the cash layer open against the real cash-out server on loopback:
/// the pop-up's free and ad rewards, the balance screen's gate, and the account form's checks and submission.
/// </summary>
public sealed class CashPanelTests : IAsyncLifetime
{
    /// <summary>
    /// Given both to the server's options and to the client's settings in InitializeAsync; the two
    /// sides need the same value.
    /// </summary>
    private const string Secret = "qazwsxedcrfvtgbyhn";
    /// <summary>
    /// Constant because the theory rows below use it, and distinct from Email so that the privacy
    /// checks can look for each address separately.
    /// </summary>
    private const string Account = "jane.payer@example.com";
    private const string Email = "jane.contact@example.org";

    private readonly TempFolder _serverFolder = new();
    /// <summary>
    /// These lists record events in the order raised. xUnit builds a new instance of the class for
    /// each test case, so they begin empty, and they fill only after the subscriptions at the end
    /// of InitializeAsync.
    /// </summary>
    private readonly List<string> _pauses = [];
    private readonly List<StartGameData> _starts = [];
    private readonly List<int> _moneyUpdates = [];
    private RunningCashServer _server = null!;
    private UiSession _ui = null!;

    private static TaviSdk Sdk => TaviSdk.instance!;

    private static TaviAchievementManager Achievements => TaviSdk.GetAchievementManager()!;

    /// <summary>The first item of the rule document: what a cash-out redeems, and the balance it needs.</summary>
    private static int Target => Sdk.GetTaviConfig()!.GetTaviItemByIndex(0)!.value;

    // Not an async method: the game's run begins in the test's own flow, so the test runs in it (a run begun
    // after an await would stay inside this method). The server starts on the pool meanwhile.
    public Task InitializeAsync()
    {
        // The rules must be on disk before the server starts, so that the first reply the SDK gets
        // can already carry them.
        File.WriteAllText(Path.Combine(_serverFolder.Path, RuleDocumentStore.FileName), AlwaysPopRules());
        var options = new CashServerOptions { DataDirectory = _serverFolder.Path, Secret = Secret, ConsoleLogging = false };
        // GetResult blocks until the server listens, which its address on the next line depends
        // on, and rethrows a start-up failure as itself rather than wrapped in an
        // AggregateException.
        _server = Task.Run(() => CashServerHost.StartAsync(options)).GetAwaiter().GetResult();
        var settings = TaviServerSettings.TryCreate(_server.BaseAddress, Secret, out string error) ?? throw new InvalidOperationException(error);
        _ui = new UiSession(cashServer: settings, extraArgs: "--cash-debug");
        // Waits for either final status, not just the open one: a layer that closes then fails the
        // assertion below at once instead of running into the 20-second deadline.
        StepUntil(() => TaviSdk.taviStatus is TaviStatus.TAVI_OPEN or TaviStatus.TAVI_CLOSE);
        Assert.Equal(TaviStatus.TAVI_OPEN, TaviSdk.taviStatus);

        // Subscribed after the layer has opened, so events raised during start-up are not counted
        // and a test can compare the whole list, as in a single "pause".
        AppContainer.Subscribe<bool>(EventConst.EVENT_PAUSE_GAME, paused => _pauses.Add(paused ? "pause" : "resume"));
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _starts.Add);
        AppContainer.Subscribe<int>(EventConst.EVENT_TAVIMONEY_UPDATE, _moneyUpdates.Add);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The order matters: the session goes first because it is the server's client, and the
        // folder goes last because it is the server's data directory. The null check covers a
        // start that ended before the session was built.
        _ui?.Dispose();
        await _server.DisposeAsync();
        _serverFolder.Dispose();
    }

    /// <summary>Every pop-up event shows whenever asked: "PassLevel", "NewBall" and "LevelUp" by ad, the others directly.</summary>
    private static string AlwaysPopRules()
    {
        // Starts from the default document and swaps only the pop_rules, so the items and the cash
        // rule the panels read stay as the defaults have them.
        var document = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        // The daily limit is counted in rewards paid; 100 is far above the one or two that a test
        // collects, so it does not block a pop-up here.
        var rules = new JsonArray(new JsonObject { ["name"] = "global_date_limit", ["style"] = "direct", ["pick_condition"] = "direct", ["param"] = "100" });
        foreach (var (name, pick) in new[] { ("FreePP", "direct"), ("PassLevel", "ad"), ("NewBall", "ad"), ("Sign", "direct"), ("LevelUp", "ad") })
        {
            // A rate of 100 lets every draw pass, which takes chance out of these tests. The pick
            // condition decides whether the pop-up pays directly or after an ad.
            rules.Add(new JsonObject { ["name"] = "event_with_rate", ["style"] = "flying", ["pick_condition"] = pick, ["param"] = "100", ["event"] = name });
        }

        document["data"]!["pop_rules"] = rules;
        return document.ToJsonString();
    }

    // Server replies take real time: wait for each to be queued for the main thread, then run the frame that delivers it.
    private void StepUntil(Func<bool> done)
    {
        // The deadline is in wall-clock time because the server answers in real time, whereas the
        // driver's frames are stepped by hand.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the cash-out server did not answer in time");
            // Gives up after 200 ms and steps a frame anyway, so a condition that depends on game
            // time rather than on a reply also moves on, and the deadline is checked again.
            SpinWait.SpinUntil(() => _ui.Driver.World.MainThread.PendingCount > 0, TimeSpan.FromMilliseconds(200));
            _ui.Driver.Step();
        }
    }

    /// <summary>
    /// Converts the button's centre to root coordinates and taps there, so the tap travels through
    /// the UI's input path instead of calling a click handler.
    /// </summary>
    private void TapButton(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));

    private T? Panel<T>(string name)
        where T : class => _ui.Manager.GetUI(name) as T;

    private UIPPGainMoney ShowPopUp(string eventName)
    {
        // The event must be allowed by the rules from AlwaysPopRules; a blocked event fails here
        // rather than later on a missing panel.
        Assert.True(Facades.TaviSystem.Instance.ShowTaviEvent(eventName));
        var popUp = Assert.IsType<UIPPGainMoney>(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        // Runs 0.1 s past the opening animation, so that taps are aimed at a panel that has
        // reached its final size.
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);
        return popUp;
    }

    private void SetBalance(int cents)
    {
        // Takes off the whole current balance and then adds the wanted one, so the result doesn't
        // depend on what was there: with 300 held and 620 asked, 300 - 300 + 620 = 620.
        Achievements.SubCash(Achievements.GetCash()).AddCash(cents).Save();
    }

    /// <summary>
    /// Gives null while no tip panel is open, which the refused-submission test uses as its signal
    /// to go on waiting.
    /// </summary>
    private static string? TipText(UiSession ui) =>
        (ui.Manager.GetUI("UICommonTip")?.View as UI_UICommonTip)?.m_TxtInfo.Text;

    // ---- the cash pop-up ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(3, "FreePP")]
    [InlineData(4, "PassLevel")]
    public void After_a_level_the_main_screen_leaves_the_next_level_to_the_cash_pop_up_of_its_level(int level, string cashEvent)
    {
        // The level decides which event is asked for, so it has to be set before the mask event is
        // raised: 3 leads to "FreePP" and 4 to "PassLevel".
        Facades.Player.PlayerLevel = level;
        // Drops any level start recorded earlier, so the empty list below speaks only of what
        // followed the mask event.
        _starts.Clear();

        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
        _ui.Driver.RunFor(0.3);

        Assert.IsType<UIPPGainMoney>(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        Assert.Equal(cashEvent, Facades.TaviSystem.Instance.EventName);
        // No start event while the pop-up is up: the main screen must not begin the next level
        // underneath it.
        Assert.Empty(_starts);
        var screen = (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;
        Assert.True(screen.m_BtnPP.Visible);

        // The pop-up dims the game itself, as every pop-up does: the black mask between levels gives way to it.
        _ui.Driver.RunFor(0.6);
        Assert.False(screen.m_LoadMask.Visible);
    }

    /// <summary>
    /// Compares against the balance read beforehand, so the test holds for any amount the server's
    /// cash rule yields.
    /// </summary>
    [Fact]
    public void A_direct_reward_shows_its_amount_and_the_target_and_collecting_pays_it_once()
    {
        int before = Achievements.GetCash();
        var popUp = ShowPopUp("FreePP");
        var view = (UI_UIPPGainMoney)popUp.View;
        int value = popUp.result!.value;

        Assert.Equal(["pause"], _pauses);
        // Page 0 of the state controller is the free reward; the ad reward is page 1, as the ad
        // test below checks.
        Assert.Equal(0, view.m_CState.SelectedIndex);
        Assert.Equal("$" + TaviBase.CentToString(value), view.m_PPFree.m_TxtMonyNum.Text);
        Assert.Contains("$" + TaviBase.CentToString(Target), view.m_PPFree.m_TxtTiltle.DisplayText);

        TapButton(view.m_PPFree.m_BtnOK);
        TapButton(view.m_PPFree.m_BtnOK); // a second tap while it shrinks away
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        Assert.Equal(before + value, Achievements.GetCash());
        // One entry proves that the second tap raised no update, which the balance alone would
        // show only indirectly.
        Assert.Equal([value], _moneyUpdates);
        Assert.Null(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        Assert.Equal(["pause", "resume"], _pauses);
        Assert.Empty(_starts); // a mid-level pop-up does not start a level
    }

    /// <summary>
    /// Covers both ways out of a pop-up. "Sign" is direct and can only be collected, so the
    /// expected balance grows by its value; "LevelUp" and "NewBall" are ad pop-ups and must leave
    /// the balance unchanged.
    /// </summary>
    [Theory]
    [InlineData("Sign", 1)]
    [InlineData("LevelUp", 0)]
    [InlineData("NewBall", 0)]
    public void Declining_closes_the_pop_up_and_only_a_sign_in_pop_up_starts_a_level(string eventName, int levelStarts)
    {
        int before = Achievements.GetCash();
        var popUp = ShowPopUp(eventName);
        var view = (UI_UIPPGainMoney)popUp.View;

        if (popUp.result!.pickCondition == PickCondition.ad)
        {
            TapButton(view.m_PpAd.m_BtnNoThanks); // not yet: "No, thanks" fades in late
            _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);
            // The wait was long enough for the closing animation, so a panel still present means
            // the early tap was ignored, not that it is still shrinking.
            Assert.NotNull(_ui.Manager.GetUI(UIPPGainMoney.UIName));

            // Two more seconds bring the button fully in, after which the same tap closes the
            // panel.
            _ui.Driver.RunFor(2);
            TapButton(view.m_PpAd.m_BtnNoThanks);
        }
        else
        {
            // A direct pop-up is left by taking it; what matters here is what its close starts.
            TapButton(view.m_PPFree.m_BtnOK);
            before += popUp.result.value;
        }

        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        Assert.Null(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        Assert.Equal(levelStarts, _starts.Count);
        Assert.Equal(before, Achievements.GetCash());
        Assert.Equal("resume", _pauses[^1]);
    }

    /// <summary>
    /// Follows the whole ad path: the tap starts the ad, its result pays the reward, and the panel
    /// goes away. The success event raised by hand afterwards finds no pop-up open and must not add
    /// the value again.
    /// </summary>
    [Fact]
    public void An_ad_reward_pays_after_the_ad_and_a_late_second_result_pays_nothing()
    {
        _ui.Driver.RunFor(1.5); // the simulated network loads its first rewarded ad
        int before = Achievements.GetCash();
        var popUp = ShowPopUp("PassLevel");
        var view = (UI_UIPPGainMoney)popUp.View;
        int value = popUp.result!.value;
        Assert.Equal(1, view.m_CState.SelectedIndex);
        // The button is enabled because an ad is already loaded; without the wait at the top of
        // the test this would not be assured.
        Assert.True(view.m_PpAd.m_BtnGet.Enabled);

        TapButton(view.m_PpAd.m_BtnGet);
        _ui.Driver.RunUntil(() => _ui.Manager.GetUI(UIPPGainMoney.UIName) is null, 600);

        Assert.Equal(before + value, Achievements.GetCash());
        Assert.Equal([value], _moneyUpdates);
        AppContainer.Raise(EventConst.EVENT_TAVICOLLECT_AD, new G2UTaviCollect { Success = true });
        Assert.Equal(before + value, Achievements.GetCash());
    }

    [Fact]
    public void A_failed_ad_closes_the_pop_up_without_a_reward()
    {
        int before = Achievements.GetCash();
        ShowPopUp("LevelUp");

        // Raises the ad's result directly, so the failure doesn't depend on the simulated network.
        AppContainer.Raise(EventConst.EVENT_TAVICOLLECT_AD, new G2UTaviCollect { Success = false });
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        Assert.Null(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        Assert.Equal(before, Achievements.GetCash());
        Assert.Empty(_moneyUpdates);
        Assert.Equal(["pause", "resume"], _pauses);
    }

    // ---- the balance screen -------------------------------------------------------------------------------

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(250, true)]
    public void The_cash_out_buttons_open_exactly_at_the_first_items_value(int centsAboveTarget, bool enabled)
    {
        // The balance is set before the screen opens, since no frame is run between opening it and
        // reading its buttons. One cent short of the target keeps them disabled; the exact target
        // enables them.
        SetBalance(Target + centsAboveTarget);

        var screen = Facades.UI.OpenUI<UIPPCashOut>(UIPPCashOut.UIName, null, UIConst.UI_PACKAGE)!;
        var content = ((UI_UIPPCashOut)screen.View).m_Content;

        Assert.Equal(enabled, content.m_BtnPP.Enabled);
        Assert.Equal(enabled, content.m_BtnAmazon.Enabled);
        Assert.Equal("$" + TaviBase.CentToString(Target + centsAboveTarget), content.m_TxtNum.DisplayText);
        Assert.Equal(["pause"], _pauses);
    }

    [Fact]
    public void The_balance_screen_hands_over_to_the_form_without_resuming_and_its_close_resumes()
    {
        // Exactly the target is the lowest balance at which the button used below can be tapped.
        SetBalance(Target);
        var screen = Facades.UI.OpenUI<UIPPCashOut>(UIPPCashOut.UIName, null, UIConst.UI_PACKAGE)!;
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);
        TapButton(((UI_UIPPCashOut)screen.View).m_Content.m_BtnPP);

        Assert.Null(_ui.Manager.GetUI(UIPPCashOut.UIName));
        Assert.IsType<UIPPLogin>(_ui.Manager.GetUI(UIPPLogin.UIName));
        // Still the single pause: the hand-over neither resumes the game behind the form nor
        // pauses it a second time.
        Assert.Equal(["pause"], _pauses);

        var again = Facades.UI.OpenUI<UIPPCashOut>(UIPPCashOut.UIName, null, UIConst.UI_PACKAGE)!;
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);
        TapButton(((UI_UIPPCashOut)again.View).m_Content.m_BtnClose);
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        Assert.Null(_ui.Manager.GetUI(UIPPCashOut.UIName));
        // Looks only at the last entry, so it holds whatever the second opening of the screen
        // added to the list.
        Assert.Equal("resume", _pauses[^1]);
    }

    // ---- the account form ---------------------------------------------------------------------------------

    private UI_UIPPLogin OpenForm(string account, string email)
    {
        // Opens the form directly, without passing the balance screen's gate, so a test can submit
        // with a balance the gate would stop.
        var form = Facades.UI.OpenUI<UIPPLogin>(UIPPLogin.UIName, null, UIConst.UI_PACKAGE)!;
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);
        var view = (UI_UIPPLogin)form.View;
        view.m_Content.m_TxtAccount.Text = account;
        view.m_Content.m_TxtEmail.Text = email;
        return view;
    }

    /// <summary>
    /// Each row breaks at least one address. The third breaks both and expects the email tip, which
    /// fixes the order: the email is checked before the account.
    /// </summary>
    [Theory]
    [InlineData(Account, "jane.contact.example.org", UIPPLogin.EMAIL_FORMAT_ERROR)]
    [InlineData("not an address", Email, UIPPLogin.PAYPAL_FORMAT_ERROR)]
    [InlineData("not an address", "", UIPPLogin.EMAIL_FORMAT_ERROR)]
    [InlineData("jane@", Email, UIPPLogin.PAYPAL_FORMAT_ERROR)]
    public void A_malformed_address_gets_its_tip_and_nothing_is_sent(string account, string email, string tip)
    {
        // With enough balance for a cash-out, only the malformed address can stop the submission.
        SetBalance(Target);
        var view = OpenForm(account, email);

        TapButton(view.m_Content.m_BtnConfirm);
        _ui.Driver.RunFor(0.5);

        Assert.Equal(tip, TipText(_ui));
        // A hidden wait overlay, an unchanged balance and no review item together show that no
        // request was begun.
        Assert.False(view.m_WidgetWait.Visible);
        Assert.Equal(Target, Achievements.GetCash());
        Assert.Null(Sdk.taviCallbackManager.reviewItem);
    }

    [Fact]
    public void A_submission_redeems_the_first_item_once_and_never_shows_the_addresses()
    {
        SetBalance(Target + 120);
        // The spaces around the account must not make it count as malformed.
        var view = OpenForm(" " + Account + " ", Email);

        TapButton(view.m_Content.m_BtnConfirm);
        // Checked before any frame is stepped, so the reply cannot yet have been delivered and
        // hidden the overlay.
        Assert.True(view.m_WidgetWait.Visible);
        StepUntil(() => _ui.Manager.GetUI(UIPPLogin.UIName) is null);

        // Only the item's value is taken: Target + 120 less Target leaves 120.
        Assert.Equal(120, Achievements.GetCash());
        string ids = TaviStore.GetString(TaviAchievementManager.REVIEW_ID, "");
        // The ids are stored as a comma-separated list, and a single entry shows that one tap made
        // one request. The tip must end with this same id.
        string id = Assert.Single(ids.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(UIPPLogin.SUBMITTED + id, TipText(_ui));
        Assert.Equal("resume", _pauses[^1]);

        var log = _ui.Driver.CapturedLog!.Entries.Select(e => e.Message).ToList();
        Assert.Contains(log, m => m.StartsWith("tavi:", StringComparison.Ordinal)); // the SDK log was on
        // Searches for the whole addresses in the log and then in the texts drawn after the form
        // has closed, where the tip is the text most likely to repeat one.
        Assert.DoesNotContain(log, m => m.Contains(Account, StringComparison.Ordinal) || m.Contains(Email, StringComparison.Ordinal));
        Assert.DoesNotContain(_ui.Render().Texts, t => (t.Text ?? "").Contains(Account, StringComparison.Ordinal) || (t.Text ?? "").Contains(Email, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_submission_says_the_server_did_not_respond_and_keeps_the_form_and_the_balance()
    {
        SetBalance(Target - 1); // the server refuses a balance below the item's value
        var view = OpenForm(Account, Email);

        TapButton(view.m_Content.m_BtnConfirm);
        // Waits for the tip, not for the form to close, because a refusal leaves the form open for
        // another try.
        StepUntil(() => TipText(_ui) is not null);

        Assert.Equal(UIPPLogin.SERVER_NOT_RESPONDING, TipText(_ui));
        Assert.False(view.m_WidgetWait.Visible);
        Assert.NotNull(_ui.Manager.GetUI(UIPPLogin.UIName));
        Assert.Equal(Target - 1, Achievements.GetCash());
        // No id may be stored for a refused request, just as no cash may be taken for it.
        Assert.Equal("", TaviStore.GetString(TaviAchievementManager.REVIEW_ID, ""));
    }
}
