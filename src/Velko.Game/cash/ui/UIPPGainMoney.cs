using System.Collections;
using DefaultNamespace;
using TaviNS;
using Velko.AD;
using Velko.API.Tavi;
using Velko.Game;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The cash pop-up: offers the amount the pop rules granted, taken at once or after a rewarded ad. The game is
/// paused while it is up; it resumes when the pop-up leaves, and a finished level or a sign-in starts the next one.
/// </summary>
[Panel(UIName)]
public sealed class UIPPGainMoney : UIBase
{
    public const string UIName = "UIPPGainMoney";

    private const int FreePage = 0;
    private const int AdPage = 1;

    public CanShowResult? result;
    public TaviCallbackManager? taviCallbackManager;
    public string currentEvent = "";
    public Widget? curComponent;

    private EventSubscription? _collectEvent;

    // Set when the pop-up starts to leave: whatever arrives afterwards (a late ad result, a second tap) pays nothing.
    private bool _leaving;

    private UI_UIPPGainMoney ViewGain => (UI_UIPPGainMoney)View;

    /// <summary>Whether the pop-up has begun to leave; no further cash can be taken from it.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnInit(object? uiData)
    {
        var view = ViewGain;
        if (uiData is PPGainMoneyData data)
        {
            result = data.Result;
            taviCallbackManager = data.TaviCallbackManager;
            currentEvent = data.EventName ?? "";
        }

        _collectEvent = AppContainer.Subscribe<G2UTaviCollect>(EventConst.EVENT_TAVICOLLECT_AD, OnCollectAdFinish);
        view.m_PpAd.m_BtnGet.OnClick.Set(OnGet, true);
        view.m_PpAd.m_BtnNoThanks.OnClick.Set(OnNoThanks, true);
        view.m_PPFree.m_BtnOK.OnClick.Set(OnFreeCollect, true);

        var target = taviCallbackManager?.taviSdk.GetTaviConfig()?.GetTaviItemByIndex(0);
        var title = view.m_PPFree.m_TxtTiltle;
        title.Visible = target is not null;
        if (target is not null)
        {
            title.SetVar("value", TaviBase.CentToString(target.value)).FlushVars();
        }
    }

    protected override void OnOpen(object? uiData)
    {
        if (result is null || taviCallbackManager is null)
        {
            // Opened without the pop rules' answer: nothing can be paid, so the pop-up leaves on the next frame.
            EngineLog.Error("UIPPGainMoney opened without its PPGainMoneyData; it closes without a reward");
            _leaving = true;
            StartRoutine(CloseNextFrame());
            return;
        }

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
        var view = ViewGain;
        string amount = "$" + TaviBase.CentToString(result.value);
        view.m_PPFree.m_TxtMonyNum.Text = amount;
        view.m_PpAd.m_TxtMonyNum.Text = amount;

        bool byAd = result.pickCondition == PickCondition.ad;
        view.m_PpAd.m_BtnGet.Enabled = !byAd || Facades.ADSystem.IsRewardADReady();
        view.m_CState.SelectedIndex = byAd ? AdPage : FreePage;
        curComponent = byAd ? view.m_PpAd : view.m_PPFree;
        curComponent.TweenOpenScale(null);
        if (byAd)
        {
            // "No, thanks" fades in late; until it shows, a tap on its empty place does nothing.
            var noThanks = view.m_PpAd.m_BtnNoThanks;
            noThanks.Touchable = false;
            view.m_PpAd.m_autoDelay.Play(() => noThanks.Touchable = true);
        }
        else
        {
            view.m_PPFree.m_t0.Play(-1, 0f, null);
        }
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_collectEvent);
        _collectEvent = null;
        if (GameController.Instance is { GameOver: true } || currentEvent == CashPopEvents.DAILY_SIGN)
        {
            LevelStart.Raise();
        }
    }

    /// <summary>The get button: an ad reward asks the SDK for its ad; a direct reward is collected at once.</summary>
    public void OnGet()
    {
        if (_leaving || result is null || taviCallbackManager is null)
        {
            return;
        }

        if (result.pickCondition == PickCondition.ad)
        {
            taviCallbackManager.TryToPlayAd(currentEvent);
        }
        else
        {
            OnFreeCollect();
        }
    }

    /// <summary>The collect button of a direct reward.</summary>
    public void OnFreeCollect()
    {
        if (_leaving)
        {
            return;
        }

        Collect();
        Leave(null);
    }

    /// <summary>The SDK's word that the pop-up's ad ended: a granted reward is paid; either way the pop-up leaves.</summary>
    private void OnCollectAdFinish(G2UTaviCollect collect)
    {
        if (_leaving)
        {
            return;
        }

        if (collect is { Success: true })
        {
            Collect();
        }

        Leave(null);
    }

    /// <summary>Declines the reward; an interstitial ad may play as the pop-up leaves.</summary>
    public void OnNoThanks()
    {
        if (_leaving)
        {
            return;
        }

        Leave(() =>
        {
            if (Facades.ADSystem.IsInterstitialReady(ADSystem.AdPlace_Inst))
            {
                Facades.ADSystem.ShowInterstitial(ADSystem.AdPlace_Inst);
            }
        });
    }

    private void Collect()
    {
        int cents = result!.value;
        RewardFly.Cash(cents);
        taviCallbackManager!.CollectCash(cents);
        AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, cents);
    }

    private void Leave(Action? beforeClose)
    {
        _leaving = true;
        var shown = curComponent ?? ViewGain.m_PPFree;
        shown.TweenHideScale(() =>
        {
            beforeClose?.Invoke();
            CloseSelf();
            AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        });
    }

    private IEnumerator CloseNextFrame()
    {
        yield return null;
        CloseSelf();
    }
}
