/*
 * Checks how the fire pad turns owned balls into launched ones. Starting a level puts the owned
 * balls into QueueWaitFireConfig; once the fire is open, a routine takes them out one by one with
 * a pause of 0.1 s. Bullets and AliveBullet then show what is in flight. Tests that need more
 * balls add them to the save before StartLevel, or raise the unlock event afterwards.
 */
using Velko.Config;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class FirePadTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_owned_ball_is_launched_once_a_tenth_of_a_second_apart()
    {
        // Added before the level starts, since the queue is filled then. With the ball the save
        // already holds, that makes three.
        GameLocalDBData.Instance.CreateNewBallInfo(2, true);
        GameLocalDBData.Instance.CreateNewBallInfo(3, true);
        _game.StartLevel();
        Assert.Single(_game.Pad.Bullets); // the first leaves as the fire opens

        _game.Driver.RunFor(0.1);
        Assert.Equal(2, _game.Pad.Bullets.Count);
        _game.Driver.RunFor(0.1);
        Assert.Equal(3, _game.Pad.Bullets.Count);
        // A further second launches nothing more, because a launched ball does not return to the
        // queue.
        _game.Driver.RunFor(1.0);

        Assert.Equal(3, _game.Pad.Bullets.Count);
        Assert.Equal(3, _game.Pad.AliveBullet);
        Assert.All(_game.Pad.Bullets, b => Assert.Equal(b.Speed, b.MoveVelocity.magnitude, 3));
    }

    [Fact]
    public void Launch_angles_run_from_minus_sixty_to_fifty_nine_degrees_and_points_along_the_pad()
    {
        var angles = new HashSet<int>();
        _game.StartLevel(openFire: false);
        for (int i = 0; i < 5000; i++)
        {
            var d = _game.Pad.GetRandomFireDir(-60, 60);
            // Measures from straight up, with positive angles to the left. Rounding removes the
            // float error of the conversion before the whole degrees are counted.
            angles.Add((int)MathF.Round(MathF.Atan2(-d.x, d.y) * 180f / MathF.PI));
            var p = _game.Pad.GetRandomFirePos(_game.Pad._FireLocalPos_Left, _game.Pad._FireLocalPos_Right);
            Assert.InRange(p.x, -10f, 10f);
            Assert.Equal(0f, p.y);
        }

        Assert.Contains(-60, angles);
        Assert.DoesNotContain(60, angles);
        // The upper bound is excluded, so -60 to 59 gives 120 values. Over 5000 draws, each value
        // is expected about 42 times, so missing one is practically impossible.
        Assert.Equal(120, angles.Count);
    }

    [Fact]
    public void Opening_the_fire_twice_runs_one_launch_routine()
    {
        GameLocalDBData.Instance.CreateNewBallInfo(2, true);
        _game.StartLevel();

        // The second opening launches at once, without waiting out the first one's pause, so both
        // balls are out after only 0.05 s.
        _game.Pad.IsOpenFire = true;
        _game.Driver.RunFor(0.05);

        Assert.Equal(2, _game.Pad.Bullets.Count); // one per opening, then the 0.1 s pause
        _game.Driver.RunFor(0.5);
        Assert.Equal(2, _game.Pad.Bullets.Count);
    }

    [Fact]
    public void A_ball_unlocked_while_the_fire_is_open_leaves_on_the_next_frame()
    {
        _game.StartLevel();
        _game.Driver.RunFor(0.5);
        Assert.Single(_game.Pad.Bullets);

        // By now the queue is empty, but the open fire keeps watching it; the event adds the new
        // ball and the next frame launches it.
        AppContainer.Raise(EventConst.EVENT_BALL_UNLOCK, GameLocalDBData.Instance.CreateNewBallInfo(2, true));
        _game.Driver.Step();

        Assert.Equal(2, _game.Pad.Bullets.Count);
    }

    [Fact]
    public void A_level_start_takes_back_every_ball_and_effect()
    {
        _game.StartLevel();
        _game.Pools.Spawn(PoolManager.EXPLOSION_POOL);
        _game.Driver.RunFor(0.5);

        // The fire stays closed, so the owned ball remains in the queue after the restart and can
        // be counted there.
        _game.StartLevel(openFire: false);

        Assert.Empty(_game.Pad.Bullets);
        Assert.Equal(0, _game.Pad.AliveBullet);
        Assert.Equal(0, _game.Pools.GetObjectPool(PoolManager.BULLET_POOL)!.Count);
        Assert.Equal(0, _game.Pools.GetObjectPool(PoolManager.EXPLOSION_POOL)!.Count);
        Assert.Single(_game.Pad.QueueWaitFireConfig);
    }

    [Fact]
    public void The_pad_lets_go_of_its_events_when_disabled()
    {
        _game.StartLevel(openFire: false);
        int before = AppContainer.Bus.HandlerCount(EventConst.EVENT_BALL_UNLOCK);

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
        _game.Pad.gameObject.SetActive(false);

        // Compared with the earlier count, since the pad need not be the only subscriber.
        Assert.Equal(before - 1, AppContainer.Bus.HandlerCount(EventConst.EVENT_BALL_UNLOCK));
        // The queue still holds just the owned ball, so this unlock did not reach the disabled
        // pad.
        AppContainer.Raise(EventConst.EVENT_BALL_UNLOCK, new BallData());
        Assert.Single(_game.Pad.QueueWaitFireConfig);
    }
}
