namespace Velko.Assets.Bindings;

/// <summary>The components of "GamePackage" that code touches, each of which gets a <c>UI_</c> binding class.</summary>
public static class BoundResources
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "BtnAdDiamond", "BtnCashout", "BtnCollectCoin", "BtnPp", "BtnSpend",
        "ContentPPCashOut", "ContentPPLogin", "ContentPPRule", "ContentPPSignIn",
        "ItemSign", "Item_GameOption", "Item_Tip", "LabRes", "PPADGainMoney", "PPFreeGainMoney",
        "SingleList", "SliderSpeed", "TipDiamond", "TipGoldAdding",
        "UIAdPanel", "UICommonTip", "UIGame", "UIGoldChart", "UILevelTip", "UILoading", "UILogo", "UIOfflineEarning",
        "UIPPCashOut", "UIPPGainMoney", "UIPPLogin", "UIPPRule", "UISignIn", "UITop",
        "WidgetTxt", "WightWait",
    ];
}
