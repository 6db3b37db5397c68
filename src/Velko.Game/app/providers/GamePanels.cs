using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;

namespace Velko.Game;

/// <summary>
/// Every panel class of the game, for the panel registry: written out rather than found by scanning the assembly,
/// so a trimmed native build keeps every panel. A new panel class is added here.
/// </summary>
public static class GamePanels
{
    public static PanelRegistry Registry() => new(
    [
        new PanelRegistry.PanelClass(typeof(UIAdPanel)),
        new PanelRegistry.PanelClass(typeof(UIAdPlaying)),
        new PanelRegistry.PanelClass(typeof(UIBackups)),
        new PanelRegistry.PanelClass(typeof(UICommonTip)),
        new PanelRegistry.PanelClass(typeof(UIConfirm)),
        new PanelRegistry.PanelClass(typeof(UIGame)),
        new PanelRegistry.PanelClass(typeof(UIGoldChart)),
        new PanelRegistry.PanelClass(typeof(UIKeys)),
        new PanelRegistry.PanelClass(typeof(UIControls)),
        new PanelRegistry.PanelClass(typeof(UILevelTip)),
        new PanelRegistry.PanelClass(typeof(UILogo)),
        new PanelRegistry.PanelClass(typeof(UIOffLineEarning)),
        new PanelRegistry.PanelClass(typeof(UIPPCashOut)),
        new PanelRegistry.PanelClass(typeof(UIPPGainMoney)),
        new PanelRegistry.PanelClass(typeof(UIPPLogin)),
        new PanelRegistry.PanelClass(typeof(UIPPRule)),
        new PanelRegistry.PanelClass(typeof(UISettings)),
        new PanelRegistry.PanelClass(typeof(UISignIn)),
        new PanelRegistry.PanelClass(typeof(UIStats)),
        new PanelRegistry.PanelClass(typeof(UITop)),
    ]);
}
