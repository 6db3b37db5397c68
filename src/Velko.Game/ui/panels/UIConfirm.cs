using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;

namespace Velko.Gui.UIPanel;

/// <summary>What the confirmation asks, the label of its yes button, and what yes does.</summary>
public sealed record ConfirmData(string Question, string YesText, Action Yes);

/// <summary>A question with Cancel and a yes button; yes closes the box and then does what was asked.</summary>
[Panel(UIName)]
public sealed class UIConfirm : UIBase
{
    public const string UIName = "UIConfirm";

    private ConfirmData? _data;

    private UI_UIConfirm ViewConfirm => (UI_UIConfirm)View;

    /// <summary>Opens the confirmation above whatever is open.</summary>
    public static void Ask(string question, string yesText, Action yes) => PanelByName.TryOpen(UIName, new ConfirmData(question, yesText, yes));

    protected override void OnInit(object? uiData)
    {
        ViewConfirm.m_BtnCancel.OnClick.Set(CloseSelf, true);
        ViewConfirm.m_BtnOk.OnClick.Set(Confirm, true);
    }

    protected override void OnOpen(object? uiData)
    {
        _data = uiData as ConfirmData;
        ViewConfirm.m_TxtInfo.Text = _data?.Question ?? "";
        ViewConfirm.m_BtnOk.Title = _data?.YesText ?? SettingTexts.Of("ok");
        ViewConfirm.m_BtnCancel.Title = SettingTexts.Of("cancel");
    }

    private void Confirm()
    {
        var yes = _data?.Yes;
        _data = null;
        CloseSelf();
        yes?.Invoke();
    }
}
