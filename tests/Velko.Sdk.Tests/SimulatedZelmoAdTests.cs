/*
 * Drives a simulated ad network frame by frame and checks what the game would hear from it and
 * when. `Network` builds it over the headless world and registers one `Listener` for rewarded,
 * interstitial and banner ads. A test then asks for an ad and runs the driver, since start and
 * close callbacks arrive on frames and not inside the show call. `Listener.Calls` holds the
 * callbacks in order, while `_log` holds the lines the network writes itself. The settings tests
 * at the end need no network and check how options are read.
 */
using Velko.Platform.Engine;
using Velko.Sdk;
using Velko.Platform.Settings;

namespace Velko.Sdk.Tests;

public sealed class SimulatedZelmoAdTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s make long ads cheap to run. Times are met to within about a frame, so the
    /// tests stop a little before or after a deadline and not on it.
    /// </summary>
    private readonly HeadlessDriver _driver = new(frameSeconds: 0.1f);
    private readonly List<string> _log = [];
    private readonly Listener _listener = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// With the defaults an ad is ready as soon as the network is built: no load time and a fill
    /// rate of 1. The fixed seed makes random draws repeat between runs. Interstitials last 2 s in
    /// all these tests.
    /// </summary>
    private SimulatedZelmoAd Network(double adSeconds = 3, double loadSeconds = 0, double fillRate = 1, bool abandon = false, int seed = 5)
    {
        var network = new SimulatedZelmoAd(
            _driver.World,
            new SimulatedAdOptions
            {
                AdLength = TimeSpan.FromSeconds(adSeconds),
                InterstitialLength = TimeSpan.FromSeconds(2),
                LoadTime = TimeSpan.FromSeconds(loadSeconds),
                FillRate = fillRate,
                AbandonAds = abandon,
            },
            new Random(seed),
            _log.Add);
        network.SetZelmoRewardedVideoListener(_listener);
        network.SetZelmoInterstitialAdListener(_listener);
        network.SetZelmoBannerAdListener(_listener);
        return network;
    }

    [Fact]
    public void A_rewarded_ad_opens_next_frame_and_pays_after_its_length_in_real_time_even_when_paused()
    {
        var network = Network(adSeconds: 3);
        // Stops scaled time, so an ad timed by it would never close.
        _driver.World.Time.timeScale = 0;

        network.ShowReward("Place_A");
        // Asking calls nobody back yet, but the ad is already taken, so no reward is on offer.
        Assert.Empty(_listener.Calls);
        Assert.False(network.HasReward());

        _driver.Step();
        Assert.Equal(["start Place_A"], _listener.Calls);

        // With the step above this makes 2.9 s, just short of the 3 s length; the next 0.4 s
        // passes it.
        _driver.RunFor(2.8);
        Assert.Equal(["start Place_A"], _listener.Calls);

        _driver.RunFor(0.4);
        Assert.Equal(["start Place_A", "closed Place_A reward"], _listener.Calls);
        // The filter leaves out lines that do not name the placement. The reward is given before
        // the ad closes.
        Assert.Equal(
            ["zelmo ad: rewarded SHOW Place_A", "zelmo ad: rewarded OPEN Place_A", "zelmo ad: rewarded GIVEN Place_A", "zelmo ad: rewarded CLOSE Place_A"],
            _log.Where(l => l.Contains("Place_A")));
    }

    [Fact]
    public void The_ad_on_screen_tells_its_kind_length_and_the_real_seconds_it_has_left()
    {
        var network = Network(adSeconds: 3);
        Assert.Null(network.Playing);

        network.ShowReward("Place_A");
        _driver.World.Time.timeScale = 0; // a paused game: the ad runs on real time
        _driver.RunFor(1.0);
        var playing = Assert.NotNull(network.Playing);
        Assert.Equal((true, "Place_A", 3.0), (playing.Rewarded, playing.PlaceId, playing.Seconds));
        // One second of three has passed; the range allows one frame either way.
        Assert.InRange(playing.SecondsLeft, 1.9, 2.1);

        _driver.RunFor(2.2);
        Assert.Null(network.Playing);

        network.ShowInterstitial("Place_B");
        // No frame has run since the show, so `Playing` is set by the call itself and the full 2 s
        // are left.
        Assert.Equal((false, "Place_B", 2.0, 2.0), (network.Playing!.Value.Rewarded, network.Playing.Value.PlaceId, network.Playing.Value.Seconds, network.Playing.Value.SecondsLeft));
    }

    [Fact]
    public void An_abandoned_ad_closes_half_way_without_the_reward()
    {
        var network = Network(adSeconds: 4, abandon: true);

        network.ShowReward("P");
        // Half of the 4 s ad is 2 s, so this runs just past the point where it is abandoned.
        _driver.RunFor(2.05);

        Assert.Equal(["start P", "closed P no reward"], _listener.Calls);
        Assert.Contains("zelmo ad: rewarded ABANDON P", _log);
    }

    [Fact]
    public void The_next_ad_loads_after_the_load_time_once_the_shown_one_ends()
    {
        var network = Network(adSeconds: 1, loadSeconds: 2);
        Assert.False(network.HasReward());
        // Just past the 2 s load time, which both kinds of ad need before they are first ready.
        _driver.RunFor(2.05);
        Assert.True(network.HasReward());
        Assert.True(network.HasInterstitial());

        network.ShowReward("P");
        // The interstitial is loaded but held back while another ad is on screen.
        Assert.False(network.HasInterstitial());
        _driver.RunFor(1.05);
        Assert.False(network.IsShowingAd);
        Assert.False(network.HasReward());
        // It was never spent, so it is ready again at once, whereas the rewarded ad has to load
        // anew.
        Assert.True(network.HasInterstitial());

        // The new load counts from the end of the ad, so a further 2 s are needed.
        _driver.RunFor(2.05);
        Assert.True(network.HasReward());
    }

    [Fact]
    public void Without_fill_no_ad_is_ever_ready_and_a_show_reports_a_failure()
    {
        var network = Network(loadSeconds: 0.5, fillRate: 0);
        // Twenty load times long, so repeated attempts would have had their chance.
        _driver.RunFor(10);

        Assert.False(network.HasReward());
        Assert.False(network.HasInterstitial());

        network.ShowReward("P");
        network.ShowInterstitial("I");
        _driver.Step();
        // Just the rewarded show leaves a trace, because the listener has no failure callback for
        // interstitials.
        Assert.Equal(["fail P"], _listener.Calls);
    }

    [Fact]
    public void An_interstitial_shows_and_closes_with_its_placement()
    {
        var network = Network();

        network.ShowInterstitial("Inst");
        _driver.RunFor(2.15);

        Assert.Equal(["show Inst", "close Inst"], _listener.Calls);
    }

    [Fact]
    public void The_banner_impresses_once_until_hidden()
    {
        var network = Network();

        network.ShowBanner(ZelmoBannerPosition.BOTTOM);
        // Showing a banner that is already up must not count a second impression.
        network.ShowBanner(ZelmoBannerPosition.BOTTOM);
        _driver.Step();
        Assert.True(network.IsBannerShown);
        network.HideBanner();

        Assert.False(network.IsBannerShown);
        Assert.Equal(["impress simulated-banner"], _listener.Calls);
    }

    [Fact]
    public void The_config_loader_sees_the_bridge_configuration_and_its_answer_is_used()
    {
        var network = Network();
        ZelmoAdConfig? seen = null;

        // The loader runs inside this call, as the checks follow without a frame. `with` makes a
        // copy, so `seen` keeps the first id while the network uses the changed one.
        network.SetZelmoConfigLoader(config =>
        {
            seen = config;
            return config with { AppId = "changed" };
        });

        Assert.Equal("velko-desktop", seen!.AppId);
        Assert.Equal("changed", network.ActiveConfig.AppId);
    }

    [Fact]
    public void Options_come_from_the_settings_with_invariant_numbers()
    {
        // Mixes command line options and environment variables; `--ad-abandon` is a switch without
        // a value.
        var settings = AppSettings.Load(
            ["--data-dir", Path.GetTempPath(), "--ad-length", "1.5", "--ad-abandon"],
            new Dictionary<string, string> { ["VELKO_AD_FILL_RATE"] = "0.25", ["VELKO_AD_LOAD_TIME"] = "0" });

        var options = SimulatedAdOptions.FromSettings(settings);

        Assert.Equal(TimeSpan.FromSeconds(1.5), options.AdLength);
        Assert.Equal(0.25, options.FillRate);
        Assert.Equal(TimeSpan.Zero, options.LoadTime);
        Assert.True(options.AbandonAds);
        // A setting that was not given keeps the default of the options class.
        Assert.Equal(new SimulatedAdOptions().InterstitialLength, options.InterstitialLength);
    }

    /// <summary>
    /// A fill rate has to lie between 0 and 1, and a length must be a number that is not negative.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill-rate", "1.5")]
    [InlineData("--ad-fill-rate", "-0.1")]
    [InlineData("--ad-length", "-1")]
    [InlineData("--ad-length", "long")]
    public void Unusable_ad_settings_are_refused_with_the_setting_named(string option, string value)
    {
        // Loading accepts the bad value; the refusal comes when the ad options are read.
        var settings = AppSettings.Load(["--data-dir", Path.GetTempPath(), option, value], new Dictionary<string, string>());

        var error = Assert.Throws<SettingsException>(() => SimulatedAdOptions.FromSettings(settings));
        // Cuts the leading dashes, so `--ad-length` is looked for as `ad-length`.
        Assert.Contains(option[2..], error.Message);
    }

    /// <summary>
    /// Writes each callback as a short word and its placement into one list, so the order across ad
    /// kinds can be compared as plain text. Clicks have a different word for each kind.
    /// </summary>
    private sealed class Listener : IZelmoRewardedVideoListener, IZelmoInterstitialAdListener, IZelmoBannerAdListener
    {
        public List<string> Calls { get; } = [];

        public void onRewardedVideoAdPlayStart(string adEntry, ZelmoAdInfo info) => Calls.Add("start " + adEntry);

        public void onRewardedVideoAdPlayClosed(string adEntry, bool isReward, ZelmoAdInfo info) =>
            Calls.Add("closed " + adEntry + (isReward ? " reward" : " no reward"));

        public void onRewardedVideoAdPlayClicked(string adEntry, ZelmoAdInfo info) => Calls.Add("click " + adEntry);

        public void onRewardedVideoAdPlayFail(string adEntry, string code, string message) => Calls.Add("fail " + adEntry);

        public void onInterstitialAdShow(string adEntry, ZelmoAdInfo info) => Calls.Add("show " + adEntry);

        public void onInterstitialAdClose(string adEntry, ZelmoAdInfo info) => Calls.Add("close " + adEntry);

        public void onInterstitialAdClick(string adEntry, ZelmoAdInfo info) => Calls.Add("iclick " + adEntry);

        /// <summary>
        /// Banners report a unit id where the other ads report a placement.
        /// </summary>
        public void onAdImpress(string unitId, ZelmoAdInfo info) => Calls.Add("impress " + unitId);

        public void onAdClick(string unitId, ZelmoAdInfo info) => Calls.Add("bclick " + unitId);
    }
}
