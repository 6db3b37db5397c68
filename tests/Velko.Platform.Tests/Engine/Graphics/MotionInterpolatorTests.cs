using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Platform.Tests.Engine.Graphics;

/// <summary>
/// Objects moved by fixed steps (0.02 s) are drawn between their last two step positions; everything else about
/// them (the simulation, colliders, game code reading the transform) keeps the stepped position.
/// </summary>
public sealed class MotionInterpolatorTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>One step of 0.02 s moves a stepper 1 unit along x: 50 units a second.</summary>
    private static Stepper NewStepper(string name = "ball")
    {
        var stepper = new GameObject(name).AddComponent<Stepper>();
        stepper.gameObject.AddComponent<MotionInterpolator>();
        return stepper;
    }

    private static float DrawnX(Component c) => MotionInterpolator.DrawnPosition(c.transform).x;

    [Theory]
    // frame length, frames: the drawn x after them is 50 units a second of the time passed, one step (1 unit) behind
    [InlineData(0.01f, 3, 0.5f)]
    [InlineData(0.005f, 5, 0.25f)]
    [InlineData(0.03f, 2, 2f)]
    [InlineData(0.04f, 1, 1f)]
    public void The_drawn_position_is_one_step_behind_the_time_passed(float frameSeconds, int frames, float drawnX)
    {
        var ball = NewStepper();

        _driver.Step(frames, frameSeconds);

        Assert.Equal(drawnX, DrawnX(ball), 3);
        Assert.Equal(MathF.Floor(frames * frameSeconds / 0.02f + 1e-4f), ball.transform.position.x, 3);
    }

    [Fact]
    public void Children_are_drawn_with_their_interpolated_parent_and_other_objects_are_not_moved()
    {
        var ball = NewStepper();
        var visual = new GameObject("visual", ball.transform);
        var still = new GameObject("block");
        still.transform.position = new Vec3(3f, 4f, 0f);

        _driver.Step(3, 0.01f);

        Assert.Equal(DrawnX(ball), MotionInterpolator.DrawnPosition(visual.transform).x, 5);
        Assert.Equal(new Vec2(3f, 4f), MotionInterpolator.DrawnPosition(still.transform));
    }

    [Fact]
    public void An_object_moved_outside_the_steps_is_drawn_where_it_now_is_not_sliding_from_where_it_was()
    {
        var ball = NewStepper();
        _driver.Step(3, 0.01f);
        ball.Moving = false;

        ball.transform.position = new Vec3(-10f, 2f, 0f); // back to the fire pad, say

        Assert.Equal(new Vec2(-10f, 2f), MotionInterpolator.DrawnPosition(ball.transform));
        _driver.Step(1, 0.01f);
        Assert.Equal(new Vec2(-10f, 2f), MotionInterpolator.DrawnPosition(ball.transform));
    }

    [Fact]
    public void An_object_enabled_during_a_step_is_drawn_where_it_was_put()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnInStep>();

        _driver.Step(1, 0.03f); // one step spawns and places the clone; half a step is left over

        var clone = Assert.IsType<GameObject>(spawner.Spawned);
        Assert.Equal(new Vec2(7f, 7f), MotionInterpolator.DrawnPosition(clone.transform));
    }

    [Fact]
    public void A_paused_or_disabled_interpolation_draws_the_stepped_position()
    {
        var paused = NewStepper("paused");
        var disabled = NewStepper("disabled");
        var third = NewStepper("third");
        _driver.Step(3, 0.01f);

        disabled.GetComponent<MotionInterpolator>()!.enabled = false;
        Time.timeScale = 0f;
        _driver.Step(5, 0.01f);

        Assert.Equal(paused.transform.position.x - 0.5f, DrawnX(paused), 4); // frozen half a step behind, not moving
        Assert.Equal(disabled.transform.position.x, DrawnX(disabled), 4);
        Time.timeScale = 1f;
        _driver.Step(1, 0.01f);
        // The one that took the disabled one's slot in the world's list still gets its steps.
        Assert.Equal(third.transform.position.x - 1f, DrawnX(third), 4);
    }

    private sealed class Stepper : Behaviour
    {
        public bool Moving { get; set; } = true;

        protected internal override void FixedUpdate()
        {
            if (Moving)
            {
                transform.position += new Vec3(1f, 0f, 0f);
            }
        }
    }

    /// <summary>Makes an interpolated object during its first fixed step and moves it after enabling it.</summary>
    private sealed class SpawnInStep : Behaviour
    {
        public GameObject? Spawned { get; private set; }

        protected internal override void FixedUpdate()
        {
            if (Spawned is null)
            {
                Spawned = new GameObject("clone");
                Spawned.AddComponent<MotionInterpolator>();
                Spawned.transform.position = new Vec3(7f, 7f, 0f);
            }
        }
    }
}
