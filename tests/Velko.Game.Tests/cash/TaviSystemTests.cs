/*
 * Checks the cash service as the link between the SDK, the ads, the panels and the bridge. Start
 * creates the SDK object, binds the test's panels, bridge and ads, and only then starts the
 * services. The SDK stays idle until the test calls Attribute on the bridge; after that
 * StepUntilServerAnswered runs frames until the layer is open or closed. StartOpenAsync does all
 * this against the real server with rules that show every event. Ad outcomes come back as collect
 * events, whose success flags gather in _collects.
 */
using System.Text.Json.Nodes;
using DefaultNamespace;
using TaviNS;
using Velko.AD;
using Velko.API.AD;
using Velko.API.Tavi;
using Velko.API.UI;
using Velko.CashServer.Rules;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Sdk;
using PanelRecorder = Velko.Game.Tests.Game.RecordingUI;

namespace Velko.Game.Tests.Cash;

/// <summary>
/// The cash service with the real SDK, the real ad system over the simulated network, a recording UI and a
/// bridge whose attribution the test reports; the cash-out server is the real one on loopback.
/// </summary>
public sealed class TaviSystemTests : TaviSdkFixture
{
    /// <summary>
    /// Records panels opened by name through IUI. The fixture's UI property is a different
    /// recorder, for the SDK's own interface.
    /// </summary>
    private readonly PanelRecorder _panels = new();
    private readonly HeldAttributionBridge _bridge = new();
    /// <summary>
    /// One flag for each collect event, in order. An empty list means no event came at all, which
    /// is not the same as a single false.
    /// </summary>
    private readonly List<bool> _collects = [];
    private SimulatedZelmoAd _ads = null!;

    /// <summary>
    /// Usable only after Start, which runs the provider of this service.
    /// </summary>
    private static TaviSystem Cash => (TaviSystem)Facades.TaviSystem.Instance;

    /// <summary>Every pop-up event shows whenever asked: the ad ones ask for an ad, the others pay directly.</summary>
    private static string AlwaysPopRules()
    {
        // Starts from the server's default document and swaps only its pop-up rules, so the items,
        // "g0" among them, stay as the server ships them.
        var document = JsonNode.Parse(RuleDocumentStore.DefaultText())!;
        var rules = new JsonArray(new JsonObject { ["name"] = "global_date_limit", ["style"] = "direct", ["pick_condition"] = "direct", ["param"] = "100" });
        // The names must equal the TaviSystem event constants, and each pick must agree with the
        // rows of Each_event_opens_the_cash_pop_up_with_its_rule_answer.
        foreach (var (name, pick) in new[] { ("FreePP", "direct"), ("PassLevel", "ad"), ("NewBall", "ad"), ("Sign", "direct"), ("LevelUp", "ad") })
        {
            rules.Add(new JsonObject { ["name"] = "event_with_rate", ["style"] = "flying", ["pick_condition"] = pick, ["param"] = "100", ["event"] = name });
        }

        document["data"]!["pop_rules"] = rules;
        return document.ToJsonString();
    }

    private void Start(string baseAddress, double fillRate = 1, bool abandon = false)
    {
        // The order counts: the SDK object and the instances are in place before StartServices, so
        // that the services find the test's panels, bridge and ads when they start.
        CreateSdk(baseAddress);
        AppContainer.BindInstance<IUI>(_panels);
        AppContainer.BindInstance<IZelmo>(_bridge);
        // With no load time an ad is ready at once, and it lasts 1 s of game time, so RunFor(1.2)
        // covers a whole one. A fill rate of 0 leaves no ad to show, abandon closes ads early, and
        // the fixed seed makes the draws repeat.
        _ads = new SimulatedZelmoAd(
            Driver.World,
            new SimulatedAdOptions { AdLength = TimeSpan.FromSeconds(1), LoadTime = TimeSpan.Zero, FillRate = fillRate, AbandonAds = abandon },
            new Random(1));
        AppContainer.BindInstance<IZelmoAd>(_ads);
        // The resources serve the pictures of the cash notes that fly when a pop-up's ad pays.
        Game.StartServices(typeof(ProviderResources), typeof(ProviderAD), typeof(ProviderTavi));

        AppContainer.Subscribe<G2UTaviCollect>(EventConst.EVENT_TAVICOLLECT_AD, c => _collects.Add(c.Success));
    }

    private async Task StartOpenAsync(double fillRate = 1, bool abandon = false)
    {
        Start(await StartRealServerAsync(AlwaysPopRules()), fillRate, abandon);
        // Has to follow Start: the bridge calls only the listeners it already has and does not
        // repeat an attribution for later ones.
        _bridge.Attribute("organic");
        StepUntilServerAnswered();
        Assert.True(Cash.HasTavi);
    }

    // The HTTP client queues each reply for the main thread: wait for that, then run the frame that delivers it.
    private void StepUntilServerAnswered()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (TaviSdk.taviStatus is not (TaviStatus.TAVI_OPEN or TaviStatus.TAVI_CLOSE))
        {
            Assert.True(DateTime.UtcNow < deadline, "the cash-out server did not answer in time");
            // Ends when a reply is queued or after one second. The frame below runs either way, so
            // the deadline is looked at again about once a second and little game time goes by.
            SpinWait.SpinUntil(() => Driver.World.MainThread.PendingCount > 0, TimeSpan.FromSeconds(1));
            Driver.Step();
        }
    }

    /// <summary>
    /// Fails unless exactly one cash pop-up was opened, so a test that opens two must read
    /// _panels.Opened itself.
    /// </summary>
    private PPGainMoneyData ShownPopUp() => (PPGainMoneyData)Assert.Single(_panels.Opened, o => o.Name == "UIPPGainMoney").Data!;

    [Fact]
    public void Without_attribution_the_sdk_never_starts_and_no_pop_up_is_offered()
    {
        // The service switches the language to English when it starts the SDK, so a language still
        // at zh shows below that this never ran.
        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);
        Start(CannedHttpServer.RefusingAddress());
        // A hundred frames give a start that should not happen the time to show itself.
        Driver.Step(100);

        Assert.False(Sdk.hasInit);
        Assert.Equal(TaviStatus.NOT_INIT, TaviSdk.taviStatus);
        Assert.False(Cash.HasTavi);
        Assert.False(AppContainer.Resolve<ISignInHost>().HasTavi);
        Assert.All(
            [TaviSystem.LEVEL_PASS_Free, TaviSystem.LEVEL_PASS_Ad, TaviSystem.UNLOCK_NEWBALL, TaviSystem.DAILY_SIGN, TaviSystem.UPGRADE_FIVE],
            name => Assert.False(Cash.ShowTaviEvent(name)));
        Assert.Empty(_panels.Opened);
        Assert.Equal(TAVI_LANGUAGE.zh, TaviLanguage.lang);
    }

    [Fact]
    public void Attribution_starts_the_sdk_once_with_the_device_record_and_the_games_language()
    {
        // Set to something other than English, so that the en found below must come from the
        // service.
        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);
        Start(CannedHttpServer.RefusingAddress());

        _bridge.Attribute("network-a");
        // The second report is logged as well, hence the count of two, but the SDK keeps the
        // channel of the first.
        _bridge.Attribute("network-b");

        Assert.True(Sdk.hasInit);
        var info = TaviSdk.GetInitInfo();
        // The first three values come from the bridge's StaticInfo and the channel from the
        // attribution. They differ from those in the fixture's Init, which this class does not
        // call.
        Assert.Equal(("velko", "idfa-9", "device-9", "network-a"), (info.gameId, info.idfa, info.deviceId, info.channel));
        Assert.Equal(TaviSystem.ApplicationVersion, info.gameVersion);
        Assert.Matches(@"^\d+\.\d+", info.gameVersion);
        Assert.Equal(TAVI_LANGUAGE.en, TaviLanguage.lang); // no text table here: the game speaks English
        Assert.Equal(2, LogCount("tavi:get attribution correct"));
    }

    [Fact]
    public async Task An_open_server_opens_the_layer_and_its_records_reach_the_bridge()
    {
        await StartOpenAsync();

        Assert.NotNull(Cash.Config);
        Assert.Equal("g0", Cash.Config!.GetTaviItemByIndex(0)!.name);
        Assert.Same(Sdk.taviCallbackManager, Cash.TaviCallbackManager);
        Assert.Same(Cash, AppContainer.Resolve<ISignInHost>());
        Assert.Contains("----------> OpenTavi", Log);
        Assert.Equal(["tavi_open", "tavi_status"], _bridge.Logged.Select(r => r.EventName));
        Assert.Equal("1", _bridge.Logged[0].Param["is_open"]);
        // The service puts its own log delegate and UI interface in place of the ones CreateSdk
        // set, so the fixture's recorders stay empty.
        Assert.Empty(Records);
        Assert.Empty(UI.Opened);
    }

    [Fact]
    public async Task A_closed_server_keeps_the_layer_closed_and_offers_nothing()
    {
        string closed = RuleDocumentStore.DefaultText().Replace("\"open\": true", "\"open\": false");
        Start(await StartRealServerAsync(closed));
        _bridge.Attribute("organic");
        StepUntilServerAnswered();

        Assert.Equal(TaviStatus.TAVI_CLOSE, TaviSdk.taviStatus);
        Assert.False(Cash.HasTavi);
        Assert.Null(Cash.Config);
        Assert.False(Cash.ShowTaviEvent(TaviSystem.LEVEL_PASS_Ad));
        Assert.Empty(_panels.Opened);
        // A closed layer sends one record only; the tavi_status record seen with an open server is
        // missing here.
        Assert.Equal("0", Assert.Single(_bridge.Logged).Param["is_open"]);
    }

    [Theory]
    [InlineData(TaviSystem.LEVEL_PASS_Free, PickCondition.direct)]
    [InlineData(TaviSystem.LEVEL_PASS_Ad, PickCondition.ad)]
    [InlineData(TaviSystem.UNLOCK_NEWBALL, PickCondition.ad)]
    [InlineData(TaviSystem.DAILY_SIGN, PickCondition.direct)]
    [InlineData(TaviSystem.UPGRADE_FIVE, PickCondition.ad)]
    public async Task Each_event_opens_the_cash_pop_up_with_its_rule_answer(string eventName, PickCondition pick)
    {
        await StartOpenAsync();

        Assert.True(Cash.ShowTaviEvent(eventName));

        var data = ShownPopUp();
        Assert.Equal(eventName, data.EventName);
        // It has to be the same object, so that the pop-up shows the very amount the service holds
        // and not one from a second draw.
        Assert.Same(Cash.Result, data.Result);
        Assert.Same(Sdk.taviCallbackManager, data.TaviCallbackManager);
        Assert.Equal(eventName, Cash.EventName);
        Assert.Equal(pick, data.Result.pickCondition);
        Assert.True(data.Result.value > 0);
    }

    [Fact]
    public async Task An_event_without_a_rule_is_refused_and_opens_nothing()
    {
        await StartOpenAsync();

        Assert.False(Cash.ShowTaviEvent("Unknown"));

        Assert.Empty(_panels.Opened);
        // A refused event must not become the current one, since rewards are matched against the
        // current event.
        Assert.Null(Cash.EventName);
    }

    [Fact]
    public async Task The_pop_ups_ad_watched_to_the_end_counts_and_reports_success()
    {
        await StartOpenAsync();
        Cash.ShowTaviEvent(TaviSystem.LEVEL_PASS_Ad);
        // Read before the ad, so the check below compares a difference and does not depend on the
        // starting count.
        int adsBefore = Sdk.achievementManager.GetAchievement(TaviAchievementManager.SHOW_AD_NUMBER);

        ShownPopUp().TaviCallbackManager.TryToPlayAd(TaviSystem.LEVEL_PASS_Ad);
        // The ad has only begun, as no frame has run since the call; a result at this point would
        // mean it was reported before the ad ended.
        Assert.Empty(_collects);
        Driver.RunFor(1.2);

        Assert.Equal([true], _collects);
        Assert.Equal(adsBefore + 1, Sdk.achievementManager.GetAchievement(TaviAchievementManager.SHOW_AD_NUMBER));
        // The flight needs the note pictures, which is why Start runs the resources provider too.
        Assert.True(Velko.Gui.RewardAnimation.Inst.ActiveCount > 0, "the paid cash flies to the balance");
    }

    [Fact]
    public async Task No_ad_ready_reports_failure_at_once()
    {
        await StartOpenAsync(fillRate: 0);
        Cash.ShowTaviEvent(TaviSystem.UPGRADE_FIVE);

        ShownPopUp().TaviCallbackManager.TryToPlayAd(TaviSystem.UPGRADE_FIVE);

        // No frame is run in between: without an ad the failure comes back inside the call itself.
        Assert.Equal([false], _collects);
        Assert.Equal(0, Sdk.achievementManager.GetAchievement(TaviAchievementManager.SHOW_AD_NUMBER));
    }

    [Fact]
    public async Task An_ad_closed_early_pays_nothing_and_reports_nothing()
    {
        await StartOpenAsync(abandon: true);
        Cash.ShowTaviEvent(TaviSystem.UNLOCK_NEWBALL);

        ShownPopUp().TaviCallbackManager.TryToPlayAd(TaviSystem.UNLOCK_NEWBALL);
        Driver.RunFor(1.2);

        // Not even a false arrives, unlike the case where no ad was ready: closing an ad early is
        // not reported to the pop-up.
        Assert.Empty(_collects);
        Assert.Equal(0, Sdk.achievementManager.GetAchievement(TaviAchievementManager.SHOW_AD_NUMBER));
    }

    [Fact]
    public async Task A_reward_for_another_placement_or_an_earlier_pop_up_does_not_pay()
    {
        await StartOpenAsync();
        Cash.ShowTaviEvent(TaviSystem.LEVEL_PASS_Ad);
        // The second pop-up takes the first one's place as the current event, so from here only a
        // reward for UPGRADE_FIVE may pay.
        Cash.ShowTaviEvent(TaviSystem.UPGRADE_FIVE);
        Assert.Equal(TaviSystem.UPGRADE_FIVE, Cash.EventName);
        Assert.Equal(TaviSystem.UPGRADE_FIVE, ((PPGainMoneyData)_panels.Opened[^1].Data!).EventName);

        // Two rewards that must not count: a real ad watched to its end for the coin placement,
        // then a GIVEN event raised by hand for the pop-up that was replaced.
        Facades.ADSystem.ShowRewardAD(ADSystem.ADPlace_CollectCoin);
        Driver.RunFor(1.2);
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, TaviSystem.LEVEL_PASS_Ad));

        Assert.Empty(_collects);
    }

    [Fact]
    public async Task Terminate_releases_the_ad_subscription_and_the_sdk_delegates()
    {
        await StartOpenAsync();
        Cash.ShowTaviEvent(TaviSystem.LEVEL_PASS_Ad);

        AppContainer.Raise(AppEvents.Terminate);
        // This reward matches the pop-up still on record, so it would pay if the service were
        // still subscribed.
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, TaviSystem.LEVEL_PASS_Ad));

        Assert.Empty(_collects);
        Assert.Null(Sdk.showRewardAdDelegate);
        Assert.Null(Sdk.collectLog);
        Assert.Null(Sdk.taviUIInterface);
    }

    [Fact]
    public void The_rules_page_and_the_sign_in_panel_open_by_name_without_data()
    {
        Start(CannedHttpServer.RefusingAddress());

        // The name passed in is not the panel that opens: the list below holds "UIPPRule".
        Cash.OpenRule("UIPPCashOut");
        AppContainer.Resolve<ISignInHost>().OpenSignInPanel();

        Assert.Equal([("UIPPRule", (object?)null), ("UISignIn", null)], _panels.Opened);
    }

    [Fact]
    public void The_sdks_records_reach_the_bridge_unchanged()
    {
        Start(CannedHttpServer.RefusingAddress());
        var param = new Dictionary<string, string> { ["a"] = "1" };

        // Works without attribution, because the service sets the SDK's log delegate when it
        // starts and not when the SDK does.
        TaviSdk.UploadLog("tavi_custom", param);

        var entry = Assert.Single(_bridge.Logged);
        Assert.Equal("tavi_custom", entry.EventName);
        Assert.Equal(param, entry.Param);
    }

    /// <summary>A bridge that reports attribution only when the test says so and keeps what it is asked to log.</summary>
    private sealed class HeldAttributionBridge : IZelmo
    {
        /// <summary>
        /// GetStaticInfo hands out this same object, so an idfa set through SetAndroidIdfa shows up
        /// for anyone who already holds it.
        /// </summary>
        private readonly StaticInfo _info = new() { gameName = "velko", idfa = "idfa-9", deviceid = "device-9" };
        private readonly List<Action<AttributionInfo>> _listeners = [];

        public List<ZelmoLogEntry> Logged { get; } = [];

        public void Attribute(string network)
        {
            // Listeners run inside this call, so the SDK has been started by the time Attribute
            // returns. A listener that registered another one here would break the loop, since the
            // list must not change while it is enumerated.
            foreach (var listener in _listeners)
            {
                listener(new AttributionInfo { network = network });
            }
        }

        public StaticInfo GetStaticInfo() => _info;

        /// <summary>
        /// Copies the parameters, so an entry keeps what was logged even if the caller changes its
        /// dictionary afterwards.
        /// </summary>
        public void Log(string eventName, IReadOnlyDictionary<string, string> param) =>
            Logged.Add(new ZelmoLogEntry(eventName, new Dictionary<string, string>(param)));

        public void SetAttributionInfoListener(Action<AttributionInfo> listener) => _listeners.Add(listener);

        public void SetAndroidIdfa(string idfa, bool isTrackingEnabled, string error) => _info.idfa = idfa;
    }
}
