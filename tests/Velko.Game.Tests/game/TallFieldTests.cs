using Velko.Game.Tests.UI;
using Velko.Gui.Showcase;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

/// <summary>
/// A tall window's field is taller, and its balls cross it at its own pace: ten minutes of level 3 earn about what
/// they earn on a 9:16 screen, where the balls of a field a third taller, flying at the 9:16 pace, earned a third less.
/// </summary>
public sealed class TallFieldTests
{
    private const int TenMinutes = 36_000;

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 900)]
    public void Ten_minutes_in_a_tall_window_earn_what_they_earn_on_a_9_16_screen(int width, int height)
    {
        double standard = GoldOfTenMinutes(540, 960);
        double tall = GoldOfTenMinutes(width, height);

        Assert.InRange(tall / standard, 0.9, 1.1);
    }

    private static double GoldOfTenMinutes(int width, int height)
    {
        using var ui = new UiSession(width, height);
        Camera.main!.SetScreenSize(width, height);
        ui.Driver.World.Random.Seed = 3;
        Facades.Player.PlayerLevel = 3;
        ShowCatalogue.Find("main")!.Open(); // the level in play with the fire open
        ui.Driver.Step();
        var save = GameLocalDBData.Instance;
        double before = save.GoldNum;
        ui.Driver.Step(TenMinutes);
        return save.GoldNum - before;
    }
}
