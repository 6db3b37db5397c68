using DefaultNamespace;
using Velko.GamePackage;
using Velko.Helper;
using Velko.API.AD;
using Velko.Platform.Container;
using Velko.Sdk;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The layer above every other panel: it shows short notices ("ADS loading...") for a moment, and opens
/// <see cref="UIAdPlaying"/> over the game while an ad of a network that draws nothing itself plays (it closes
/// when the ad ends). (The settings gear lives in the main screen's top bar, under the pop-ups.)
/// </summary>
[Panel("UITop", ScreenLayer = true)]
public sealed class UITop : UIBase
{
    /// <summary>The largest 32-bit order minus 1000, so the bar stays above every other panel.</summary>
    public const int SortingOrder = int.MaxValue - 1000;

    private EventSubscription? _tipSubscription;
    private EventSubscription? _rewardedAd;
    private EventSubscription? _interstitialAd;
    private EventSubscription? _saveFailing;

    private UI_UITop ViewTop => (UI_UITop)View;

    protected override void OnInit(object? uiData)
    {
        View.SortingOrder = SortingOrder;
        _tipSubscription = AppContainer.Subscribe<G2UTipInfo>(EventConst.EVENT_TIP, OnTip);
        _rewardedAd = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnAd);
        _interstitialAd = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_INTERSTITIAL_LOAD, OnAd);
        _saveFailing = AppContainer.Subscribe<bool>(EventConst.EVENT_G2U_SaveFailing, OnSaveFailing);
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_tipSubscription);
        AppContainer.Unsubscribe(_rewardedAd);
        AppContainer.Unsubscribe(_interstitialAd);
        AppContainer.Unsubscribe(_saveFailing);
    }

    /// <summary>
    /// Saving stopped (a full or failing disk) or works again: a message the player reads and closes, not a
    /// passing tip, since closing the game meanwhile would lose progress.
    /// </summary>
    private static void OnSaveFailing(bool failing) =>
        Facades.UI.OpenUI(
            "UICommonTip",
            failing
                ? new CommonTipData("save_failing", "Your progress cannot be saved: the disk is full or failing. The game keeps it and saves it as soon as the disk allows; free some space before you close the game.", "")
                : new CommonTipData("save_recovered", "Saving works again: all your progress is saved.", ""),
            UIConst.UI_PACKAGE);

    /// <summary>An ad that starts shows on screen; its reward or its close takes it away.</summary>
    private static void OnAd(ADEventArgs ad)
    {
        switch (ad.Status)
        {
            case ADStatus.OPEN or ADStatus.SHOW:
                if (AppContainer.IsBound<IZelmoAd>() && AppContainer.Resolve<IZelmoAd>() is IZelmoAdPlayback playback)
                {
                    Facades.UI.OpenUI<UIAdPlaying>(UIAdPlaying.UIName, playback, UIConst.UI_PACKAGE);
                }

                break;
            case ADStatus.GIVEN or ADStatus.CLOSE:
                Facades.UI.CloseUI(UIAdPlaying.UIName);
                break;
        }
    }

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
