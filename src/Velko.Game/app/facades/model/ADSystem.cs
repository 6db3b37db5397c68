/*
 * Gives game code static access to the bound IADSystem through the inherited Instance, so callers
 * hold no reference to it. ProviderAD binds the singleton in Register and calls Init here from its
 * own Init, so the binding must exist first.
 */
using Velko.AD;
using Velko.API.AD;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static door to the ad system; every call is forwarded unchanged.</summary>
public abstract class ADSystem : ServiceFacade<IADSystem>
{
    public static void Init() => Instance.Init();

    public static void ShowRewardAD(string placeId) => Instance.ShowRewardAD(placeId);

    public static void ShowInterstitial(string placeId) => Instance.ShowInterstitial(placeId);

    public static void ShowWakeup(string placeId) => Instance.ShowWakeup(placeId);

    public static void ShowIconAD() => Instance.ShowIconAD();

    public static void HideIconAD() => Instance.HideIconAD();

    public static void ShowBannerAD() => Instance.ShowBannerAD();

    public static void HideBannerAD() => Instance.HideBannerAD();

    public static bool IsInterstitialReady(string placeId) => Instance.IsInterstitialReady(placeId);

    /// <summary>
    /// Takes no placement, unlike the interstitial check. TaviSystem asks this before ShowRewardAD
    /// and reports a failed ad to the SDK when it is false.
    /// </summary>
    public static bool IsRewardADReady() => Instance.IsRewardADReady();

    public static T? GetAbtConfig<T>(string placeId)
        where T : ABData => Instance.GetAbtConfig<T>(placeId);

    public static bool GetRemoveADStatus() => Instance.GetRemoveADStatus();

    public static void SetRemoveAD(bool status) => Instance.SetRemoveAD(status);
}
