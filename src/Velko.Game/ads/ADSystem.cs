using System.Globalization;
using DefaultNamespace;
using Velko.API.AD;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;

namespace Velko.AD;

/// <summary>
/// Shows ads through the bridge and turns its callbacks into game events. Every rewarded outcome is raised as
/// "EVENT_REWARD_AD" and every interstitial one as "EVENT_INTERSTITIAL_LOAD", each with one
/// <see cref="ADEventArgs"/> carrying the placement id given at show time, so each screen can pick out its own.
/// </summary>
public sealed class ADSystem : IADSystem, IZelmoRewardedVideoListener, IZelmoInterstitialAdListener, IZelmoBannerAdListener
{
    /// <summary>The local-database key of the remove-ads flag.</summary>
    public const string REMOVE_AD_KEY = "REMOVE_AD_KEY";

    /// <summary>The tip shown when a rewarded ad is asked for and none is ready.</summary>
    public const string ADS_LOADING_TIP = "ADS loading...";

    public const string ADPlace_CollectCoin = "ADPlace_CollectCoin";
    public const string ADPlace_DiamondReward = "ADPlace_DiamondReward";
    public const string AdPlace_Offline = "AdPlace_Offline";
    public const string ADPlace_BuffAutoClick = "ADPlace_BuffAutoClick";
    public const string ADPlace_BuffPower = "ADPlace_BuffPower";
    public const string ADPlace_BuffSpeed = "ADPlace_BuffSpeed";
    public const string ADPlace_BuffEarning = "ADPlace_BuffEarning";
    public const string AdPlace_Inst = "AdPlace_Inst";

    public string deviceId = string.Empty;

    public void Init()
    {
        ZelmoAd.SetZelmoRewardedVideoListener(this);
        ZelmoAd.SetZelmoInterstitialAdListener(this);
        ZelmoConfig.SetZelmoConfigLoader(LoadConfig);
    }

    public void ShowRewardAD(string placeId)
    {
        EngineLog.Log("ShowRewardAD:" + placeId);
        if (ZelmoAd.HasReward())
        {
            ZelmoAd.ShowReward(placeId);
            return;
        }

        EngineLog.Log("ShowRewardAD: RewardAdReady==false");
        AppContainer.Raise(EventConst.EVENT_TIP, new G2UTipInfo { TipInfo = ADS_LOADING_TIP });
    }

    public void ShowInterstitial(string placeId)
    {
        if (ZelmoAd.HasInterstitial())
        {
            ZelmoAd.ShowInterstitial(placeId);
        }
    }

    public void ShowWakeup(string placeId)
    {
    }

    public void ShowIconAD()
    {
    }

    public void HideIconAD()
    {
    }

    public void ShowBannerAD() => ZelmoAd.ShowBanner(ZelmoBannerPosition.BOTTOM);

    public void HideBannerAD() => ZelmoAd.HideBanner();

    public bool IsInterstitialReady(string placeId) => ZelmoAd.HasInterstitial();

    public bool IsRewardADReady() => ZelmoAd.HasReward();

    public T? GetAbtConfig<T>(string placeId)
        where T : ABData => null;

    // The stored flag is written but not read back: no screen offers removing ads.
    public bool GetRemoveADStatus() => false;

    public void SetRemoveAD(bool status) => Facades.LocalDB.Save(REMOVE_AD_KEY, status ? 1 : 0);

    public void onRewardedVideoAdPlayStart(string adEntry, ZelmoAdInfo info) => FireRewardEvent(ADStatus.OPEN, adEntry);

    public void onRewardedVideoAdPlayClosed(string adEntry, bool isReward, ZelmoAdInfo info) =>
        FireRewardEvent(isReward ? ADStatus.GIVEN : ADStatus.CLOSE, adEntry);

    public void onRewardedVideoAdPlayClicked(string adEntry, ZelmoAdInfo info) => FireRewardEvent(ADStatus.CLICK, adEntry);

    // A failed play ends the ad request without an event: the screen keeps its offer.
    public void onRewardedVideoAdPlayFail(string adEntry, string code, string message)
    {
    }

    public void onInterstitialAdShow(string adEntry, ZelmoAdInfo info) => FireInterstitialEvent(ADStatus.SHOW, adEntry);

    public void onInterstitialAdClose(string adEntry, ZelmoAdInfo info) => FireInterstitialEvent(ADStatus.CLOSE, adEntry);

    public void onInterstitialAdClick(string adEntry, ZelmoAdInfo info) => FireInterstitialEvent(ADStatus.CLICK, adEntry);

    public void onAdImpress(string unitId, ZelmoAdInfo info)
    {
    }

    public void onAdClick(string unitId, ZelmoAdInfo info)
    {
    }

    private static ZelmoAdConfig LoadConfig(ZelmoAdConfig config)
    {
        EngineLog.Log("run into the loader");
        return config;
    }

    private static void FireRewardEvent(ADStatus status, string placeId)
    {
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "FireRewardEvent status : {0}, placeID : {1}", status, placeId));
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(status, placeId));
    }

    private static void FireInterstitialEvent(ADStatus status, string placeId) =>
        AppContainer.Raise(EventConst.EVENT_INTERSTITIAL_LOAD, new ADEventArgs(status, placeId));
}
