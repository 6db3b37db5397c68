using System.Globalization;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>
/// The level banner: "Level N" when a level starts, "Level N Cleared!" after one is won. It plays its enter
/// transition, waits <see cref="_AutoTime"/> seconds, plays its exit transition and closes itself; closing tells
/// the game whether the board may take taps again.
/// </summary>
[Panel(UIName, ScreenLayer = true)]
public sealed class UILevelTip : UIBase
{
    public const string UIName = "UILevelTip";

    /// <summary>Seconds the exit transition waits after the banner opens.</summary>
    public static readonly float _AutoTime = 1.5f;

    private bool _IsStart;

    public bool IsStart => _IsStart;

    protected override void OnInit(object? uiData)
    {
        if (uiData is UILevelTipData data)
        {
            _IsStart = data.isLevelStart;
        }

        var view = (UI_UILevelTip)View;
        string level = Facades.Player.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        Action completion;
        if (_IsStart)
        {
            view.m_CLevelChange.SelectedIndex = 1;
            view.m_Txt_NextLevelInfo.SetVar("levelNo", level).FlushVars();
            completion = () =>
            {
                AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
                CloseSelf();
            };
        }
        else
        {
            view.m_CLevelChange.SelectedIndex = 0;
            AudioController.Instance?.PlayAudio(EAudioType.EGameSuc, true);
            view.m_Txt_PassedLevelInfo.SetVar("levelNo", level).FlushVars();
            completion = () =>
            {
                AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
                CloseSelf();
            };
        }

        view.m_Eff_Enter.Play();
        view.m_Eff_Exit.Play(1, _AutoTime, completion);
    }

    protected override void OnClose() => AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, _IsStart);
}
