using Velko.Config;
using Velko.Game.Bullets;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Tests.Game;

/// <summary>
/// The ball as it is drawn: physics steps come 50 times a second, frames 60, 120 or 144 times; every frame the
/// drawn ball must move the same distance, or it judders.
/// </summary>
public sealed class BallMotionTests : IDisposable
{
    private const int Frames = 120;
    private readonly GameWorld _game = new();

    public BallMotionTests()
    {
        _game.UseBoard((0, 10, 1, 1, 0, 0));
        _game.StartLevel();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(50)]
    [InlineData(30)]
    public void A_ball_moves_an_even_distance_every_drawn_frame(int hertz)
    {
        var ball = FlyingBall(out var sprite);
        float frame = 1f / hertz;
        var drawn = new List<Vec2>(Frames);
        for (int i = 0; i < Frames; i++)
        {
            _game.Driver.Step(1, frame);
            drawn.Add(MotionInterpolator.DrawnPosition(sprite));
        }

        float expected = ball.MoveVelocity.magnitude * frame;
        // The first frame may still show the ball where it was placed: from the second step on it flies.
        for (int i = 2; i < Frames; i++)
        {
            float moved = Vec2.Distance(drawn[i - 1], drawn[i]);
            Assert.True(MathF.Abs(moved - expected) < expected * 0.01f,
                $"frame {i} at {hertz} Hz drew the ball {moved:0.0000} from the last one; every frame should be {expected:0.0000}");
        }
    }

    [Fact]
    public void The_drawn_ball_never_runs_ahead_of_the_simulated_one_and_lags_it_by_one_step_at_most()
    {
        var ball = FlyingBall(out var sprite);
        float step = ball.MoveVelocity.magnitude * _game.Driver.World.Time.fixedDeltaTime;
        for (int i = 0; i < Frames; i++)
        {
            _game.Driver.Step(1, 1f / 144f);
            float behind = ball.transform.position.y - MotionInterpolator.DrawnPosition(sprite).y;
            Assert.InRange(behind, 0f, step + 1e-4f);
        }
    }

    /// <summary>A ball from the pool flying straight up from low on the board, and its visual (the sprite's object).</summary>
    private Bullet FlyingBall(out Transform sprite)
    {
        var ball = _game.Ball(new Vec2(0f, -2.2f), Vec2.up, GameLocalDBData.Instance.GetBallData());
        // Slow enough that 120 frames at 30 Hz (4 s) stay clear of the block and the ceiling.
        ball.MoveVelocity = new Vec2(0f, 4f);
        sprite = ball.transform.GetChild(0);
        Assert.NotNull(sprite.gameObject.GetComponent<SpriteRenderer>());
        return ball;
    }
}
