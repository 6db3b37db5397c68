namespace Velko.Sdk;

/// <summary>
/// The rewarded-video callbacks of the ad bridge. Every callback arrives on the main thread and carries the
/// placement id (<paramref name="adEntry"/>) that was given to <see cref="IZelmoAd.ShowReward"/>.
/// </summary>
public interface IZelmoRewardedVideoListener
{
    /// <summary>The ad is on screen.</summary>
    void onRewardedVideoAdPlayStart(string adEntry, ZelmoAdInfo info);

    /// <summary>The ad has left the screen; <paramref name="isReward"/> is true when it was watched to the end.</summary>
    void onRewardedVideoAdPlayClosed(string adEntry, bool isReward, ZelmoAdInfo info);

    void onRewardedVideoAdPlayClicked(string adEntry, ZelmoAdInfo info);

    /// <summary>The ad could not be played; nothing else follows for this show.</summary>
    void onRewardedVideoAdPlayFail(string adEntry, string code, string message);
}

/// <summary>The interstitial callbacks of the ad bridge, on the main thread, with the placement id of the show.</summary>
public interface IZelmoInterstitialAdListener
{
    void onInterstitialAdShow(string adEntry, ZelmoAdInfo info);

    void onInterstitialAdClose(string adEntry, ZelmoAdInfo info);

    void onInterstitialAdClick(string adEntry, ZelmoAdInfo info);
}

/// <summary>The banner callbacks of the ad bridge, on the main thread, with the ad network's banner unit id.</summary>
public interface IZelmoBannerAdListener
{
    void onAdImpress(string unitId, ZelmoAdInfo info);

    void onAdClick(string unitId, ZelmoAdInfo info);
}
