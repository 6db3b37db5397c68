using Velko.Helper;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The cash centre with one cash-out target, the document's first item: the balance, how much is still missing,
/// and the two cash-out buttons, which open the PayPal form once the balance reaches the target.
/// </summary>
public sealed class TaviAmountTargetImpl : TaviCenterCanvasInterface
{
    public CompositeWidget rulePanel = null!;
    public TextFieldWidget amountText = null!;
    public TextFieldWidget middleTips = null!;
    public TextFieldWidget tipsAmountText = null!;
    public ButtonWidget paypalCashOutButton = null!;
    public ButtonWidget awsCashOutButton = null!;
    public TaviConfig? taviConfig;
    /// <summary>
    /// A snapshot taken by Init: a later balance change does not move it until Init runs again.
    /// </summary>
    public bool canCash;
    public TaviCenterCanvas? taviCenterCanvas;

    public void Bind(CompositeWidget view)
    {
        View = view;
        rulePanel = StockWidgets.Find<CompositeWidget>(view, "RulePanel");
        amountText = StockWidgets.Find<TextFieldWidget>(view, "AmountText");
        middleTips = StockWidgets.Find<TextFieldWidget>(view, "MiddleTips");
        tipsAmountText = StockWidgets.Find<TextFieldWidget>(view, "TipsAmountText");
        paypalCashOutButton = StockWidgets.Find<ButtonWidget>(view, "PaypalCashOutButton");
        awsCashOutButton = StockWidgets.Find<ButtonWidget>(view, "AwsCashOutButton");
        paypalCashOutButton.OnClick.Set(OnCashOutClick, true);
        awsCashOutButton.OnClick.Set(OnCashOutClick, true);
        StockWidgets.Find<ButtonWidget>(view, "RuleButton").OnClick.Set(OpenRule, true);
        // Looked up inside rulePanel, so that field has to be found first.
        StockWidgets.Find<ButtonWidget>(rulePanel, "CloseRule").OnClick.Set(CloseRule, true);
        // The canvas is still unset during Bind; the lambda reads the field at click time, after
        // Init has stored it.
        StockWidgets.Find<ButtonWidget>(view, "ReturnButton").OnClick.Set(() => taviCenterCanvas?.CloseCenter(), true);
    }

    public override void Init(TaviCenterCanvas canvas, TaviConfig config)
    {
        taviCenterCanvas = canvas;
        taviConfig = config;
        rulePanel.Visible = false;

        // A document without items has nothing to cash out: its target is out of reach.
        var first = config.GetTaviItemByIndex(0);
        long target = first?.value ?? long.MaxValue;
        int balance = Balance;
        canCash = first is not null && balance >= target;
        paypalCashOutButton.Enabled = canCash;
        awsCashOutButton.Enabled = canCash;
        ShowTexts();
    }

    /// <summary>The hints under the balance: how much is missing and the target, or that a cash-out is open.</summary>
    public override void ShowTexts()
    {
        var first = taviConfig?.GetTaviItemByIndex(0);
        long target = first?.value ?? long.MaxValue;
        int balance = Balance;
        if (canCash)
        {
            middleTips.Visible = false;
            tipsAmountText.Text = TaviLanguage.GetText("CenterCanvas_TargetAmount_TipsAmount_Success");
        }
        else
        {
            middleTips.Visible = first is not null;
            if (first is not null)
            {
                middleTips.Text = TaviLanguage.GetText("CenterCanvas_TargetAmount_MiddleTips")
                    .Replace("$", TaviBase.CentToString(target - balance), StringComparison.Ordinal);
            }

            tipsAmountText.Text = first is null
                ? ""
                : TaviLanguage.GetText("CenterCanvas_TargetAmount_TipsAmount").Replace("$", TaviBase.CentToString(target), StringComparison.Ordinal);
        }
    }

    /// <summary>Either cash-out button: the PayPal form, once the balance has reached the target.</summary>
    public void OnCashOutClick()
    {
        if (canCash)
        {
            taviCenterCanvas?.ShowTaviPanel();
        }
    }

    public void OpenRule() => rulePanel.Visible = true;

    public void CloseRule() => rulePanel.Visible = false;

    public override void BeforeShowTaviPanel()
    {
    }

    /// <summary>
    /// The same index Init measures, so the item submitted is the one the gate checked. Null makes
    /// SubmitInfo return without sending.
    /// </summary>
    public override TaviItem? GetSubmitItem() => taviConfig?.GetTaviItemByIndex(0);

    /// <summary>
    /// Leaves canCash and the tips alone, which is why a successful submission also calls Init.
    /// </summary>
    public override void UpdateAmount() => amountText.Text = TaviBase.CentToString(Balance);
}
