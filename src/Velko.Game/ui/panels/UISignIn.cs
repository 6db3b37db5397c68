using System.Globalization;
using Velko.API.Tavi;
using Velko.Game;
using Velko.GamePackage;
using Velko.Helper;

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
            item.m_txtInfo.Text = string.Format(CultureInfo.InvariantCulture, "Day{0}", i + 1);
            SetDayState(item, i, signedDays);
        }

        content.TweenOpenScale(null);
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
        if (!CashLayer.TryShow(TaviSystem.DAILY_SIGN))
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
