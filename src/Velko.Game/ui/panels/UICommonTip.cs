using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>A one-button message box; each open with a <see cref="CommonTipData"/> shows its message.</summary>
[Panel("UICommonTip")]
public sealed class UICommonTip : UIBase
{
    private UI_UICommonTip ViewTip => (UI_UICommonTip)View;

    private MessageScroll? _message;

    protected override void OnInit(object? uiData)
    {
        ViewTip.m_BtnOk.OnClick.Set(CloseSelf, true);
        _message = new MessageScroll(ViewTip.m_TxtInfo);
    }

    /// <summary>Escape answers the message as its one button does.</summary>
    public override bool Escape()
    {
        ViewTip.m_BtnOk.OnClick.Call();
        return true;
    }

    private CommonTipData? _shown;
    private EventSubscription? _languageEvent;

    protected override void OnOpen(object? uiData)
    {
        if (uiData is CommonTipData data)
        {
            _shown = data;
            ShowMessage();
        }

        _languageEvent ??= AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowMessage);
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageEvent);
        _languageEvent = null;
    }

    /// <summary>The message in the current language when it is one of the game's own, else as given.</summary>
    private void ShowMessage()
    {
        if (_shown is { } data)
        {
            _message?.Show(data.TextId is { } id ? WaitText.Text(id, data.English) + data.Tail : data.Msg);
        }
    }
}
