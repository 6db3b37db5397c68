using TaviNS;

namespace Velko.API.Tavi;

/// <summary>
/// The cash layer as the game sees it: whether it is open, and a cash pop-up offered for a named game event.
/// </summary>
public interface ITaviSystem
{
    /// <summary>The game event of the cash pop-up shown last; null before the first.</summary>
    string? EventName { get; }

    /// <summary>The pop rules' answer for that pop-up.</summary>
    CanShowResult? Result { get; }

    /// <summary>The rule document; null until the layer opens.</summary>
    TaviConfig? Config { get; }

    /// <summary>Hands the SDK its delegates and interface and waits for attribution to start it.</summary>
    void Init();

    /// <summary>True exactly when the cash layer is open.</summary>
    bool HasTavi { get; }

    /// <summary>True when the SDK's stock panels show the cash layer instead of the game's own.</summary>
    bool UsesStockPanels { get; }

    /// <summary>The SDK's callbacks for the cash panels; null until the layer opens.</summary>
    TaviCallbackManager? TaviCallbackManager { get; }

    /// <summary>Opens the cash pop-up for <paramref name="eventName"/>; false when the layer is closed or its rules refuse.</summary>
    bool ShowTaviEvent(string eventName);

    /// <summary>Opens the cash rules page.</summary>
    void OpenRule(string preUI);

    void ShowTixian();
}
