using TaviNS;
using Velko.API.Tavi;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui;

/// <summary>The cash layer as the game screens use it: whether it is open, its pop-ups and the cash balance.</summary>
public static class CashLayer
{
    /// <summary>True when the cash service is in this build and its layer is open.</summary>
    public static bool IsOpen => AppContainer.IsBound<ITaviSystem>() && Facades.TaviSystem.Instance.HasTavi;

    /// <summary>
    /// True when the main screen shows its own cash button: the layer is open and the game's panels show it
    /// (the SDK's stock interface brings its own entry icon in that place).
    /// </summary>
    public static bool ShowsCashButton => IsOpen && !UsesStockPanels;

    /// <summary>True when the cash-out SDK's stock interface shows the cash layer ("cash-ui" = "stock").</summary>
    public static bool UsesStockPanels => AppContainer.IsBound<ITaviSystem>() && Facades.TaviSystem.Instance.UsesStockPanels;

    /// <summary>The cash balance in cents; 0 before the cash-out SDK starts.</summary>
    public static long Balance => TaviSdk.GetAchievementManager()?.GetCash() ?? 0;

    /// <summary>
    /// Asks the open cash layer for its pop-up of a game event; true when the pop-up opened (it then carries the
    /// game on when it closes). A closed layer, a refusal of its rules, or a pop-up this build cannot open
    /// (logged) give false, so the caller carries on itself.
    /// </summary>
    public static bool TryShow(string cashEvent)
    {
        if (!IsOpen)
        {
            return false;
        }

        try
        {
            return Facades.TaviSystem.Instance.ShowTaviEvent(cashEvent);
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Warning($"the cash pop-up \"{cashEvent}\" could not open: {e.Message}");
            return false;
        }
    }
}
