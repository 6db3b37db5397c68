using Velko.Helper;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The cash centre: one of the two target views over the balance, and the PayPal form with its checks, the wait
/// while the review is sent, and the success or fail panel that follows. It owns the review request's routine.
/// </summary>
public sealed class TaviCenterCanvas : Velko.Platform.Engine.Behaviour
{
    public TaviAmountTargetImpl amountTarget = null!;
    public TaviMulitTargetImpl mulitTarget = null!;
    public CompositeWidget taviPanel = null!;
    public TextInputWidget emailInput = null!;
    public TextInputWidget accountInput = null!;
    public CompositeWidget waitPanel = null!;
    public CompositeWidget successPanel = null!;
    public CompositeWidget failPanel = null!;
    public TaviCallbackManager? taviCallbackManager;
    public TaviCenterCanvasInterface? currentInterface;
    public TaviConfig? taviConfig;

    private CompositeWidget _view = null!;
    private TaviUICenterCanvas? _fitting;

    /// <summary>The centre came up, or went away (the host pauses and resumes around it).</summary>
    public event Action? Shown;

    public event Action? Closed;

    public CompositeWidget View => _view;

    public bool IsShown => _view.Visible;

    /// <summary>Places the shelf's top bar for the centre's current width.</summary>
    public void FitTopBar() => _fitting?.Fit();

    public void Bind(CompositeWidget view, TaviAmountTargetImpl amount, TaviMulitTargetImpl mulit, TaviUICenterCanvas fitting)
    {
        _view = view;
        amountTarget = amount;
        mulitTarget = mulit;
        _fitting = fitting;
        taviPanel = StockWidgets.Find<CompositeWidget>(view, "TaviPanel");
        emailInput = StockWidgets.Find<TextInputWidget>(taviPanel, "EmailInput");
        accountInput = StockWidgets.Find<TextInputWidget>(taviPanel, "AccountInput");
        waitPanel = StockWidgets.Find<CompositeWidget>(view, "WaitPanel");
        successPanel = StockWidgets.Find<CompositeWidget>(view, "SuccessPanel");
        failPanel = StockWidgets.Find<CompositeWidget>(view, "FailPanel");

        StockWidgets.Find<ButtonWidget>(taviPanel, "SubmitButton").OnClick.Set(SubmitInfo, true);
        StockWidgets.Find<ButtonWidget>(taviPanel, "CloseButton").OnClick.Set(e => CloseParent(e.Sender), true);
        StockWidgets.Find<ButtonWidget>(successPanel, "OkButton").OnClick.Set(e => CloseParent(e.Sender), true);
        StockWidgets.Find<ButtonWidget>(failPanel, "OkButton").OnClick.Set(e => CloseParent(e.Sender), true);
    }

    /// <summary>Opens the centre with the view of <paramref name="type"/> over the document and the balance.</summary>
    public void ShowCenter(CenterCanvasType type, TaviConfig config, TaviCallbackManager manager)
    {
        amountTarget.View.Visible = false;
        mulitTarget.View.Visible = false;
        taviPanel.Visible = false;
        waitPanel.Visible = false;
        successPanel.Visible = false;
        failPanel.Visible = false;
        taviConfig = config;
        taviCallbackManager = manager;

        currentInterface = type == CenterCanvasType.MulitTarget ? mulitTarget : amountTarget;
        currentInterface.View.Visible = true;
        currentInterface.Init(this, config);
        currentInterface.UpdateAmount();

        StockWidgets.FitToScreen(_view);
        _fitting?.Fit();
        bool wasShown = _view.Visible;
        _view.Visible = true;
        _view.SetScale(1f, 1f);
        if (!wasShown)
        {
            _view.Alpha = 0f;
            _view.TweenFade(1f, GuiExtension.HideScaleSeconds);
            Shown?.Invoke();
        }
    }

    public void CloseCenter()
    {
        if (!_view.Visible)
        {
            return;
        }

        _view.KillTweens();
        _view.Visible = false;
        Closed?.Invoke();
    }

    /// <summary>Hides the panel that holds <paramref name="selected"/> (the close buttons of the panels).</summary>
    public void CloseParent(Widget selected)
    {
        if (selected.Parent is { } parent)
        {
            parent.Visible = false;
        }
    }

    /// <summary>The PayPal form, over the view that asked for it.</summary>
    public void ShowTaviPanel()
    {
        currentInterface?.BeforeShowTaviPanel();
        taviPanel.Visible = true;
        taviPanel.TweenOpenScale(null);
    }

    /// <summary>Checks both addresses and sends the review of the view's item; the wait panel covers the centre until the answer.</summary>
    public void SubmitInfo()
    {
        var item = currentInterface?.GetSubmitItem();
        if (item is null || taviCallbackManager is null)
        {
            return;
        }

        if (!TaviBase.CheckEmail(emailInput.Text))
        {
            ShowFail("CenterCanvas_FailPanel_InputError", "CenterCanvas_FailPanel_EmailFormatError");
            return;
        }

        if (!TaviBase.CheckEmail(accountInput.Text))
        {
            ShowFail("CenterCanvas_FailPanel_InputError", "CenterCanvas_FailPanel_PayPalFormatError");
            return;
        }

        taviCallbackManager.SendReview(this, emailInput.Text, accountInput.Text, item, OnSubmitSuccess, OnSubmitFail);
        taviPanel.Visible = false;
        waitPanel.Visible = true;
    }

    private void OnSubmitSuccess(string reviewId)
    {
        waitPanel.Visible = false;
        StockWidgets.Find<TextFieldWidget>(successPanel, "ReviewId").Text = reviewId;
        if (currentInterface is { } view)
        {
            view.UpdateAmount();
            // The balance just fell by the item's value: the cash-out gate must see the new balance, or a second
            // cash-out could be asked for with money that is no longer there.
            if (taviConfig is not null)
            {
                view.Init(this, taviConfig);
            }
        }

        successPanel.Visible = true;
        successPanel.TweenOpenScale(null);
    }

    private void OnSubmitFail(long code, string errorMsg)
    {
        waitPanel.Visible = false;
        TaviBase.Log("submit faile " + code + " " + errorMsg);
        ShowFail("CenterCanvas_FailPanel_SubmitError_Title", "CenterCanvas_FailPanel_ServerNoResponse");
    }

    private void ShowFail(string titleId, string textId)
    {
        _failTexts = (titleId, textId);
        WriteFailTexts();
        failPanel.Visible = true;
        failPanel.TweenOpenScale(null);
    }

    private (string TitleId, string TextId) _failTexts;

    private void WriteFailTexts()
    {
        StockWidgets.Find<TextFieldWidget>(failPanel, "Title").Text = TaviLanguage.GetText(_failTexts.TitleId);
        StockWidgets.Find<TextFieldWidget>(failPanel, "Text").Text = TaviLanguage.GetText(_failTexts.TextId);
    }

    /// <summary>The texts the centre wrote itself, again in the SDK's current language (its static texts follow on their own).</summary>
    public void ShowTexts()
    {
        if (!IsShown)
        {
            return;
        }

        currentInterface?.ShowTexts();
        if (failPanel.Visible)
        {
            WriteFailTexts();
        }
    }
}
