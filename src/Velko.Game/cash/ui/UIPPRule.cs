using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>The cash rules page; its text lives in the UI package. Closing it ends the cash flow and resumes the game.</summary>
[Panel(UIName)]
public sealed class UIPPRule : UIBase
{
    public const string UIName = "UIPPRule";

    private bool _leaving;

    private UI_ContentPPRule Content => ((UI_UIPPRule)View).m_Content;

    protected override void OnInit(object? uiData) => Content.m_BtnClose.OnClick.Set(OnCloseClick, true);

    protected override void OnOpen(object? uiData) => Content.TweenOpenScale(null);

    private void OnCloseClick()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Content.TweenHideScale(() =>
        {
            AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
            CloseSelf();
        });
    }
}
