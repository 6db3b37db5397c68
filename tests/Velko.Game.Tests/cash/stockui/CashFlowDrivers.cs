/*
 * Plays the cash layer through simulated taps, so that one test can run against both the game's
 * own panels and the SDK's stock panels. For picks the subclass; a test then calls Collect, or
 * OpenFormAndType followed by Submit, and reads the outcome from the properties. The drivers keep
 * no state but the session: views are looked up again on each access, so an answer describes the
 * current frame only. Submit relies on the form that OpenFormAndType leaves open.
 */
using TaviNS;
using Velko.API.Tavi;
using Velko.Game.Tests.UI;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.Cash.StockUI;

/// <summary>What a player does with the cash layer, by taps, on one of its two faces.</summary>
internal abstract class CashFlowDriver(UiSession ui)
{
    protected UiSession Ui { get; } = ui;

    /// <summary>
    /// The comparison is exact: a string other than the stock value, even one that differs only in
    /// case, gets GameFlow.
    /// </summary>
    public static CashFlowDriver For(string cashUi, UiSession ui) =>
        cashUi == CashUiSetting.Stock ? new StockFlow(ui) : new GameFlow(ui);

    /// <summary>The balance display the player sees on the main screen.</summary>
    public abstract Widget BalanceDisplay { get; }

    public abstract string BalanceText { get; }

    public abstract bool PopUpShown { get; }

    /// <summary>Takes the direct reward of the pop-up on screen.</summary>
    public abstract void Collect();

    /// <summary>From the main screen to the PayPal form of the first item, the addresses typed in.</summary>
    public abstract void OpenFormAndType(string account, string email);

    public abstract void Submit();

    /// <summary>What the form answered: the tip or fail panel text, or null while it says nothing.</summary>
    public abstract string? Refusal { get; }

    public abstract bool Submitted { get; }

    /// <summary>
    /// Taps are given in root coordinates, so the widget's centre is converted first: a widget of
    /// 200 by 80 is hit at its local point (100, 40).
    /// </summary>
    protected void Tap(Widget widget) => Ui.Tap(widget.LocalToRoot(new Vec2(widget.Width / 2, widget.Height / 2)));

    /// <summary>
    /// Runs past the opening scale by 0.1 s, so that the next tap meets a panel at its full size.
    /// </summary>
    protected void Settle() => Ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);

    private sealed class GameFlow(UiSession ui) : CashFlowDriver(ui)
    {
        private UI_UIGame Screen => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

        public override Widget BalanceDisplay => Screen.m_BtnPP;

        public override string BalanceText => Screen.m_BtnPP.m_TxtMoney.Text;

        public override bool PopUpShown => Ui.Manager.GetUI(UIPPGainMoney.UIName) is not null;

        public override void Collect()
        {
            // The view is fetched before the wait, so a second Collect can still tap it when the
            // pop-up leaves during Settle.
            var view = (UI_UIPPGainMoney)Ui.Manager.GetUI(UIPPGainMoney.UIName)!.View;
            Settle();
            Tap(view.m_PPFree.m_BtnOK);
        }

        public override void OpenFormAndType(string account, string email)
        {
            Tap(Screen.m_BtnPP);
            Settle();
            Tap(((UI_UIPPCashOut)Ui.Manager.GetUI(UIPPCashOut.UIName)!.View).m_Content.m_BtnPP);
            Settle();
            var form = Form!;
            form.m_Content.m_TxtAccount.Text = account;
            form.m_Content.m_TxtEmail.Text = email;
        }

        public override void Submit() => Tap(Form!.m_Content.m_BtnConfirm);

        /// <summary>
        /// The tip that confirms a submission is read here too, so a non-null value means a refusal
        /// only while Submitted is false.
        /// </summary>
        public override string? Refusal => (Ui.Manager.GetUI("UICommonTip")?.View as UI_UICommonTip)?.m_TxtInfo.Text;

        public override bool Submitted => Form is null && Refusal?.StartsWith(UIPPLogin.SUBMITTED, StringComparison.Ordinal) == true;

        private UI_UIPPLogin? Form => Ui.Manager.GetUI(UIPPLogin.UIName)?.View as UI_UIPPLogin;
    }

    private sealed class StockFlow(UiSession ui) : CashFlowDriver(ui)
    {
        private static TaviUIImpl Stock => ((TaviSystem)Facades.TaviSystem.Instance).StockPanels!.UI;

        public override Widget BalanceDisplay => Stock.taviEnterIcon;

        public override string BalanceText => ((TextFieldWidget)Stock.taviEnterIcon.GetChild(TaviCenterIcon.AmountName)!).Text;

        public override bool PopUpShown => Stock.taviCollectPanel.IsShown;

        public override void Collect()
        {
            Settle();
            Tap(Stock.taviCollectPanel.collectButton);
        }

        public override void OpenFormAndType(string account, string email)
        {
            Tap(Stock.taviEnterIcon);
            Settle();
            var canvas = Stock.taviCenterCanvas;
            // The shelf needs two taps, the item and then its detail's ClickButton, which is
            // visible only once the cash and conditions are met. The amount view has one button,
            // enabled from the first item's value up. Callers must therefore set the balance and
            // counters before opening the form.
            if (Stock.centerCanvasType == CenterCanvasType.MulitTarget)
            {
                Tap((Widget)canvas.mulitTarget.buttons.GetChild("g0")!);
                Settle();
                Tap((Widget)canvas.mulitTarget.itemDetailPanel.GetChild("ClickButton")!);
            }
            else
            {
                Tap(canvas.amountTarget.paypalCashOutButton);
            }

            Settle();
            canvas.accountInput.Text = account;
            canvas.emailInput.Text = email;
        }

        public override void Submit() => Tap((Widget)Stock.taviCenterCanvas.taviPanel.GetChild("SubmitButton")!);

        public override string? Refusal
        {
            get
            {
                var fail = Stock.taviCenterCanvas.failPanel;
                return fail.Visible ? ((TextFieldWidget)fail.GetChild("Text")!).Text : null;
            }
        }

        public override bool Submitted => Stock.taviCenterCanvas.successPanel.Visible;
    }
}
