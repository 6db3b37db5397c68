namespace TaviNS;

/// <summary>The user interface of the cash layer, implemented by the game.</summary>
public interface TaviUIInterface
{
    /// <summary>The layer has opened; keep both for later use.</summary>
    void OpenTavi(TaviConfig config, TaviCallbackManager taviCallbackManager);

    /// <summary>Show the cash pop-up for game event <paramref name="name"/>.</summary>
    void ShowCollectPanel(string name, CanShowResult result);

    /// <summary>The rewarded ad asked for through <see cref="TaviSdk.TryToPlayAd"/> has ended.</summary>
    void CollectAdFinish(bool isSuccess);
}
