using Velko.Config;
using Velko.Game.Bullets;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Tests.Game;

/// <summary>
/// The play field of the scene is exactly the frame it draws: the side walls, the ceiling and the floor line
/// bound it, the launch line lies inside it, and a ball at any speed the game reaches is never drawn outside it.
/// </summary>
public sealed class PlayFieldTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly GameWorld _game = new();

    public PlayFieldTests()
    {
        _game.UseBoard((0, 10, 1, 1, 0, 0)); // one block in the top row; the rest of the field is open
        _game.StartLevel();
    }

    public void Dispose() => _game.Dispose();

    private (Vec2 Min, Vec2 Max) Frame =>
        _game.Scene.transform.Find("GameController/BlockBoard/Frame")!.gameObject.GetComponent<RectRenderer>()!.WorldBounds;

    private (float Left, float Right, float Floor, float Ceiling) Walls
    {
        get
        {
            static (Vec2 Centre, Vec2 Half) Box(Transform line)
            {
                var box = line.gameObject.GetComponent<BoxCollider2D>()!;
                return (line.position, box.size * 0.5f);
            }

            var board = _game.Scene.transform.Find("GameController/BlockBoard")!;
            var left = Box(board.Find("Left")!);
            var right = Box(board.Find("Right")!);
            var bottom = Box(board.Find("Bottom")!);
            var top = Box(board.Find("Top")!);
            return (left.Centre.x + left.Half.x, right.Centre.x - right.Half.x, bottom.Centre.y + bottom.Half.y, top.Centre.y - top.Half.y);
        }
    }

    [Fact]
    public void The_frame_is_the_field_between_the_walls_the_floor_line_and_the_ceiling()
    {
        var (min, max) = Frame;
        var walls = Walls;

        Assert.Equal(walls.Left, min.x, Tolerance);
        Assert.Equal(walls.Right, max.x, Tolerance);
        Assert.Equal(walls.Floor, min.y, Tolerance);
        Assert.Equal(walls.Ceiling, max.y, Tolerance);
        Assert.Equal(Bullet.MAX_Y, walls.Ceiling, Tolerance);
        Assert.Equal(_game.Controller.Top, walls.Ceiling + 0.2f, Tolerance); // the top line's centre, as the screen fits to it
    }

    [Fact]
    public void A_ball_launched_anywhere_on_the_pad_starts_inside_the_frame_below_the_board()
    {
        var (min, max) = Frame;
        var pad = _game.Pad;
        float radius = _game.Ball(Vec2.zero, Vec2.up).RealDamageRadius;
        float launchY = pad.transform.position.y + pad._FireLocalPos_Left.y;

        Assert.True(pad._FireLocalPos_Left.x - radius >= min.x - Tolerance, "a ball launched at the left end would stick out of the frame");
        Assert.True(pad._FireLocalPos_Right.x + radius <= max.x + Tolerance, "a ball launched at the right end would stick out of the frame");
        Assert.True(launchY - radius > min.y, "the launch line is below the floor line");
        float boardBottom = _game.Scene.transform.Find("GameController/BlockBoard")!.position.y - 8.4f;
        Assert.True(launchY + radius < boardBottom, "a launched ball would start inside the bottom row of the board");
    }

    public static TheoryData<float> TopSpeeds => new() { 10f, 40f, 80f, 160f };

    /// <summary>
    /// Balls at up to 160 units a second (3.2 units a step, eight ball diameters; far above a fully upgraded,
    /// buffed and tap-boosted ball) aimed at every wall and corner, drawn at 144 frames a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopSpeeds))]
    public void No_ball_is_drawn_outside_the_frame_at_any_speed_toward_any_wall(float speed)
    {
        var (min, max) = Frame;
        var data = new BallData { Id = 1, iconName = "ball_1", ballBaseSpeed = speed, ballBaseAttack = 1, ballBaseHurtGold = 1 };
        var balls = new List<(Bullet Ball, Transform Visual)>();
        for (int degrees = 0; degrees < 360; degrees += 15)
        {
            float radians = degrees * MathF.PI / 180f;
            var ball = _game.Ball(new Vec2(0f, 5f), new Vec2(MathF.Cos(radians), MathF.Sin(radians)), data);
            balls.Add((ball, ball.transform.GetChild(0)));
        }

        for (int frame = 0; frame < 144 * 4; frame++)
        {
            _game.Driver.Step(1, 1f / 144f);
            foreach (var (ball, visual) in balls)
            {
                var drawn = MotionInterpolator.DrawnPosition(visual);
                float r = ball.RealDamageRadius;
                Assert.True(drawn.x - r >= min.x - Tolerance && drawn.x + r <= max.x + Tolerance
                    && drawn.y - r >= min.y - Tolerance && drawn.y + r <= max.y + Tolerance,
                    $"at {speed} units/s, frame {frame}: a ball is drawn at ({drawn.x:0.000}, {drawn.y:0.000}) (simulated at {ball.transform.position.y:0.000}, moving {ball.MoveVelocity.y:0.0}), outside the frame "
                    + $"({min.x:0.00}, {min.y:0.00})-({max.x:0.00}, {max.y:0.00})");
            }
        }
    }
}
