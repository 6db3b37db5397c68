/*
 * Holds the fixed list of component names for which binding classes are made, as plain data with
 * no logic.
 */
namespace Velko.Assets.Bindings;

/// <summary>The components of "GamePackage" that code touches, each of which gets a <c>UI_</c> binding class.</summary>
public static class BoundResources
{
    /// <summary>
    /// Built once when the type is initialised, so every reader shares one list. The order is not
    /// strictly alphabetical ("ItemStat" precedes "ItemSign"), so a binary search could miss names.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "BtnAdDiamond", "BtnCashout", "BtnCollectCoin", "BtnPp", "BtnSpend",
        "ContentPPCashOut", "ContentPPLogin", "ContentPPRule", "ContentPPSignIn",
        "ItemBackup", "ItemControl", "ItemKey", "ItemSetting", "ItemStat", "ItemSign", "Item_GameOption", "Item_Tip", "LabRes", "PPADGainMoney", "PPFreeGainMoney",
        "SingleList", "SliderSetting", "SliderSpeed", "TipDiamond", "TipGoldAdding",
        "UIAdPanel", "UIAdPlaying", "UIBackups", "UICommonTip", "UIConfirm", "UIControls", "UIGame", "UIGoldChart", "UIKeys", "UILevelTip", "UILoading", "UILogo", "UIOfflineEarning",
        "UIPPCashOut", "UIPPGainMoney", "UIPPLogin", "UIPPRule", "UISettings", "UISignIn", "UIStats", "UITop",
        "WidgetTxt", "WightWait",
    ];
}
