namespace Velko.Sdk;

/// <summary>
/// The advertising half of the ad/analytics SDK bridge: rewarded videos, interstitials and the banner over an
/// ad-mediation network. A show carries a placement id chosen by the caller, and every callback of that show
/// carries it back, on the main thread. Reached through <see cref="ZelmoAd"/> and <see cref="ZelmoConfig"/>.
/// </summary>
public interface IZelmoAd
{
    void SetZelmoRewardedVideoListener(IZelmoRewardedVideoListener? listener);

    void SetZelmoInterstitialAdListener(IZelmoInterstitialAdListener? listener);

    void SetZelmoBannerAdListener(IZelmoBannerAdListener? listener);

    /// <summary>Installs the hook the bridge passes its configuration through before using it.</summary>
    void SetZelmoConfigLoader(ZelmoConfigLoader? loader);

    /// <summary>True when a rewarded video can be shown now.</summary>
    bool HasReward();

    /// <summary>Shows a rewarded video for <paramref name="placeId"/>; without one ready, nothing happens.</summary>
    void ShowReward(string placeId);

    /// <summary>True when an interstitial can be shown now.</summary>
    bool HasInterstitial();

    /// <summary>Shows an interstitial for <paramref name="placeId"/>; without one ready, nothing happens.</summary>
    void ShowInterstitial(string placeId);

    void ShowBanner(ZelmoBannerPosition position);

    void HideBanner();
}
