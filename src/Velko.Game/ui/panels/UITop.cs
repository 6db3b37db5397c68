using DefaultNamespace;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The layer above every other panel: it shows short notices ("ADS loading...") for a moment. (The settings gear
/// lives in the main screen's top bar, under the pop-ups.)
/// </summary>
[Panel("UITop", ScreenLayer = true)]
public sealed class UITop : UIBase
{
    /// <summary>The largest 32-bit order minus 1000, so the bar stays above every other panel.</summary>
    public const int SortingOrder = int.MaxValue - 1000;

    private EventSubscription? _tipSubscription;

    private UI_UITop ViewTop => (UI_UITop)View;

    protected override void OnInit(object? uiData)
    {
        View.SortingOrder = SortingOrder;
        _tipSubscription = AppContainer.Subscribe<G2UTipInfo>(EventConst.EVENT_TIP, OnTip);
    }

    protected override void OnClose() => AppContainer.Unsubscribe(_tipSubscription);

    private void OnTip(G2UTipInfo tip)
    {
        var view = ViewTop;
        view.m_TxtTip.Text = InPlayerLanguage(tip?.TipInfo ?? "");
        view.m_EffTip.Play();
    }

    /// <summary>The ad system says its notice in English; the text table has it in the player's language.</summary>
    private static string InPlayerLanguage(string tip) =>
        tip == Velko.AD.ADSystem.ADS_LOADING_TIP ? Velko.Localization.LocalText.Or("tip_ads_loading", tip) : tip;
}
