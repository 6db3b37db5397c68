using TaviNS;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;

namespace Velko.Desktop.Headless;

/// <summary>
/// Headless, nobody taps: a panel that waits for a tap takes the choice a player makes who wants to keep playing,
/// once it has been up for <see cref="FramesShown"/> frames (its opening animation). The welcome-back box collects
/// without the ad; the sign-in calendar signs today in, which closes it; a cash pop-up collects a direct reward
/// and declines one that needs an ad; a message box is read out and closed with its OK.
/// </summary>
internal sealed class DefaultChoices
{
    public const int FramesShown = 30;

    private const string MessageBoxName = "UICommonTip";

    private readonly TextWriter _output;
    private GuiPanel? _waiting;
    private int _waitingSince;

    public DefaultChoices(TextWriter output) => _output = output;

    /// <summary>Looks at the open panels after frame <paramref name="frame"/> and answers the one that waits.</summary>
    public void AfterFrame(int frame)
    {
        var panel = WaitingPanel();
        if (panel is null)
        {
            _waiting = null;
            return;
        }

        if (!ReferenceEquals(panel, _waiting))
        {
            _waiting = panel;
            _waitingSince = frame;
            return;
        }

        if (frame - _waitingSince == FramesShown)
        {
            _output.WriteLine(Choose(panel));
        }
    }

    private static GuiPanel? WaitingPanel()
    {
        if ((Velko.Facades.UI.Instance as GuiSystem)?.Manager is not { } manager)
        {
            return null;
        }

        return manager.GetUI(UIPPGainMoney.UIName) is UIPPGainMoney { IsLeaving: false } cash ? cash
            : manager.GetUI(UISignIn.UIName) as UISignIn as GuiPanel
            ?? manager.GetUI(UIOffLineEarning.UIName) as UIOffLineEarning as GuiPanel
            ?? manager.GetUI(MessageBoxName) as UICommonTip;
    }

    /// <summary>Takes the panel's default choice and says which.</summary>
    private static string Choose(GuiPanel panel)
    {
        switch (panel)
        {
            case UIOffLineEarning offline:
                offline.OnReceive();
                return "headless: offline earnings collected without the ad";
            case UISignIn signIn:
                signIn.OnBtnSignIn();
                return "headless: signed in for today";
            case UIPPGainMoney { result.pickCondition: PickCondition.ad } cash:
                cash.OnNoThanks();
                return "headless: cash reward that needs an ad declined";
            case UIPPGainMoney cash:
                cash.OnFreeCollect();
                return "headless: cash reward collected";
            case UICommonTip tip:
                string message = ((UI_UICommonTip)tip.View).m_TxtInfo.Text;
                tip.CloseSelf();
                return $"headless: message box closed: {message}";
            default:
                return "";
        }
    }
}
