using Velko.Config;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The speed percentage is shown twice, in the top bar and on the speed card, from the same formula (which
/// doubles it while the blank-tap boost runs). A level bought during the boost must not leave the card showing
/// the doubled value once the boost has ended.
/// </summary>
public sealed class SpeedStatTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UI_UIGame View => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

    private static UI_Item_GameOption SpeedCard =>
        Facades.UI.GetUI<UIGame>()!.SectionList(0).Children.Cast<UI_Item_GameOption>().Single(item => item.Config!.Id == 1003);

    [Fact]
    public void Levels_bought_during_the_blank_tap_boost_read_the_same_on_card_and_top_bar_once_it_ends()
    {
        var save = GameLocalDBData.Instance;
        var controller = GameController.Instance!;
        controller.TriggerBlankSpeedUp(true);
        for (int level = 1; level < 3; level++)
        {
            save.AddGold(SpeedCard.Cost, true);
            SpeedCard.OnBallOptionClick();
        }

        Assert.Equal(3, save.DBLoad_BallUpgradeLevel(1003));
        Assert.Equal("SPD: 220%", SpeedCard.m_Txt_Bottom.DisplayText);
        Assert.Equal("SPD 220%", View.m_Txt_SpeedPer.GetTextField()!.DisplayText);

        controller.TriggerBlankSpeedUp(false);

        Assert.Equal("SPD: 110%", SpeedCard.m_Txt_Bottom.DisplayText);
        Assert.Equal("SPD 110%", View.m_Txt_SpeedPer.GetTextField()!.DisplayText);
    }
}
