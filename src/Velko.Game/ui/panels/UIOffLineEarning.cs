using Velko.AD;
using Velko.API.AD;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>
/// The welcome-back box: shows the gold earned while the game was closed (already in the balance), item by item,
/// and offers to double it with a rewarded ad. When the clock moved back it says why nothing was paid. Closing it hands over to the daily sign-in, or starts the first level.
/// </summary>
[Panel(UIName)]
public sealed class UIOffLineEarning : UIBase
{
    public const string UIName = "UIOfflineEarning";

    private EventSubscription? _adEvent;
    private EventSubscription? _languageEvent;

    private UI_UIOfflineEarning ViewOffline => (UI_UIOfflineEarning)View;

    protected override void OnInit(object? uiData)
    {
        _adEvent = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnRewardAD);
        var view = ViewOffline;
        var save = GameLocalDBData.Instance;
        view.m_TxtOffline.SetVar("value", ConvertHelper.ConvertNum(save.TotalOfflineEarning, "0.00")).FlushVars();
        ShowReport(view, save.LastOfflineReport);
        // The details are written by code, so a language change (L, or --language once the start-up is done) writes them again.
        _languageEvent = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE,
            () => ShowReport(ViewOffline, GameLocalDBData.Instance.LastOfflineReport));
        view.m_BtnReceive.OnClick.Set(OnReceive, true);
        view.m_BtnAwardMuti.OnClick.Set(OnClickDouble, true);
        // Nothing to double when nothing was paid.
        view.m_BtnAwardMuti.Visible = save.TotalOfflineEarning > 0;
    }

    private static void ShowReport(UI_UIOfflineEarning view, OfflineReport report)
    {
        Func<string, string> text = Facades.Localization.GetText;
        var details = view.GetChild("details") as TextFieldWidget;
        if (details is not null)
        {
            details.Text = OfflineReportLines.Details(report, text);
        }

        if (view.GetChild("clock_note") is TextFieldWidget note)
        {
            note.Text = OfflineReportLines.ClockNote(report, text);
            if (details is not null)
            {
                // Under the figures, or in their place when there are none to show.
                note.Y = details.Text.Length > 0 ? details.Y + details.Height : details.Y + (details.Height - note.Height) / 2f;
            }
        }
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_adEvent);
        _adEvent = null;
        AppContainer.Unsubscribe(_languageEvent);
        _languageEvent = null;
        if (!GameLocalDBData.Instance.SignIn_CheckShow(true))
        {
            LevelStart.Raise();
        }
    }

    /// <summary>Takes the offline gold as it is: it is already in the balance, so only the screen catches up.</summary>
    public void OnReceive()
    {
        var save = GameLocalDBData.Instance;
        RewardFly.Coins(save.TotalOfflineEarning);
        save.AddGold(0, true);
        CloseSelf();
    }

    public void OnClickDouble() => Facades.ADSystem.ShowRewardAD(ADSystem.AdPlace_Offline);

    private void OnRewardAD(ADEventArgs args)
    {
        if (args is null || args.Status != ADStatus.GIVEN || args.PlaceID != ADSystem.AdPlace_Offline)
        {
            return;
        }

        var save = GameLocalDBData.Instance;
        RewardFly.Coins(save.TotalOfflineEarning);
        // The second helping of the same total: into the collect pool and the balance, with screen updates.
        save.AddCollectGold(save.TotalOfflineEarning, true, true);
        CloseSelf();
    }
}
