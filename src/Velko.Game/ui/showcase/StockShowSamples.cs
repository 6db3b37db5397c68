using TaviNS;
using Velko.API.Tavi;
using Velko.Game;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui.Showcase;

/// <summary>
/// Sample scenes of the cash-out SDK's stock interface over the level in play: the cash centre in both forms, an
/// item's detail, the PayPal form and its outcomes, and the collect pop-up. They need the cash layer open, and hand
/// it to the stock interface as "cash-ui" = "stock" does.
/// </summary>
public static class StockShowSamples
{
    private const int SampleCashCents = ShowSamples.SampleCashCents;
    private const int SampleRewardCents = ShowSamples.SampleRewardCents;
    private const string SampleReviewId = "r-2f9c41d7";

    public static void Center() => OpenCenter(CenterCanvasType.AmountTarget, SampleCashCents);

    public static void CenterReady() => OpenCenter(CenterCanvasType.AmountTarget, FirstItemValue() + SampleCashCents);

    public static void CenterMulti() => OpenCenter(CenterCanvasType.MulitTarget, SampleCashCents);

    /// <summary>The second item's detail: the balance reaches it, one of its conditions is still open.</summary>
    public static void ItemDetail()
    {
        var ui = OpenCenter(CenterCanvasType.MulitTarget, 0);
        var item = ui.taviCenterCanvas.taviConfig?.GetTaviItemByIndex(1);
        SetBalance((item?.value ?? 0) + SampleCashCents);
        TaviSdk.GetAchievementManager()?.SetAchievement(TaviAchievementManager.ACTIVE_DAY, 9).Save();
        ui.taviCenterCanvas.currentInterface?.UpdateAmount();
        ui.taviCenterCanvas.mulitTarget.OnItemClick("g1");
    }

    public static void Form()
    {
        var ui = OpenCenter(CenterCanvasType.AmountTarget, FirstItemValue() + SampleCashCents);
        ui.taviCenterCanvas.ShowTaviPanel();
    }

    /// <summary>The form's e-mail check refused the address.</summary>
    public static void Fail()
    {
        var ui = OpenCenter(CenterCanvasType.AmountTarget, FirstItemValue() + SampleCashCents);
        var canvas = ui.taviCenterCanvas;
        canvas.ShowTaviPanel();
        canvas.accountInput.Text = "jane.payer@example.com";
        canvas.emailInput.Text = "jane.example.com";
        canvas.SubmitInfo();
    }

    public static void Success()
    {
        var ui = OpenCenter(CenterCanvasType.AmountTarget, SampleCashCents);
        var success = ui.taviCenterCanvas.successPanel;
        StockWidgetsText(success, "ReviewId", SampleReviewId);
        success.Visible = true;
    }

    public static void Collect()
    {
        var ui = StockUI();
        ui.ShowCollectPanel("PassLevel", CanShowResult.Success(PickCondition.ad, SampleRewardCents));
    }

    /// <summary>The run's stock interface, in the SDK language that matches the run's.</summary>
    public static TaviUIImpl StockUI()
    {
        // The board behind is the same level in play as under every other sample screen, whatever frame the
        // cash layer's first answer arrived at.
        ShowSamples.PlayLevel();

        // The cash layer keeps the SDK in the run's language (--language), as far as the SDK's own table has it.
        return ((TaviSystem)Facades.TaviSystem.Instance).UseStockPanels().UI;
    }

    private static TaviUIImpl OpenCenter(CenterCanvasType type, int balance)
    {
        var ui = StockUI();
        SetBalance(balance);
        ui.centerCanvasType = type;
        ui.OpenCenter();
        return ui;
    }

    private static int FirstItemValue() => Facades.TaviSystem.Instance.Config?.GetTaviItemByIndex(0)?.value ?? 0;

    private static void SetBalance(int cents)
    {
        if (TaviSdk.GetAchievementManager() is { } achievements)
        {
            achievements.SubCash(achievements.GetCash()).AddCash(cents).Save();
            AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, 0);
        }
    }

    private static void StockWidgetsText(CompositeWidget panel, string name, string text)
    {
        if (panel.GetChild(name) is TextFieldWidget field)
        {
            field.Text = text;
        }
    }
}
