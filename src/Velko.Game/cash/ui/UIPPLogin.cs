using System.Globalization;
using TaviNS;
using Velko.API.Tavi;
using Velko.Game;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The cash-out form: the player's PayPal account and e-mail address, checked and sent to the cash-out server
/// as a review of the first item of the rule document. The addresses appear nowhere but in their own fields.
/// </summary>
[Panel(UIName)]
public sealed class UIPPLogin : UIBase
{
    public const string UIName = "UIPPLogin";

    public const string EMAIL_FORMAT_ERROR = "Incorrect email address format. It should be user@example.com";
    public const string PAYPAL_FORMAT_ERROR = "Incorrect PayPal account format. It should be user@example.com aaa";
    public const string SUBMITTED = "Your redeem request has been submitted.\r\n";
    public const string SERVER_NOT_RESPONDING = "Server not responding";

    private TaviCallbackManager? _taviCallbackManager;
    private bool _submitting;
    private bool _closed;

    private UI_UIPPLogin ViewLogin => (UI_UIPPLogin)View;

    /// <summary>Whether a review request is on its way.</summary>
    public bool IsSubmitting => _submitting;

    protected override void OnInit(object? uiData)
    {
        _taviCallbackManager = AppContainer.IsBound<ITaviSystem>() ? Facades.TaviSystem.Instance.TaviCallbackManager : null;
        var content = ViewLogin.m_Content;
        content.m_BtnClose.OnClick.Set(OnCloseClick, true);
        content.m_BtnConfirm.OnClick.Set(OnConfirm, true);
        content.m_BtnHelper.OnClick.Set(OnHelperClick, true);
    }

    protected override void OnOpen(object? uiData)
    {
        ShowWait(false);
        ViewLogin.m_Content.TweenOpenScale(null);
    }

    protected override void OnClose() => _closed = true;

    /// <summary>Checks the two addresses (the e-mail first) and, when both are well formed, submits the cash-out.</summary>
    public void OnConfirm()
    {
        if (_submitting || _closed)
        {
            return;
        }

        var content = ViewLogin.m_Content;
        // Pasted addresses often carry a stray space or line break at either end.
        string account = content.m_TxtAccount.Text.Trim();
        string email = content.m_TxtEmail.Text.Trim();
        if (!TaviBase.CheckEmail(email))
        {
            ShowTip("tip_email_format", EMAIL_FORMAT_ERROR);
            return;
        }

        if (!TaviBase.CheckEmail(account))
        {
            ShowTip("tip_paypal_format", PAYPAL_FORMAT_ERROR);
            return;
        }

        var item = _taviCallbackManager?.taviSdk.GetTaviConfig()?.GetTaviItemByIndex(0);
        if (_taviCallbackManager is null || item is null)
        {
            // The cash layer closed (or never had a rule document) while the form was up: there is nowhere to send.
            TaviBase.Log("submit fail: the cash layer has no rule document");
            ShowTip("tip_server_not_responding", SERVER_NOT_RESPONDING);
            return;
        }

        _submitting = true;
        ShowWait(true);
        Behaviour owner = GameController.Instance is { } controller ? controller : this;
        _taviCallbackManager.SendReview(owner, email, account, item, OnSubmitSuccess, OnSubmitFail);
    }

    private void OnSubmitSuccess(string reviewId)
    {
        _submitting = false;
        ShowTip("tip_submitted", SUBMITTED, reviewId);
        if (_closed)
        {
            return;
        }

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        CloseSelf();
    }

    private void OnSubmitFail(long code, string message)
    {
        _submitting = false;
        TaviBase.Log("submit fail " + code.ToString(CultureInfo.InvariantCulture) + " " + message);
        ShowTip("tip_server_not_responding", SERVER_NOT_RESPONDING);
        if (!_closed)
        {
            ShowWait(false);
        }
    }

    private void OnHelperClick()
    {
        if (_submitting || _closed)
        {
            return;
        }

        Facades.UI.OpenUI(UIPPRule.UIName, null, UIConst.UI_PACKAGE);
        CloseSelf();
    }

    private void OnCloseClick()
    {
        if (_submitting || _closed)
        {
            return;
        }

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        CloseSelf();
    }

    private void ShowWait(bool show)
    {
        var wait = ViewLogin.m_WidgetWait;
        wait.Visible = show;
        if (show)
        {
            wait.m_effautoRot.Play(-1, 0f, null);
        }
        else
        {
            wait.m_effautoRot.Stop(false, false);
        }
    }

    /// <summary>A tip of the text table in the player's language; the English is the table's stand-in.</summary>
    private static void ShowTip(string textId, string english, string tail = "") =>
        Facades.UI.OpenUI("UICommonTip", new CommonTipData(textId, english, tail), UIConst.UI_PACKAGE);
}
