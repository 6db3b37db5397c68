/*
 * Opening stores and prints the offered amount, and both buttons end in Claim, which books the
 * gold, lifts the pause and closes the box.
 */
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>The claim box: moves the collected gold into the balance, doubled or once, and resumes the game.</summary>
[Panel("UIAdPanel")]
public sealed class UIAdPanel : UIBase
{
    private UIAdPanelData? _data;

    public UIAdPanelData? Data => _data;

    private UI_UIAdPanel ViewAd => (UI_UIAdPanel)View;

    protected override void OnInit(object? uiData)
    {
        ViewAd.m_BtnAwardMuti.OnClick.Set(() => Claim(true), true);
        ViewAd.m_BtnClaim.OnClick.Set(() => Claim(false), true);
    }

    protected override void OnOpen(object? uiData)
    {
        // Without this data the label and the stored data stay as they were.
        if (uiData is UIAdPanelData data)
        {
            _data = data;
            ViewAd.m_TxtCoinNum.Text = ConvertHelper.ConvertNum(data.Num, "0.00");
        }
    }

    private void Claim(bool doubled)
    {
        // Passes only the choice, not the amount shown: the balance change does not depend on Num.
        GameLocalDBData.Instance.UseCollectGoldToTotal(doubled);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        CloseSelf();
    }
}
