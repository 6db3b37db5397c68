namespace Velko.Assets.Bindings;

/// <summary>The components of "GamePackage" that code touches, each of which gets a <c>UI_</c> binding class.</summary>
public static class BoundResources
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "BtnAdDiamond", "BtnCashout", "BtnCollectCoin", "BtnPp", "BtnSpend",
        "ContentPPCashOut", "ContentPPLogin", "ContentPPRule", "ContentPPSignIn",
        "ItemKey", "ItemSetting", "ItemSign", "Item_GameOption", "Item_Tip", "LabRes", "PPADGainMoney", "PPFreeGainMoney",
        "SingleList", "SliderSetting", "SliderSpeed", "TipDiamond", "TipGoldAdding",
        "UIAdPanel", "UICommonTip", "UIGame", "UIKeys", "UILevelTip", "UILoading", "UILogo", "UIOfflineEarning",
        "UIPPCashOut", "UIPPGainMoney", "UIPPLogin", "UIPPRule", "UISettings", "UISignIn", "UITop",
        "WidgetTxt", "WightWait",
    ];
}
