/*
 * Forwards static advertising calls to the inherited Instance; shows return nothing, so their
 * outcome reaches callers only through the listeners set here.
 */
using Velko.Platform.Container;

namespace Velko.Sdk;

/// <summary>Static door to the advertising half of the bridge (<see cref="IZelmoAd"/>) bound in the container.</summary>
public abstract class ZelmoAd : ServiceFacade<IZelmoAd>
{
    /// <summary>
    /// SimulatedZelmoAd reads the listener when a callback runs, so one replaced mid-ad misses the
    /// close.
    /// </summary>
    public static void SetZelmoRewardedVideoListener(IZelmoRewardedVideoListener? listener) => Instance.SetZelmoRewardedVideoListener(listener);

    public static void SetZelmoInterstitialAdListener(IZelmoInterstitialAdListener? listener) => Instance.SetZelmoInterstitialAdListener(listener);

    public static void SetZelmoBannerAdListener(IZelmoBannerAdListener? listener) => Instance.SetZelmoBannerAdListener(listener);

    public static bool HasReward() => Instance.HasReward();

    public static void ShowReward(string placeId) => Instance.ShowReward(placeId);

    public static bool HasInterstitial() => Instance.HasInterstitial();

    /// <summary>
    /// With nothing ready, SimulatedZelmoAd only logs and calls no listener, so code waiting for a
    /// close must check HasInterstitial first.
    /// </summary>
    public static void ShowInterstitial(string placeId) => Instance.ShowInterstitial(placeId);

    public static void ShowBanner(ZelmoBannerPosition position) => Instance.ShowBanner(position);

    public static void HideBanner() => Instance.HideBanner();
}
