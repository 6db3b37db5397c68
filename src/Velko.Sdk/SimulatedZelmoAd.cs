using Velko.Platform.Engine;

namespace Velko.Sdk;

/// <summary>
/// An ad network without the network, for the desktop and for tests. Ads "load" for a while and are filled by
/// chance; a shown ad runs for a fixed real time and ends; the network draws nothing (the game shows the ad on
/// screen from <see cref="Playing"/>), and every step is a log line ("zelmo ad: rewarded SHOW AdPlace_X").
/// Callbacks reach the listeners through the world's main-thread queue, so they arrive at the start of a later
/// frame just as a real SDK's do. Real time drives it, so a paused game still sees its ad end. One ad is on
/// screen at a time.
/// </summary>
public sealed class SimulatedZelmoAd : IZelmoAd, IZelmoAdPlayback
{
    private const string NetworkName = "simulated";

    private readonly World _world;
    private readonly SimulatedAdOptions _options;
    private readonly Random _random;
    private readonly Action<string> _log;
    private readonly AdSlot _rewarded = new("rewarded");
    private readonly AdSlot _interstitial = new("interstitial");
    private ZelmoAdConfig _config;
    private IZelmoRewardedVideoListener? _rewardedListener;
    private IZelmoInterstitialAdListener? _interstitialListener;
    private IZelmoBannerAdListener? _bannerListener;

    /// <summary>Puts the network's ticking object into <paramref name="world"/> and starts loading one ad of each kind.</summary>
    public SimulatedZelmoAd(World world, SimulatedAdOptions options, Random random, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(random);
        if (options.FillRate is < 0 or > 1 || double.IsNaN(options.FillRate))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FillRate, "the fill rate is a chance from 0 to 1");
        }

        _world = world;
        _options = options;
        _random = random;
        _log = log ?? EngineLog.Log;
        _config = options.Config;
        AbandonAds = options.AbandonAds;
        new GameObject(world, "ZelmoAd").AddComponent<SimulatedAdTicker>().Network = this;
        BeginLoad(_rewarded);
        BeginLoad(_interstitial);
    }

    /// <summary>Debug switch: rewarded ads close half way through, without the reward.</summary>
    public bool AbandonAds { get; set; }

    /// <summary>The configuration in use, as the loader hook returned it.</summary>
    public ZelmoAdConfig ActiveConfig => _config;

    /// <summary>True while an ad of either kind is on screen.</summary>
    public bool IsShowingAd => _rewarded.PlaceId is not null || _interstitial.PlaceId is not null;

    public bool IsBannerShown { get; private set; }

    public ZelmoAdPlay? Playing =>
        _rewarded.PlaceId is { } rewarded ? new ZelmoAdPlay(true, rewarded, _rewarded.PlaySeconds, Math.Max(0, _rewarded.PlayLeft))
        : _interstitial.PlaceId is { } interstitial ? new ZelmoAdPlay(false, interstitial, _interstitial.PlaySeconds, Math.Max(0, _interstitial.PlayLeft))
        : null;

    public void SetZelmoRewardedVideoListener(IZelmoRewardedVideoListener? listener) => _rewardedListener = listener;

    public void SetZelmoInterstitialAdListener(IZelmoInterstitialAdListener? listener) => _interstitialListener = listener;

    public void SetZelmoBannerAdListener(IZelmoBannerAdListener? listener) => _bannerListener = listener;

    /// <summary>The bridge reads its configuration once more and hands it through the hook before using it.</summary>
    public void SetZelmoConfigLoader(ZelmoConfigLoader? loader)
    {
        _config = loader is null ? _options.Config : loader(_options.Config) ?? _options.Config;
        Write("configuration loaded for application " + _config.AppId);
    }

    public bool HasReward() => _rewarded.Ready && !IsShowingAd;

    public bool HasInterstitial() => _interstitial.Ready && !IsShowingAd;

    public void ShowReward(string placeId)
    {
        ArgumentNullException.ThrowIfNull(placeId);
        if (!HasReward())
        {
            Write("rewarded not ready for " + placeId);
            _world.MainThread.Post(() => _rewardedListener?.onRewardedVideoAdPlayFail(placeId, "not_ready", "no rewarded ad is loaded"));
            return;
        }

        // An abandoning viewer closes the ad half way through.
        _rewarded.Abandoned = AbandonAds;
        Show(_rewarded, placeId, _options.AdLength.TotalSeconds * (AbandonAds ? 0.5 : 1.0));
        _world.MainThread.Post(() =>
        {
            Write("rewarded OPEN " + placeId);
            _rewardedListener?.onRewardedVideoAdPlayStart(placeId, Info(_config.RewardedUnitId));
        });
    }

    public void ShowInterstitial(string placeId)
    {
        ArgumentNullException.ThrowIfNull(placeId);
        if (!HasInterstitial())
        {
            Write("interstitial not ready for " + placeId);
            return;
        }

        Show(_interstitial, placeId, _options.InterstitialLength.TotalSeconds);
        _world.MainThread.Post(() => _interstitialListener?.onInterstitialAdShow(placeId, Info(_config.InterstitialUnitId)));
    }

    public void ShowBanner(ZelmoBannerPosition position)
    {
        if (IsBannerShown)
        {
            return;
        }

        IsBannerShown = true;
        Write("banner shown at " + position);
        string unit = _config.BannerUnitId;
        _world.MainThread.Post(() => _bannerListener?.onAdImpress(unit, Info(unit)));
    }

    public void HideBanner()
    {
        if (IsBannerShown)
        {
            IsBannerShown = false;
            Write("banner hidden");
        }
    }

    /// <summary>Lets <paramref name="realSeconds"/> pass: loads finish, ads on screen run on and end.</summary>
    internal void Tick(float realSeconds)
    {
        AdvanceLoad(_rewarded, realSeconds);
        AdvanceLoad(_interstitial, realSeconds);
        if (AdvancePlay(_rewarded, realSeconds) is string rewardedPlace)
        {
            bool given = !_rewarded.Abandoned;
            _world.MainThread.Post(() =>
            {
                Write((given ? "rewarded GIVEN " : "rewarded ABANDON ") + rewardedPlace);
                Write("rewarded CLOSE " + rewardedPlace);
                _rewardedListener?.onRewardedVideoAdPlayClosed(rewardedPlace, given, Info(_config.RewardedUnitId));
            });
        }

        if (AdvancePlay(_interstitial, realSeconds) is string interstitialPlace)
        {
            _world.MainThread.Post(() =>
            {
                Write("interstitial CLOSE " + interstitialPlace);
                _interstitialListener?.onInterstitialAdClose(interstitialPlace, Info(_config.InterstitialUnitId));
            });
        }
    }

    private void Show(AdSlot slot, string placeId, double seconds)
    {
        slot.Ready = false;
        slot.PlaceId = placeId;
        slot.PlaySeconds = seconds;
        slot.PlayLeft = seconds;
        Write(slot.Kind + " SHOW " + placeId);
    }

    private void BeginLoad(AdSlot slot)
    {
        slot.Loading = true;
        slot.LoadLeft = _options.LoadTime.TotalSeconds;
        if (slot.LoadLeft <= 0)
        {
            FinishLoad(slot);
        }
    }

    private void AdvanceLoad(AdSlot slot, float realSeconds)
    {
        if (!slot.Loading)
        {
            return;
        }

        slot.LoadLeft -= realSeconds;
        if (slot.LoadLeft <= 0)
        {
            FinishLoad(slot);
        }
    }

    private void FinishLoad(AdSlot slot)
    {
        // NextDouble is below 1, so a fill rate of 1 always fills and 0 never does.
        if (_random.NextDouble() < _options.FillRate)
        {
            slot.Loading = false;
            slot.Ready = true;
            Write(slot.Kind + " READY");
            return;
        }

        slot.LoadLeft = _options.LoadTime.TotalSeconds;
        if (_config.Debug)
        {
            Write(slot.Kind + " no fill, loading again");
        }
    }

    /// <summary>The placement of the ad that has just ended, or null.</summary>
    private string? AdvancePlay(AdSlot slot, float realSeconds)
    {
        if (slot.PlaceId is not { } placeId)
        {
            return null;
        }

        slot.PlayLeft -= realSeconds;
        if (slot.PlayLeft > 0)
        {
            return null;
        }

        slot.PlaceId = null;
        BeginLoad(slot);
        return placeId;
    }

    private static ZelmoAdInfo Info(string unitId) => new(NetworkName, unitId);

    private void Write(string line) => _log("zelmo ad: " + line);

    private sealed class AdSlot(string kind)
    {
        public readonly string Kind = kind;

        public bool Ready;

        public bool Loading;

        public double LoadLeft;

        /// <summary>The placement of the ad on screen; null when none is.</summary>
        public string? PlaceId;

        /// <summary>How long the ad on screen runs in all (an abandoned one only up to its close).</summary>
        public double PlaySeconds;

        public double PlayLeft;

        /// <summary>Whether the ad on screen will be closed before its reward.</summary>
        public bool Abandoned;
    }
}
