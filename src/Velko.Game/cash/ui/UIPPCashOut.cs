using System.Globalization;
using TaviNS;
using Velko.API.Tavi;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.GamePackage;

/// <summary>
/// The cash balance screen: the balance, and the PayPal and Amazon cash-out buttons, which open the account form
/// once the balance reaches the first item of the rule document. The game stays paused until the flow ends.
/// </summary>
[Panel(UIName)]
public sealed class UIPPCashOut : UIBase
{
    public const string UIName = "UIPPCashOut";

    private const int AmazonLogoPage = 1;
    private const string CashTargetTextId = "cash_target";
    private const string CashReadyTextId = "cash_ready";

    private TaviConfig? _config;
    private int _cash;
    private bool _leaving;
    private EventSubscription? _languageEvent;

    private UI_ContentPPCashOut Content => ((UI_UIPPCashOut)View).m_Content;

    /// <summary>Whether the cash-out buttons are on: a rule document exists and the balance reaches its first item.</summary>
    public bool CanCashOut { get; private set; }

    protected override void OnInit(object? uiData)
    {
        var content = Content;
        content.m_BtnClose.OnClick.Set(OnCloseClick, true);
        content.m_BtnHelper.OnClick.Set(() => MoveTo(UIPPRule.UIName), true);
        content.m_BtnAmazon.OnClick.Set(() => MoveTo(UIPPLogin.UIName), true);
        content.m_BtnPP.OnClick.Set(() => MoveTo(UIPPLogin.UIName), true);
        content.m_BtnAmazon.m_CLogo.SelectedIndex = AmazonLogoPage;

        _config = AppContainer.IsBound<ITaviSystem>() ? Facades.TaviSystem.Instance.Config : null;
        _cash = TaviSdk.GetAchievementManager()?.GetCash() ?? 0;
    }

    protected override void OnOpen(object? uiData)
    {
        var content = Content;
        content.TweenOpenScale(null);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
        content.m_TxtNum.SetVar("value", TaviBase.CentToString(_cash)).FlushVars();

        var target = _config?.GetTaviItemByIndex(0);
        EngineLog.Log("------> targetValue : " + (target?.value.ToString(CultureInfo.InvariantCulture) ?? "none"));
        CanCashOut = target is not null && _cash >= target.value;
        content.m_BtnPP.Enabled = CanCashOut;
        content.m_BtnAmazon.Enabled = CanCashOut;
        ShowTarget();
        _languageEvent ??= AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowTarget);
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageEvent);
        _languageEvent = null;
    }

    /// <summary>The hint names the amount a cash-out needs (the first item of the rule document), or that it is reached.</summary>
    private void ShowTarget()
    {
        if (_config?.GetTaviItemByIndex(0) is not { } target)
        {
            return; // no rule document: the package's general hint stays
        }

        string template = Facades.Localization.GetText(CanCashOut ? CashReadyTextId : CashTargetTextId);
        if (template.Length == 0)
        {
            template = CanCashOut ? "You can cash out ${value}" : "Reach ${value} to cash out";
        }

        Content.m_tip1.Text = template;
        Content.m_tip1.SetVar("value", TaviBase.CentToString(target.value)).FlushVars();
    }

    // The next panel of the flow takes over the pause, so nothing is raised here.
    private void MoveTo(string panelName)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Facades.UI.OpenUI(panelName, null, UIConst.UI_PACKAGE);
        CloseSelf();
    }

    private void OnCloseClick()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Content.TweenHideScale(() =>
        {
            AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
            CloseSelf();
        });
    }
}
