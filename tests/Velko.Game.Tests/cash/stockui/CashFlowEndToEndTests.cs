/*
 * Plays the cash flow through a whole UI session and checks both ends of it, the player's balance
 * and the reviews in the server's database. InitializeAsync writes the rule file and starts the
 * server; Start then opens the session with the chosen face, waits until the layer is open or
 * closed, subscribes the recording lists and returns a driver, so that one test body serves both
 * faces. Steps that need a server reply wait in StepUntil, while panels and animations get a fixed
 * stretch of game time from RunFor. Money is counted in cents throughout.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using TaviNS;
using Velko.API.Tavi;
using Velko.CashServer;
using Velko.CashServer.Reviews;
using Velko.CashServer.Rules;
using Velko.Game.Tests.UI;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.Cash.StockUI;

/// <summary>
/// The whole cash flow against the real cash-out server on loopback, on both faces of the cash layer ("cash-ui"
/// = "game" and "stock"): the layer opens, a pop-up pays, the balance shows, a malformed address is refused, a
/// cash-out is stored with the item's value, and with the server down the layer stays closed.
/// </summary>
public sealed class CashFlowEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server and to the client's settings alike; the client signs its requests with
    /// it, so the two must agree.
    /// </summary>
    private const string Secret = "qazwsxedcrfvtgbyhn";
    /// <summary>
    /// Differs from the contact address, so the check on the stored account would notice if the two
    /// fields were swapped.
    /// </summary>
    private const string Account = "jane.payer@example.com";
    private const string Email = "jane.contact@example.org";

    private readonly TempFolder _serverFolder = new();
    /// <summary>
    /// This list and the two below are filled only from the end of Start on; events raised while
    /// the layer loads are not in them.
    /// </summary>
    private readonly List<bool> _pauses = [];
    private readonly List<StartGameData> _starts = [];
    private readonly List<int> _moneyUpdates = [];
    private RunningCashServer _server = null!;
    private UiSession? _ui;

    /// <summary>
    /// Needs a session, so it is valid only after Start.
    /// </summary>
    private static TaviAchievementManager Achievements => TaviSdk.GetAchievementManager()!;

    /// <summary>
    /// The price of the first item in cents, 5000 in the server's document. It needs an open layer,
    /// because a closed one has no configuration to read.
    /// </summary>
    private static int Target => TaviSdk.instance!.GetTaviConfig()!.GetTaviItemByIndex(0)!.value;

    public async Task InitializeAsync()
    {
        // Written before the server starts, so that it comes up with these rules in its folder.
        File.WriteAllText(Path.Combine(_serverFolder.Path, RuleDocumentStore.FileName), PopUpRules());
        _server = await CashServerHost.StartAsync(new CashServerOptions { DataDirectory = _serverFolder.Path, Secret = Secret, ConsoleLogging = false });
    }

    public async Task DisposeAsync()
    {
        // Taken down from the outside in: the session that talks to the server, the server, then
        // the folder that holds its database. The session is null if a test failed before Start
        // made one.
        _ui?.Dispose();
        await _server.DisposeAsync();
        _serverFolder.Dispose();
    }

    /// <summary>The server's own document, with "FreePP" and "Sign" pop-ups that show whenever asked.</summary>
    private static string PopUpRules()
    {
        var document = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        // Replaces the whole rule list, so only these two events can show a pop-up. Both are
        // direct, which lets them pay without an ad.
        document["data"]!["pop_rules"] = new JsonArray(
            new JsonObject { ["name"] = "global_date_limit", ["style"] = "direct", ["pick_condition"] = "direct", ["param"] = "100" },
            new JsonObject { ["name"] = "event_with_rate", ["style"] = "flying", ["pick_condition"] = "direct", ["param"] = "100", ["event"] = "FreePP" },
            new JsonObject { ["name"] = "event_with_rate", ["style"] = "flying", ["pick_condition"] = "direct", ["param"] = "100", ["event"] = "Sign" });
        return document.ToJsonString();
    }

    private CashFlowDriver Start(string cashUi, string? serverAddress = null)
    {
        // TryCreate gives null and a reason for an address it rejects; the exception then stops
        // the test with that reason.
        var settings = TaviServerSettings.TryCreate(serverAddress ?? _server.BaseAddress, Secret, out string error) ?? throw new InvalidOperationException(error);
        _ui = new UiSession(cashServer: settings, extraArgs: ["--cash-ui", cashUi]);
        // Both outcomes end the wait, because one test expects the layer to stay closed.
        StepUntil(() => TaviSdk.taviStatus is TaviStatus.TAVI_OPEN or TaviStatus.TAVI_CLOSE);
        AppContainer.Subscribe<bool>(EventConst.EVENT_PAUSE_GAME, _pauses.Add);
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _starts.Add);
        AppContainer.Subscribe<int>(EventConst.EVENT_TAVIMONEY_UPDATE, _moneyUpdates.Add);
        return CashFlowDriver.For(cashUi, _ui);
    }

    // Server replies take real time: wait for each to be queued for the main thread, then run the frame that delivers it.
    private void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the cash-out server did not answer in time");
            // Waits at most 2 ms, then runs a frame in any case, so game time goes on when nothing
            // is queued. The retry pauses of an unreachable server depend on that.
            SpinWait.SpinUntil(() => _ui!.Driver.World.MainThread.PendingCount > 0, TimeSpan.FromMilliseconds(2));
            _ui!.Driver.Step();
        }
    }

    /// <summary>
    /// Takes away the whole balance before adding the new one: with 300 there and 5120 wanted, 300
    /// - 300 + 5120 = 5120.
    /// </summary>
    private static void SetBalance(int cents) => Achievements.SubCash(Achievements.GetCash()).AddCash(cents).Save();

    /// <summary>The first item asks for more than three active days; the player has them.</summary>
    private static void MeetFirstItemsConditions() => Achievements.SetAchievement(TaviAchievementManager.ACTIVE_DAY, 4).Save();

    private IReadOnlyList<ReviewRecord> StoredReviews()
    {
        // Opens the running server's database file through a store of its own, so a review found
        // here has really been written to it.
        using var store = new ReviewStore(Path.Combine(_serverFolder.Path, ReviewStore.FileName));
        return store.List();
    }

    private static UI_UIGame MainScreen => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

    [Theory]
    [InlineData(CashUiSetting.Game)]
    [InlineData(CashUiSetting.Stock)]
    public void The_layer_opens_a_pop_up_pays_once_and_the_balance_shows_it(string cashUi)
    {
        var cash = Start(cashUi);
        Assert.Equal(TaviStatus.TAVI_OPEN, TaviSdk.taviStatus);
        Assert.True(cash.BalanceDisplay.Visible);
        Assert.Equal(cashUi == CashUiSetting.Game, MainScreen.m_BtnPP.Visible); // the stock icon takes the button's place
        // Whichever shows the balance is part of the main screen: a view beneath it would be drawn under its top bar.
        Assert.True(MainScreen.IsAncestorOf(cash.BalanceDisplay), "the balance display is not in the main screen");
        // Taken before the pop-up, since a new player's balance need not be zero.
        int before = Achievements.GetCash();

        // A finished level below level 4 leaves the next start to the "FreePP" pop-up.
        Facades.Player.PlayerLevel = 3;
        // Drops the starts recorded so far, so the empty list below speaks only for the event
        // raised next.
        _starts.Clear();
        // Stands for the point at which the next level would start; the layer either puts the
        // "FreePP" pop-up in between or lets the level begin.
        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
        _ui!.Driver.RunFor(0.3);
        Assert.True(cash.PopUpShown);
        Assert.Equal("FreePP", Facades.TaviSystem.Instance.EventName);
        Assert.Equal([true], _pauses);
        Assert.Empty(_starts);

        // Read before collecting, while the result belongs to the pop-up on screen.
        int value = Facades.TaviSystem.Instance.Result!.value;
        cash.Collect();
        cash.Collect(); // a second tap as it leaves pays nothing
        _ui.Driver.RunFor(2);

        Assert.False(cash.PopUpShown);
        Assert.Equal(before + value, Achievements.GetCash());
        // The event carries the amount gained, not the new balance, and a single entry shows that
        // the second tap raised nothing.
        Assert.Equal([value], _moneyUpdates);
        // The game is paused once when the pop-up opens and released once when it has gone.
        Assert.Equal([true, false], _pauses);
        Assert.Equal("$" + TaviBase.CentToString(before + value), cash.BalanceText);
    }

    [Theory]
    [InlineData(CashUiSetting.Game)]
    [InlineData(CashUiSetting.Stock)]
    public void A_sign_in_pop_up_starts_the_level_when_it_closes(string cashUi)
    {
        var cash = Start(cashUi);
        _starts.Clear();

        Assert.True(CashLayer.TryShow(TaviSystem.DAILY_SIGN));
        cash.Collect();
        _ui!.Driver.RunFor(2);

        Assert.False(cash.PopUpShown);
        // Exactly one start: the level begins when the pop-up closes, and not a second time.
        Assert.Single(_starts);
    }

    [Theory]
    [InlineData(CashUiSetting.Game)]
    [InlineData(CashUiSetting.Stock)]
    public void A_malformed_e_mail_is_refused_with_its_tip_and_nothing_is_stored(string cashUi)
    {
        var cash = Start(cashUi);
        // More than the item costs, and its conditions are met, so the address is the only thing
        // left to refuse.
        SetBalance(Target + 120);
        MeetFirstItemsConditions();

        // The address lacks its @ sign; everything else in the form is valid.
        cash.OpenFormAndType(Account, "jane.contact.example.org");
        cash.Submit();
        // A short run is enough, as the refusal does not wait for a server reply.
        _ui!.Driver.RunFor(0.5);

        Assert.Equal(UIPPLogin.EMAIL_FORMAT_ERROR, cash.Refusal);
        Assert.Equal(Target + 120, Achievements.GetCash());
        Assert.Empty(StoredReviews());
    }

    [Theory]
    [InlineData(CashUiSetting.Game)]
    [InlineData(CashUiSetting.Stock)]
    public void A_cash_out_is_stored_with_the_first_items_value_and_leaves_the_rest_of_the_balance(string cashUi)
    {
        var cash = Start(cashUi);
        // Kept in a local so that every later check uses the price from before the cash-out.
        int target = Target;
        SetBalance(target + 120);
        MeetFirstItemsConditions();

        cash.OpenFormAndType(Account, Email);
        cash.Submit();
        // A refusal ends the wait as well, so the test fails at once with the refusal's text and
        // not after the 60 s deadline.
        StepUntil(() => cash.Submitted || cash.Refusal is not null);

        Assert.True(cash.Submitted, cash.Refusal);
        // Only the item's price is taken: 5120 - 5000 = 120.
        Assert.Equal(120, Achievements.GetCash());
        var review = Assert.Single(StoredReviews());
        Assert.Equal("g0", review.Submission.ItemName);
        Assert.Equal(5000, review.Submission.ItemValue); // the server's own rule document says so
        Assert.Equal(target, review.Submission.ItemValue);
        // The review's amount is the full balance before the cash-out, 5120, while its item value
        // is the 5000 paid out.
        Assert.Equal(target + 120, review.Submission.Amount);
        Assert.Equal(Account, review.Submission.PaypalAccount);
    }

    [Fact]
    public void After_a_stock_cash_out_the_success_panel_names_the_review_and_the_first_item_is_out_of_reach_again()
    {
        var cash = Start(CashUiSetting.Stock);
        SetBalance(Target + 120);
        MeetFirstItemsConditions();

        cash.OpenFormAndType(Account, Email);
        cash.Submit();
        StepUntil(() => cash.Submitted || cash.Refusal is not null);

        var stock = ((TaviSystem)Facades.TaviSystem.Instance).StockPanels!.UI;
        var canvas = stock.taviCenterCanvas;
        var success = canvas.successPanel;
        // Compares the number on the panel with the id in the database, so the player is shown the
        // review that was really stored.
        Assert.Equal(Assert.Single(StoredReviews()).Id, ((TextFieldWidget)success.GetChild("ReviewId")!).Text);
        _ui!.Driver.RunFor(0.5);
        Tap((Widget)success.GetChild("OkButton")!);
        Assert.False(success.Visible);

        // The 1.20 left is below the first item again: the way to a second cash-out is shut.
        if (stock.centerCanvasType == CenterCanvasType.MulitTarget)
        {
            // The stock face has two layouts. In this one the item's detail panel must show the
            // dead button in place of the live one, as 120 is less than 5000.
            Tap((Widget)canvas.mulitTarget.buttons.GetChild("g0")!);
            _ui.Driver.RunFor(0.5);
            Assert.False(canvas.mulitTarget.itemDetailPanel.GetChild("ClickButton")!.Visible);
            Assert.True(canvas.mulitTarget.itemDetailPanel.GetChild("UnClickButton")!.Visible);
        }
        else
        {
            // In the other layout the button stays on screen, so it is tapped to prove that the
            // form does not open.
            Assert.False(canvas.amountTarget.canCash);
            Tap(canvas.amountTarget.paypalCashOutButton);
            Assert.False(canvas.taviPanel.Visible);
        }
    }

    /// <summary>
    /// Taps the middle of the widget, turned into root coordinates: for one 100 wide and 40 high
    /// that is its local point (50, 20).
    /// </summary>
    private void Tap(Widget widget) => _ui!.Tap(widget.LocalToRoot(new Vec2(widget.Width / 2, widget.Height / 2)));

    [Theory]
    [InlineData(CashUiSetting.Game)]
    [InlineData(CashUiSetting.Stock)]
    public void With_the_server_down_the_layer_stays_closed_and_levels_start_directly(string cashUi)
    {
        // The real server is still running; only the client's address leads nowhere. Start returns
        // once the load has given up and closed the layer.
        var cash = Start(cashUi, "http://127.0.0.1:" + RefusedPort());

        Assert.Equal(TaviStatus.TAVI_CLOSE, TaviSdk.taviStatus);
        Assert.False(cash.BalanceDisplay.Visible);
        // Hidden for both faces, unlike with an open layer, where the game's own face shows it.
        Assert.False(MainScreen.m_BtnPP.Visible);

        Facades.Player.PlayerLevel = 3;
        _starts.Clear();
        // The same event that brings up the "FreePP" pop-up when the layer is open; here it must
        // lead straight to one level start without a pause.
        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
        _ui!.Driver.RunFor(0.3);

        Assert.False(cash.PopUpShown);
        Assert.Single(_starts);
        Assert.Empty(_pauses);
    }

    // A loopback port nothing listens on: a listener takes one, then lets it go.
    private static int RefusedPort()
    {
        // Port 0 asks the system for a free one, and its number can be read only after Start. Once
        // the listener has stopped, connections to the port are refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
