using Velko.Game.Tests.UI;
using Velko.Gui.Showcase;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Game.Tests.Game;

/// <summary>
/// The play field is one world rectangle whatever the window's shape: a tall window draws it at the same scale and
/// shows the spare height elsewhere, a landscape one draws it larger beside the main screen's column, so the walls,
/// the lines, the fire pad, the balls' flight and the gold they earn are the same in every window.
/// </summary>
public sealed class FieldInEveryWindowTests
{
    private const int OneMinute = 3_600;

    [Fact]
    public void A_level_plays_the_same_in_a_9_16_a_tall_and_a_landscape_window()
    {
        var standard = PlayOneMinute(540, 960);
        foreach (var (width, height) in new[] { (540, 1170), (360, 900), (1200, 800), (1920, 1080), (2560, 1080) })
        {
            var other = PlayOneMinute(width, height);
            Assert.Equal(standard.Field, other.Field);
            Assert.Equal(standard.Balls, other.Balls);
            Assert.Equal(standard.Gold, other.Gold);
        }

        Assert.True(standard.Gold > 0, "the minute earned nothing");
    }

    private static (string Field, string Balls, double Gold) PlayOneMinute(int width, int height)
    {
        using var ui = new UiSession(width, height);
        Camera.main!.SetScreenSize(width, height);
        ui.Driver.World.Random.Seed = 3;
        Facades.Player.PlayerLevel = 3;
        ShowCatalogue.Find("main")!.Open(); // the level in play with the fire open
        ui.Driver.Step();
        var controller = GameController.Instance!;
        string field = string.Join(" ",
            Describe(controller.transform, "BlockBoard/Top"),
            Describe(controller.transform, "BlockBoard/Bottom"),
            Describe(controller.transform, "BlockBoard/Left"),
            Describe(controller.transform, "BlockBoard/Right"),
            Describe(controller.transform, "Fire"),
            $"ceiling {Bullets.Bullet.MAX_Y}");

        var save = GameLocalDBData.Instance;
        double before = save.GoldNum;
        ui.Driver.Step(OneMinute);
        string balls = string.Join(" ", controller.FirePad!.Bullets.Select(b => $"{b.transform.position} {b.MoveVelocity.magnitude}"));
        Assert.NotEmpty(controller.FirePad.Bullets);
        return (field, balls, save.GoldNum - before);
    }

    private static string Describe(Transform root, string path)
    {
        var part = root.Find(path) ?? throw new InvalidOperationException($"the scene has no {path}");
        var box = part.gameObject.GetComponent<BoxCollider2D>();
        return $"{path} at {part.position} {box?.size}";
    }
}
