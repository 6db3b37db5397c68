using Velko.Game;
using Velko.Gui.UIPanel;

namespace Velko.Gui;

/// <summary>
/// The panel class of each panel name, for opens by name only. Every panel of the UI package opens with the
/// bundle "GamePackage"; a screen class joins the table when it is built.
/// </summary>
public static class PanelRegistry
{
    private static readonly IReadOnlyDictionary<string, Type> Classes = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [UILogo.UIName] = typeof(UILogo),
        ["UITop"] = typeof(UITop),
        [UIGame.UIName] = typeof(UIGame),
        [UILevelTip.UIName] = typeof(UILevelTip),
        ["UICommonTip"] = typeof(UICommonTip),
        ["UIAdPanel"] = typeof(UIAdPanel),
        [UIOffLineEarning.UIName] = typeof(UIOffLineEarning),
        [UISignIn.UIName] = typeof(UISignIn),
        [UIPPGainMoney.UIName] = typeof(UIPPGainMoney),
        [Velko.GamePackage.UIPPCashOut.UIName] = typeof(Velko.GamePackage.UIPPCashOut),
        [UIPPLogin.UIName] = typeof(UIPPLogin),
        [UIPPRule.UIName] = typeof(UIPPRule),
        [UISettings.UIName] = typeof(UISettings),
        [Velko.Gui.Settings.KeyList.UIName] = typeof(UIKeys),
    };

    public static IEnumerable<string> Names => Classes.Keys;

    /// <summary>The panel class registered for a name, or null.</summary>
    public static Type? ClassOf(string panelName) => Classes.GetValueOrDefault(panelName);
}
