/*
 * Presents the redeemable items of the cash centre and decides whether the chosen one can be
 * cashed out. Bind has to run first, since it finds the widgets and wires the taps; Init then
 * supplies the canvas and the config that those taps and the detail depend on. A tap stores the
 * item's index, and ShowItemDetail judges that item against the balance and the achievements. The
 * same index later tells the centre, through GetSubmitItem, which item the PayPal form redeems.
 */
using System.Globalization;
using Velko.Helper;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The cash centre as a shelf of six item buttons "g0" … "g5". A tap opens the item's detail: the cash row and up
/// to four condition rows, each green or red, and the redeem button, live only when every shown row passed.
/// </summary>
public sealed class TaviMulitTargetImpl : TaviCenterCanvasInterface
{
    public const int ButtonCount = 6;

    /// <summary>Condition rows "Condition1" … "Condition4"; a fifth or later condition of an item is not shown.</summary>
    public const int ConditionRowCount = 4;

    public TextFieldWidget amountText = null!;
    public CompositeWidget buttons = null!;
    public CompositeWidget itemDetailPanel = null!;
    /// <summary>
    /// Outlives the detail panel: the form opens after the detail is hidden, and GetSubmitItem
    /// still reads this index when the form is submitted.
    /// </summary>
    public int currentClickIndex;
    public TaviConfig? taviConfig;

    private TaviCenterCanvas? _canvas;
    private TextFieldWidget _topIconAmount = null!;
    private ButtonWidget _clickButton = null!;
    private ButtonWidget _unClickButton = null!;
    /// <summary>
    /// Index 0 is the cash row; index k from 1 up shows the item's condition k - 1.
    /// </summary>
    private readonly CompositeWidget[] _rows = new CompositeWidget[ConditionRowCount + 1];

    public void Bind(CompositeWidget view)
    {
        View = view;
        amountText = StockWidgets.Find<TextFieldWidget>(view, "Top.AmountText");
        buttons = StockWidgets.Find<CompositeWidget>(view, "Buttons");
        itemDetailPanel = StockWidgets.Find<CompositeWidget>(view, "ItemDetailPanel");
        _topIconAmount = StockWidgets.Find<TextFieldWidget>(itemDetailPanel, "TopIconAmount");
        _clickButton = StockWidgets.Find<ButtonWidget>(itemDetailPanel, "ClickButton");
        _unClickButton = StockWidgets.Find<ButtonWidget>(itemDetailPanel, "UnClickButton");
        var center = StockWidgets.Find<CompositeWidget>(itemDetailPanel, "ConditionCenter");
        for (int k = 0; k <= ConditionRowCount; k++)
        {
            _rows[k] = StockWidgets.Find<CompositeWidget>(center, "Condition" + k.ToString(CultureInfo.InvariantCulture));
        }

        for (int i = 0; i < ButtonCount; i++)
        {
            var button = StockWidgets.Find<ButtonWidget>(buttons, "g" + i.ToString(CultureInfo.InvariantCulture));
            // The variable is declared inside the loop, so each handler keeps its own button; "g3"
            // reports its own name and not the last one's.
            button.OnClick.Set(() => OnItemClick(button.Name), true);
        }

        // The handlers read _canvas when tapped, not when wired, because Init sets it only after
        // Bind; until then a tap does nothing.
        _clickButton.OnClick.Set(() => _canvas?.ShowTaviPanel(), true);
        StockWidgets.Find<ButtonWidget>(itemDetailPanel, "CloseDetail").OnClick.Set(e => _canvas?.CloseParent(e.Sender), true);
        StockWidgets.Find<ButtonWidget>(view, "Top.ReturnButton").OnClick.Set(() => _canvas?.CloseCenter(), true);
    }

    /// <summary>
    /// Also run by the centre after a successful submit, so it must stay safe to repeat.
    /// </summary>
    public override void Init(TaviCenterCanvas canvas, TaviConfig config)
    {
        _canvas = canvas;
        taviConfig = config;
        for (int i = 0; i < ButtonCount; i++)
        {
            var item = config.GetTaviItemByIndex(i);
            var text = StockWidgets.Find<TextFieldWidget>(buttons, "g" + i.ToString(CultureInfo.InvariantCulture) + ".Text");
            text.Text = item is null ? "" : "$" + TaviBase.CentToString(item.value);
        }

        // An open detail holds results judged on an earlier balance; hiding it forces a new tap,
        // which judges the item again.
        itemDetailPanel.Visible = false;
    }

    /// <summary>An item button: its name without the leading "g" is the item index.</summary>
    public void OnItemClick(string buttonName)
    {
        // NumberStyles.None accepts digits only, so "g3" gives 3, while "g", "g-1" and "g 1" are
        // ignored and the index is never negative.
        if (buttonName.Length < 2 || !int.TryParse(buttonName.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            return;
        }

        currentClickIndex = index;
        TaviBase.Log("click button " + buttonName);
        ShowItemDetail();
    }

    /// <summary>Fills the detail panel for the item at <see cref="currentClickIndex"/> and shows it.</summary>
    public void ShowItemDetail()
    {
        var item = taviConfig?.GetTaviItemByIndex(currentClickIndex);
        if (item is null)
        {
            // A button without an item has a blank label, and tapping it leaves the detail panel
            // as it was.
            return;
        }

        int balance = Balance;
        _topIconAmount.Text = "$" + TaviBase.CentToString(item.value);

        // Both sides are in cents and equality passes: for an item of 500, a balance of 500 is
        // enough and 499 is not.
        bool cashPassed = balance >= item.value;
        ShowRow(_rows[0], TaviLanguage.GetText("CenterCanvas_ConditionText_Amount"), "cash", cashPassed,
            TaviBase.CentToString(balance), TaviBase.CentToString(item.value));

        bool allPassed = cashPassed;
        var achievements = TaviSdk.GetAchievementManager();
        for (int k = 1; k <= ConditionRowCount; k++)
        {
            var row = _rows[k];
            if (k > item.conditions.Count)
            {
                // Rows are reused between items, so spare ones must be hidden: with two
                // conditions, rows 3 and 4 would otherwise keep an earlier item's text.
                row.Visible = false;
                continue;
            }

            var condition = item.conditions[k - 1];
            int now = achievements?.GetAchievement(condition.name) ?? 0;
            bool passed = TaviBase.JudgeOp(now, condition.op, condition.value);
            // One failed row keeps this false, whatever the later rows give.
            allPassed &= passed;
            ShowRow(row, taviConfig!.textMap.GetText(condition.textId), condition.name, passed,
                now.ToString(CultureInfo.InvariantCulture), condition.value.ToString(CultureInfo.InvariantCulture));
        }

        _clickButton.Visible = allPassed;
        _unClickButton.Visible = !allPassed;
        itemDetailPanel.Visible = true;
    }

    /// <summary>An open item's conditions are written again (their texts come from the SDK language).</summary>
    public override void ShowTexts()
    {
        // Rewriting goes through the full judgement, so the rows and the redeem button also pick
        // up the current balance.
        if (itemDetailPanel.Visible)
        {
            ShowItemDetail();
        }
    }

    public override void BeforeShowTaviPanel() => itemDetailPanel.Visible = false;

    public override TaviItem? GetSubmitItem() => taviConfig?.GetTaviItemByIndex(currentClickIndex);

    public override void UpdateAmount() => amountText.Text = "$" + TaviBase.CentToString(Balance);

    private static void ShowRow(CompositeWidget row, string text, string name, bool passed, string now, string target)
    {
        StockWidgets.Find<TextFieldWidget>(row, "Head").Text = ConditionRowText.Head(text, name, target);
        StockWidgets.Find<TextFieldWidget>(row, "Tail").Text = ConditionRowText.Tail(passed, now, target);
        row.Visible = true;
    }
}
