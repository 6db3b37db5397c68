/*
 * Checks a ball's flight: its speed and direction, its contacts with walls, blocks and the
 * ceiling, and its answer to pause and speed events. Most tests place a ball with a chosen
 * direction and call Advance, which moves it by exactly one step, so positions can be worked out
 * by hand; the pause test lets the driver run time instead. The expected numbers rest on a base
 * speed of 10, a ball radius of 0.4 and a ceiling at y = 16, which the ball's centre can approach
 * to 15.6. The constructor starts a level with a single block and no balls of its own.
 */
using Velko.Config;
using Velko.Game.Bullets;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class BulletTests : IDisposable
{
    /// <summary>
    /// One physics step in seconds; at the base speed of 10 a ball covers 0.2 in it.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameWorld _game = new();

    public BulletTests()
    {
        // One block at row 0, column 10: world centre (0, 15.3), its lower face at y = 14.9.
        _game.UseBoard((0, 10, 1, 1, 0, 0));
        _game.StartLevel(openFire: false);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read anew at each use, so a test can take the value before a step and compare it with the
    /// value after.
    /// </summary>
    private double BlockBlood => _game.Board.BlockGos["0_10"].CurBlood;

    [Fact]
    public void A_fired_ball_creeps_at_a_tenth_of_its_speed_until_its_direction_is_set()
    {
        // The ball comes straight from the pad, so that its state right after Fire can be seen,
        // before a direction is set.
        var ball = _game.Pad.BornBullet();
        ball.transform.position = new Vec2(0f, -5f);

        ball.Fire(Vec2.up, GameLocalDBData.Instance.GetBallData());
        Assert.Equal(new Vec2(0f, 1f), ball.MoveVelocity);
        // A turn of 0 degrees keeps the heading but rebuilds the velocity from the full speed, so
        // its length goes from 1 to 10.
        ball.ChangeDirection(0f);

        Assert.Equal(10f, ball.Speed);
        Assert.Equal(10f, ball.MoveVelocity.magnitude, 4);
        Assert.Equal(0.4f, ball.RealDamageRadius, 4);
    }

    [Fact]
    public void A_ball_moving_into_a_floor_leaves_mirrored_and_rests_a_radius_above_the_contact()
    {
        _game.Wall(new Vec2(0f, -6f), new Vec2(8f, 0.2f)); // top face at y = -5.9
        // The ball's lower edge is at -5.45 - 0.4 = -5.85, just above the face. The direction (3,
        // -4) has length 5 and is scaled to speed 10, giving (6, -8), so the step of 0.16
        // downwards crosses the face and the bounce turns y to 8.
        var ball = _game.Ball(new Vec2(0f, -5.45f), new Vec2(3f, -4f));

        ball.Advance(Dt);

        Assert.Equal(6f, ball.MoveVelocity.x, 3);
        Assert.Equal(8f, ball.MoveVelocity.y, 3);
        Assert.Equal(-5.9f + ball.RealDamageRadius, ball.transform.position.y, 3);
        Assert.Equal(1, ball.HitObstacleCount);
    }

    [Fact]
    public void A_ball_grazing_away_from_a_wall_keeps_its_velocity_but_counts_the_contact()
    {
        _game.Wall(new Vec2(0f, -6f), new Vec2(8f, 0.2f));
        // Resting 0.39 above the face: overlapping it by 0.01 while moving away.
        var ball = _game.Ball(new Vec2(0f, -5.51f), new Vec2(0.6f, 0.8f));
        var before = ball.MoveVelocity;

        ball.Advance(Dt);

        // Reflecting a ball that is already leaving would send it back into the wall, so the
        // overlap counts as a contact but does not turn it.
        Assert.Equal(before, ball.MoveVelocity);
        Assert.Equal(1, ball.HitObstacleCount);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_fourth_wall_contact_in_a_row_aims_the_ball_at_the_first_remaining_block(int contacts, bool reAimed)
    {
        // A narrow corridor between two walls: the ball bounces from wall to wall.
        _game.Wall(new Vec2(-1.0f, 0f), new Vec2(0.2f, 20f));
        _game.Wall(new Vec2(1.0f, 0f), new Vec2(0.2f, 20f));
        var ball = _game.Ball(new Vec2(0f, -5f), new Vec2(1f, 0f));
        // Taken before the flight; the sole block stays whole in the corridor, so the target does
        // not move.
        var target = _game.Board.GetRandomBlockPos();

        int seen = 0;
        // The limit of 200 steps ends the loop if contacts fail to come, and the count check below
        // then reports it. The loop also stops right at the wanted contact, before the ball moves
        // on from where it was aimed.
        for (int i = 0; i < 200 && seen < contacts; i++)
        {
            int before = ball.HitObstacleCount;
            ball.Advance(Dt);
            seen += ball.HitObstacleCount != before ? 1 : 0; // 3 -> 0 is the fourth contact
        }

        Assert.Equal(contacts, seen);

        Vec2 position = ball.transform.position;
        var toBlock = (target - position).normalized;
        // Compares unit vectors, so the speed plays no part. After three contacts the ball must
        // still fly sideways, not towards the block.
        Assert.Equal(reAimed, Vec2.Distance(toBlock, ball.MoveVelocity.normalized) < 1e-3f);
    }

    [Fact]
    public void A_ball_about_to_pass_the_ceiling_ends_on_it_with_its_vertical_speed_reversed()
    {
        // The ball rises at 8, so a step adds 0.16 and would take it from 15.5 to 15.66, past the
        // line at 15.6.
        var ball = _game.Ball(new Vec2(5f, 15.5f), new Vec2(0.6f, 0.8f));

        ball.Advance(Dt);

        Assert.Equal(16f - ball.RealDamageRadius, ball.transform.position.y, 4);
        Assert.Equal(6f, ball.MoveVelocity.x, 3);
        Assert.Equal(-8f, ball.MoveVelocity.y, 3);
    }

    [Theory]
    // Both start beside the right wall (inner face at x = 10.4) at 45 degrees and meet it this step, below the
    // ceiling line (15.6), while the whole step would carry them above it.
    [InlineData(100, 15f)] // the wall 0.1 below the line
    [InlineData(200, 14.34f)] // the wall 0.76 below the line
    public void A_ball_meeting_a_side_wall_below_the_ceiling_line_bounces_off_the_wall_only(int speed, float startY)
    {
        var data = new BallData { Id = 1, iconName = "ball_1", ballBaseSpeed = speed, ballBaseAttack = 1, ballBaseHurtGold = 1 };
        var ball = _game.Ball(new Vec2(9.5f, startY), new Vec2(1f, 1f), data);
        float leg = speed / MathF.Sqrt(2f);

        ball.Advance(Dt);

        // The ball stops where it touches the wall, at 10.4 - 0.4 = 10. It went 0.5 sideways to
        // get there and, at 45 degrees, 0.5 upwards as well; the rest of the step is not flown.
        Assert.Equal(10f, ball.transform.position.x, 3);
        Assert.Equal(startY + 0.5f, ball.transform.position.y, 3);
        // Just the sideways part is reversed. If the ceiling were tested against the end of the
        // whole step, the upward part would turn too.
        Assert.Equal(-leg, ball.MoveVelocity.x, 2);
        Assert.Equal(leg, ball.MoveVelocity.y, 2);

        // Away from the wall, it meets the ceiling line on a later step.
        while (ball.MoveVelocity.y > 0f)
        {
            ball.Advance(Dt);
        }

        Assert.Equal(16f - ball.RealDamageRadius, ball.transform.position.y, 3);
        Assert.Equal(-leg, ball.MoveVelocity.x, 2);
        Assert.Equal(-leg, ball.MoveVelocity.y, 2);
    }

    [Fact]
    public void A_speed_update_shows_only_at_the_next_reflection()
    {
        var ball = _game.Ball(new Vec2(0f, 0f), Vec2.up);
        var before = ball.MoveVelocity;
        // The event doubles Speed at once, but the velocity in use keeps its old length until
        // ChangeDirection builds it again.
        _game.Controller.TriggerBlankSpeedUp(true);

        Assert.Equal(20f, ball.Speed);
        Assert.Equal(before, ball.MoveVelocity);
        ball.ChangeDirection(0f);
        Assert.Equal(20f, ball.MoveVelocity.magnitude, 3);
    }

    [Fact]
    public void At_the_base_speed_a_ball_meets_a_block_within_its_step_instead_of_sinking_in()
    {
        // 0.1 below contact while the step is 0.2 long: the hit belongs to this step.
        var ball = _game.Ball(new Vec2(0f, 14.9f - 0.4f - 0.1f), Vec2.up);
        double before = BlockBlood;

        ball.Advance(Dt);

        Assert.True(BlockBlood < before);
        Assert.Equal(14.9f - ball.RealDamageRadius, ball.transform.position.y, 3);
        Assert.True(ball.MoveVelocity.y < 0f);
    }

    [Fact]
    public void At_a_high_speed_a_ball_does_not_reach_a_block_beyond_its_step()
    {
        // 60 units per second: a step of 1.2, whose square (1.44) would reach a block 1.3 away.
        var fast = new BallData { Id = 1, iconName = "ball_1", ballBaseSpeed = 60, ballBaseAttack = 1, ballBaseHurtGold = 1 };
        var ball = _game.Ball(new Vec2(0f, 14.9f - 0.4f - 1.3f), Vec2.up, fast);
        float startY = ball.transform.position.y;
        double before = BlockBlood;

        ball.Advance(Dt);

        // The first step ends at 13.2 + 1.2 = 14.4, still 0.1 short of contact at 14.5, so the hit
        // falls to the second step.
        Assert.Equal(before, BlockBlood);
        Assert.Equal(startY + 1.2f, ball.transform.position.y, 3);
        ball.Advance(Dt);
        Assert.True(BlockBlood < before);
    }

    [Fact]
    public void A_fast_ball_whose_step_would_reach_the_ceiling_hits_the_top_row_block_in_its_way()
    {
        // 60 units per second: from 0.05 below contact, the step of 1.2 would end above the ceiling line (15.6).
        var fast = new BallData { Id = 1, iconName = "ball_1", ballBaseSpeed = 60, ballBaseAttack = 1, ballBaseHurtGold = 1 };
        var ball = _game.Ball(new Vec2(0f, 14.9f - 0.4f - 0.05f), Vec2.up, fast);
        double before = BlockBlood;

        ball.Advance(Dt);

        // The block must win over the ceiling: if the ceiling were handled first, the ball would
        // pass through the block without harming it.
        Assert.True(BlockBlood < before);
        Assert.Equal(14.9f - ball.RealDamageRadius, ball.transform.position.y, 3);
        Assert.True(ball.MoveVelocity.y < 0f);
    }

    /// <summary>
    /// A turn from the x axis to the y axis is +90 and the way back is -90. For opposite directions
    /// either sign would describe the turn; the method answers -180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, -180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    public void VectorAngle_is_signed_counter_clockwise(float fx, float fy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, Bullet.VectorAngle(new Vec2(fx, fy), new Vec2(tx, ty)), 3);
    }

    [Fact]
    public void Balls_stand_still_unless_the_game_runs()
    {
        var ball = _game.Ball(new Vec2(0f, 0f), Vec2.up);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
        var before = ball.transform.position;

        _game.Driver.RunFor(0.5);
        // Exact equality is meant: a paused ball must not creep at all, however long the driver
        // runs.
        Assert.Equal(before, ball.transform.position);

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        _game.Driver.RunFor(0.1);
        Assert.True(ball.transform.position.y > before.y);
    }

    [Fact]
    public void A_disabled_ball_stops_listening_for_property_updates()
    {
        var ball = _game.Ball(new Vec2(0f, 0f), Vec2.up);
        // Returning the ball to its pool disables it. The speed-up that follows would take an
        // active ball to 20, so a speed still at 10 shows that it no longer listens.
        _game.Pools.DeSpawn(PoolManager.BULLET_POOL, ball.gameObject);

        _game.Controller.TriggerBlankSpeedUp(true);

        Assert.Equal(10f, ball.Speed);
    }
}
