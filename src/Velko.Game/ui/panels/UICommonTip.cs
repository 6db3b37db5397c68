using Velko.GamePackage;
using Velko.Helper;

namespace Velko.Gui.UIPanel;

/// <summary>A one-button message box; each open with a <see cref="CommonTipData"/> shows its message.</summary>
[Panel("UICommonTip")]
public sealed class UICommonTip : UIBase
{
    private UI_UICommonTip ViewTip => (UI_UICommonTip)View;

    protected override void OnInit(object? uiData) => ViewTip.m_BtnOk.OnClick.Set(CloseSelf, true);

    /// <summary>Escape answers the message as its one button does.</summary>
    public override bool Escape()
    {
        ViewTip.m_BtnOk.OnClick.Call();
        return true;
    }

    protected override void OnOpen(object? uiData)
    {
        if (uiData is CommonTipData data)
        {
            ViewTip.m_TxtInfo.Text = data.Msg;
        }
    }
}
