using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

/// <summary>
/// A ball caught in a loop that never meets a block. The board has two blocks, A at the top centre and B at the
/// bottom left; a shelf hangs just under A. A ball falling straight down the middle bounces between the field's
/// floor and the shelf, and the ball's own way out (after four wall contacts it aims at the first block, A) sends
/// it straight back up into the shelf: it would loop for ever.
/// </summary>
public sealed class StallGuardTests : IDisposable
{
    private readonly GameWorld _game = new();

    public StallGuardTests()
    {
        _game.UseBoard((0, 10, 1, 1, 0, 0), (20, 0, 1, 1, 0, 0));
        _game.StartLevel(openFire: false); // the board plays, the pad fires nothing: the one ball is the test's
    }

    public void Dispose() => _game.Dispose();

    private Velko.Game.Blocks.BlockBehaviour A => _game.Board.BlockGos["0_10"];

    private Velko.Game.Blocks.BlockBehaviour B => _game.Board.BlockGos["20_0"];

    private Bullets.Bullet CaughtBall()
    {
        Vec2 top = A.transform.position;
        _game.Wall(new Vec2(top.x, top.y - 1.5f), new Vec2(3f, 0.2f));
        return _game.Ball(new Vec2(top.x, top.y - 4f), new Vec2(0f, -1f));
    }

    [Fact]
    public void Without_the_guard_the_ball_loops_for_a_minute_without_a_hit()
    {
        Assert.False(_game.Controller.StallGuard.IsOn); // off unless the player turns it on
        var ball = CaughtBall();

        _game.Driver.RunFor(60.0);

        Assert.Equal(A.TotalBlood, A.CurBlood);
        Assert.Equal(B.TotalBlood, B.CurBlood);
        Assert.Equal(0f, ball.transform.position.x, 3); // still on its vertical line
        Assert.True(ball.SecondsWithoutBlock < Bullets.Bullet.StallSeconds);
    }

    [Fact]
    public void With_the_guard_on_the_ball_is_aimed_at_a_block_after_twenty_seconds_and_hits_it()
    {
        _game.Controller.StallGuard.IsOn = true;
        var ball = CaughtBall();

        _game.Driver.RunFor(Bullets.Bullet.StallSeconds - 0.5);
        Assert.Equal(0f, ball.transform.position.x, 3); // nothing changes before the twenty seconds

        _game.Driver.RunFor(10.0);
        Assert.True(B.CurBlood < B.TotalBlood || B.isDestroyed, "the freed ball reaches the block it was aimed at");
    }

    [Fact]
    public void The_setting_is_kept_in_the_preferences()
    {
        _game.Controller.StallGuard.IsOn = true;

        var stored = Velko.Platform.Preferences.PreferencesStore.Open(
            Velko.Platform.Container.AppContainer.Resolve<Velko.Platform.Preferences.PreferencesStore>().FilePath);
        Assert.Equal(1, stored.GetInt(Velko.Player.Preferences.PlayerPreferences.StallGuardKey));
    }
}
