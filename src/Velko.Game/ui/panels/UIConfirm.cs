/*
 * Each open loads a question with its action; Cancel only closes the box, while yes closes it and
 * then runs the action.
 */
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;

namespace Velko.Gui.UIPanel;

/// <summary>A question with Cancel and a yes button; yes closes the box and then does what was asked.</summary>
[Panel(SaveActions.ConfirmPanel)]
public sealed class UIConfirm : UIBase
{
    private ConfirmData? _data;

    private UI_UIConfirm ViewConfirm => (UI_UIConfirm)View;

    protected override void OnInit(object? uiData)
    {
        ViewConfirm.m_BtnCancel.OnClick.Set(CloseSelf, true);
        ViewConfirm.m_BtnOk.OnClick.Set(Confirm, true);
    }

    protected override void OnOpen(object? uiData)
    {
        // Missing or other data becomes null: empty question, default yes label, no action.
        _data = uiData as ConfirmData;
        ViewConfirm.m_TxtInfo.Text = _data?.Question ?? "";
        ViewConfirm.m_BtnOk.Title = _data?.YesText ?? SettingTexts.Of("ok");
        ViewConfirm.m_BtnCancel.Title = SettingTexts.Of("cancel");
    }

    private void Confirm()
    {
        // Taken out before closing, so a second press finds nothing to run and the action may open
        // this box anew.
        var yes = _data?.Yes;
        _data = null;
        CloseSelf();
        yes?.Invoke();
    }
}
