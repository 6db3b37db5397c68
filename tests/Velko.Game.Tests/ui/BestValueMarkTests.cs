using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The best-value badge sits on exactly one upgrade card and moves when a buy changes the ranking.</summary>
public sealed class BestValueMarkTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    /// <summary>The cards whose badge shows; the word and its pill must show together.</summary>
    private static long[] MarkedCards()
    {
        foreach (var item in Screen.UpgradeItems)
        {
            Assert.Equal(item.GetChild("best_value")!.Visible, item.GetChild("best_value_bg")!.Visible);
        }

        return Screen.UpgradeItems
            .Where(item => item.GetChild("best_value") is TextFieldWidget { Visible: true })
            .Select(item => item.Config!.Id)
            .ToArray();
    }

    [Fact]
    public void The_badge_moves_from_the_second_ball_to_attack_once_the_ball_is_bought()
    {
        Assert.Equal([1001L], MarkedCards());

        GameLocalDBData.Instance.AddGold(10, true);
        Screen.UpgradeItems.Single(item => item.Config!.Id == 1001).OnBallOptionClick();

        Assert.Equal(2, GameLocalDBData.Instance.DBLoad_BallUpgradeLevel(1001));
        Assert.Equal([1002L], MarkedCards());
        var badge = (TextFieldWidget)Screen.UpgradeItems.Single(item => item.Config!.Id == 1002).GetChild("best_value")!;
        Assert.Equal("BEST", badge.Text);
    }
}
