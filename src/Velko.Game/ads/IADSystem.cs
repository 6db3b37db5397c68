using Velko.AD;

namespace Velko.API.AD;

/// <summary>
/// The game's only door to advertising: rewarded and interstitial ads by placement id, whose outcomes come back
/// as "EVENT_REWARD_AD" and "EVENT_INTERSTITIAL_LOAD" with that id.
/// </summary>
public interface IADSystem
{
    /// <summary>Becomes the bridge's listener for rewarded and interstitial ads.</summary>
    void Init();

    /// <summary>Shows a rewarded ad for <paramref name="placeId"/>, or the tip "ADS loading..." when none is ready.</summary>
    void ShowRewardAD(string placeId);

    /// <summary>Shows an interstitial for <paramref name="placeId"/> when one is ready; otherwise nothing.</summary>
    void ShowInterstitial(string placeId);

    void ShowWakeup(string placeId);

    void ShowIconAD();

    void HideIconAD();

    void ShowBannerAD();

    void HideBannerAD();

    /// <summary>The bridge's interstitial readiness; the placement is not consulted.</summary>
    bool IsInterstitialReady(string placeId);

    bool IsRewardADReady();

    /// <summary>The offer record of an ad-driven feature; no such feature is configured, so always null.</summary>
    T? GetAbtConfig<T>(string placeId)
        where T : ABData;

    bool GetRemoveADStatus();

    /// <summary>Stores the remove-ads flag as 1 or 0 under "REMOVE_AD_KEY".</summary>
    void SetRemoveAD(bool status);
}
