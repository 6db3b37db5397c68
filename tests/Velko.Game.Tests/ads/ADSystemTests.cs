/*
 * Drives the ad service from request to event without a real ad network. Start binds a simulated
 * network, registers and starts the provider, and collects the reward, interstitial and tip events
 * in lists; the tests then call the service through Facades.ADSystem and advance the headless
 * world so that ads can run their course. One group of tests calls the bridge callbacks on the
 * service directly instead of waiting for the network. A test must call Start before it uses the
 * network or the lists.
 */
using DefaultNamespace;
using Velko.AD;
using Velko.API.AD;
using Velko.Game.Tests.Storage;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;

namespace Velko.Game.Tests.Ads;

/// <summary>The ad system over the simulated network in a headless world, with the local database bound.</summary>
public sealed class ADSystemTests : LocalDBTestFixture
{
    private readonly HeadlessDriver _driver = new(frameSeconds: 0.1f);
    private readonly List<ADEventArgs> _rewardEvents = [];
    private readonly List<ADEventArgs> _interstitialEvents = [];
    private readonly List<string> _tips = [];
    /// <summary>
    /// Set by Start, not by the constructor, because each test picks its own fill rate and abandon
    /// switch.
    /// </summary>
    private SimulatedZelmoAd _network = null!;

    public override void Dispose()
    {
        _driver.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A fill rate of 1 leaves an ad ready at once, since loading takes no time, and 0 leaves none
    /// ready. Ads last 2 s, so a test that runs the world for 2.5 s sees one through to its end.
    /// The seed is fixed so that runs repeat.
    /// </summary>
    private void Start(double fillRate = 1, bool abandon = false)
    {
        _network = new SimulatedZelmoAd(
            _driver.World,
            new SimulatedAdOptions { AdLength = TimeSpan.FromSeconds(2), LoadTime = TimeSpan.Zero, FillRate = fillRate, AbandonAds = abandon },
            new Random(3));
        // The network is bound before the provider starts, because Init already involves the
        // bridge. The subscriptions come after Init, so the lists hold only what is raised from
        // then on.
        AppContainer.BindInstance<IZelmoAd>(_network);
        var provider = new ProviderAD();
        provider.Register();
        provider.Init();
        AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, _rewardEvents.Add);
        AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_INTERSTITIAL_LOAD, _interstitialEvents.Add);
        AppContainer.Subscribe<G2UTipInfo>(EventConst.EVENT_TIP, tip => _tips.Add(tip.TipInfo));
    }

    /// <summary>
    /// Evaluated afresh on each enumeration, so it covers what has been logged up to that moment.
    /// </summary>
    private IEnumerable<string> Log => _driver.CapturedLog!.Entries.Select(e => e.Message);

    /// <summary>
    /// Reduces events to status and placement, which lets a test compare order, number and content
    /// in one assertion.
    /// </summary>
    private static IEnumerable<(ADStatus, string)> Outcomes(IEnumerable<ADEventArgs> events) => events.Select(e => (e.Status, e.PlaceID));

    /// <summary>
    /// The plain strings PassLevel and Sign stand beside the constants to show that the placement
    /// is passed through as given. The last argument decides the ending: true for an abandoned ad,
    /// which ends in CLOSE, false for one that ends in GIVEN.
    /// </summary>
    [Theory]
    [InlineData(ADSystem.ADPlace_CollectCoin, false)]
    [InlineData(ADSystem.ADPlace_DiamondReward, false)]
    [InlineData(ADSystem.AdPlace_Offline, false)]
    [InlineData(ADSystem.ADPlace_BuffPower, false)]
    [InlineData("PassLevel", false)]
    [InlineData(ADSystem.ADPlace_BuffPower, true)]
    [InlineData("Sign", true)]
    public void A_rewarded_ad_raises_open_then_given_or_close_with_its_placement(string placeId, bool abandoned)
    {
        Start(abandon: abandoned);
        Assert.True(Facades.ADSystem.IsRewardADReady());

        Facades.ADSystem.ShowRewardAD(placeId);
        _driver.RunFor(2.5);

        var last = abandoned ? ADStatus.CLOSE : ADStatus.GIVEN;
        Assert.Equal([(ADStatus.OPEN, placeId), (last, placeId)], Outcomes(_rewardEvents));
        Assert.Empty(_tips);
        Assert.Contains("ShowRewardAD:" + placeId, Log);
        Assert.Contains($"FireRewardEvent status : {last}, placeID : {placeId}", Log);
    }

    [Fact]
    public void No_rewarded_ad_ready_shows_the_loading_tip_and_no_ad_event_ever_follows()
    {
        Start(fillRate: 0);
        Assert.False(Facades.ADSystem.IsRewardADReady());

        Facades.ADSystem.ShowRewardAD(ADSystem.ADPlace_CollectCoin);
        // Longer than the 2 s an ad lasts, so an event that came late would still be caught.
        _driver.RunFor(5);

        Assert.Equal(["ADS loading..."], _tips);
        Assert.Empty(_rewardEvents);
        Assert.Contains("ShowRewardAD: RewardAdReady==false", Log);
    }

    [Fact]
    public void A_second_request_while_an_ad_runs_gets_the_tip_and_leaves_the_running_ad_alone()
    {
        Start();
        Facades.ADSystem.ShowRewardAD("First");
        // One frame passes, so the first ad is under way when the second request arrives.
        _driver.Step();

        Facades.ADSystem.ShowRewardAD("Second");
        _driver.RunFor(2.5);

        Assert.Equal(["ADS loading..."], _tips);
        // Second must not appear at all: the refused request raises no event of its own and does
        // not change the placement of the running ad.
        Assert.Equal([(ADStatus.OPEN, "First"), (ADStatus.GIVEN, "First")], Outcomes(_rewardEvents));
    }

    [Fact]
    public void An_interstitial_raises_show_and_close_with_its_placement()
    {
        Start();
        Assert.True(Facades.ADSystem.IsInterstitialReady("any"));

        Facades.ADSystem.ShowInterstitial(ADSystem.AdPlace_Inst);
        _driver.RunFor(2.5);

        Assert.Equal([(ADStatus.SHOW, ADSystem.AdPlace_Inst), (ADStatus.CLOSE, ADSystem.AdPlace_Inst)], Outcomes(_interstitialEvents));
        Assert.Empty(_rewardEvents);
    }

    [Fact]
    public void An_interstitial_asked_for_while_none_is_ready_does_nothing()
    {
        Start(fillRate: 0);

        Facades.ADSystem.ShowInterstitial(ADSystem.AdPlace_Inst);
        _driver.RunFor(5);

        Assert.Empty(_interstitialEvents);
        // Unlike a rewarded request, an interstitial that is not ready gives the player no tip
        // either.
        Assert.Empty(_tips);
    }

    /// <summary>
    /// Each row holds the event expected, the callback to call and the status it must carry; a null
    /// status means that neither event may be raised. The closed callback appears twice because its
    /// flag chooses the outcome: true gives GIVEN, false gives CLOSE.
    /// </summary>
    public static TheoryData<string, Action<ADSystem>, ADStatus?> BridgeCallbacks() => new()
    {
        { "EVENT_REWARD_AD", ad => ad.onRewardedVideoAdPlayStart("P", Info), ADStatus.OPEN },
        { "EVENT_REWARD_AD", ad => ad.onRewardedVideoAdPlayClosed("P", true, Info), ADStatus.GIVEN },
        { "EVENT_REWARD_AD", ad => ad.onRewardedVideoAdPlayClosed("P", false, Info), ADStatus.CLOSE },
        { "EVENT_REWARD_AD", ad => ad.onRewardedVideoAdPlayClicked("P", Info), ADStatus.CLICK },
        { "EVENT_REWARD_AD", ad => ad.onRewardedVideoAdPlayFail("P", "1", "failed"), null },
        { "EVENT_INTERSTITIAL_LOAD", ad => ad.onInterstitialAdShow("P", Info), ADStatus.SHOW },
        { "EVENT_INTERSTITIAL_LOAD", ad => ad.onInterstitialAdClose("P", Info), ADStatus.CLOSE },
        { "EVENT_INTERSTITIAL_LOAD", ad => ad.onInterstitialAdClick("P", Info), ADStatus.CLICK },
        { "EVENT_REWARD_AD", ad => ad.onAdImpress("P", Info), null },
        { "EVENT_REWARD_AD", ad => ad.onAdClick("P", Info), null },
    };

    [Theory]
    [MemberData(nameof(BridgeCallbacks))]
    public void Each_bridge_callback_raises_its_event_with_the_entry_as_placement(string eventName, Action<ADSystem> callback, ADStatus? status)
    {
        Start();

        // The callbacks are called on the concrete class, hence the cast from the facade's
        // instance.
        callback((ADSystem)Facades.ADSystem.Instance);

        // A name that differs from the reward constant selects the interstitial list, so the texts
        // in the rows must match the constants.
        var raised = eventName == EventConst.EVENT_REWARD_AD ? _rewardEvents : _interstitialEvents;
        if (status is null)
        {
            // Both lists are checked, so the event name in a row with a null status has no effect.
            Assert.Empty(_rewardEvents);
            Assert.Empty(_interstitialEvents);
        }
        else
        {
            var e = Assert.Single(raised);
            Assert.Equal((status.Value, "P"), (e.Status, e.PlaceID));
            // A status prints as its enum name, for example "PlaceID:P Status:OPEN".
            Assert.Equal($"PlaceID:P Status:{status}", e.ToString());
        }
    }

    [Fact]
    public void Init_installs_the_loader_hook_and_the_bridge_uses_its_answer()
    {
        Start();

        Assert.Contains("run into the loader", Log);
        // Start leaves Config at its default, so fresh options give the value to expect.
        Assert.Equal(new SimulatedAdOptions().Config, _network.ActiveConfig);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_remove_ads_flag_is_stored_as_an_int_yet_the_status_stays_false(bool status, int stored)
    {
        Start();

        Facades.ADSystem.SetRemoveAD(status);

        // The fallback of -1 is neither 0 nor 1, so a flag that was never stored cannot pass for a
        // stored one.
        Assert.Equal(stored, Facades.LocalDB.Get(ADSystem.REMOVE_AD_KEY, -1));
        // Holds for both rows: storing 1 does not make the service report ads as removed, so
        // callers cannot learn the stored flag from this method.
        Assert.False(Facades.ADSystem.GetRemoveADStatus());
        Assert.Null(Facades.ADSystem.GetAbtConfig<LevelPassData>(UPAD_ID.LEVEL_PASS_AD));
    }

    [Fact]
    public void The_banner_calls_reach_the_bridge()
    {
        Start();

        Facades.ADSystem.ShowBannerAD();
        // Checked before hiding, otherwise the false below would also hold for a banner that never
        // appeared.
        Assert.True(_network.IsBannerShown);
        Facades.ADSystem.HideBannerAD();
        Assert.False(_network.IsBannerShown);
    }

    private static readonly ZelmoAdInfo Info = new("test", "unit");
}
