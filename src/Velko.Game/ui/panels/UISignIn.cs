using System.Globalization;
using Velko.API.Tavi;
using Velko.Game;
using Velko.GamePackage;
using TaviNS;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The seven-day sign-in calendar shown while the cash layer is on: days already signed, today's day with its
/// button, later days without one. Signing in hands the "Sign" cash pop-up its turn; either way a level starts.
/// </summary>
[Panel(UIName)]
public sealed class UISignIn : UIBase
{
    public const string UIName = "UISignIn";

    private const int SignedPage = 1;
    private const int SignablePage = 0;

    private const string DayTextId = "sign_in_day";
    private const string UpToTextId = "sign_in_up_to";
    private const string RewardTextId = "sign_in_reward";
    private const string RewardFieldName = "reward";

    private readonly List<UI_ItemSign> _days = new();
    private EventSubscription? _languageEvent;

    // Set by the first tap that ends the panel, so a second tap during the close tween cannot start a second level.
    private bool _finished;

    private UI_ContentPPSignIn Content => ((UI_UISignIn)View).m_Content;

    protected override void OnInit(object? uiData)
    {
        var content = Content;
        content.m_BtnClose.OnClick.Set(OnCloseClick, true);

        int signedDays = GameLocalDBData.Instance.DbSingIn.SinInDay;
        var list = content.m_ListItem;
        list.RemoveChildrenToPool();
        for (int i = 0; i < GameLocalDBData.TOTAL_SINGIN; i++)
        {
            var item = (UI_ItemSign)list.AddItemFromPool();
            _days.Add(item);
            SetDayState(item, i, signedDays);
        }

        ShowDayTexts();
        _languageEvent = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowDayTexts);
        content.TweenOpenScale(null);
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageEvent);
        _languageEvent = null;
    }

    /// <summary>
    /// Each day's name ("Day 1") and what signing in may pay: the largest cash reward the rules give at the current
    /// balance (the amount itself is drawn when the day is signed), or the plain word without a rule document.
    /// </summary>
    private void ShowDayTexts()
    {
        string reward = TaviSdk.GetHighestNextValue() is int cents
            ? WaitText.Text(UpToTextId, "Up to ${value}").Replace("{value}", TaviBase.CentToString(cents), StringComparison.Ordinal)
            : WaitText.Text(RewardTextId, "Cash");
        string day = WaitText.Text(DayTextId, "Day {0}");
        for (int i = 0; i < _days.Count; i++)
        {
            _days[i].m_txtInfo.Text = day.Replace("{0}", (i + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (_days[i].GetChild(RewardFieldName) is TextFieldWidget field)
            {
                field.Text = reward;
            }
        }
    }

    private void SetDayState(UI_ItemSign item, int dayIndex, int signedDays)
    {
        var button = item.m_BtnSignin;
        button.OnClick.Clear();
        if (dayIndex + 1 <= signedDays)
        {
            item.m_CSignIn.SelectedIndex = SignedPage;
        }
        else if (dayIndex == signedDays)
        {
            item.m_CSignIn.SelectedIndex = SignablePage;
            button.Visible = true;
            button.OnClick.Set(OnBtnSignIn, true);
        }
        else
        {
            item.m_CSignIn.SelectedIndex = SignablePage;
            button.Visible = false;
        }
    }

    /// <summary>Signs today in; the "Sign" cash pop-up starts the level when it closes, or the level starts now.</summary>
    public void OnBtnSignIn()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        GameLocalDBData.Instance.DBSave_Sigin();
        if (!CashLayer.TryShow(CashPopEvents.DAILY_SIGN))
        {
            LevelStart.Raise();
        }

        CloseSelf();
    }

    /// <summary>Leaves without signing: the calendar shrinks away and the level starts.</summary>
    public void OnCloseClick()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Content.TweenHideScale(() =>
        {
            CloseSelf();
            LevelStart.Raise();
        });
    }
}
