/*
 * Plays tweens in a headless world, stepped frame by frame, and checks the values they write,
 * their callbacks and the state of their handles. A test starts tweens through Tweens.To or the
 * extensions on targets, calls Step to let time pass, then asserts. Nothing moves between steps,
 * so an expected value follows from the number of frames times the frame length, 0.1 s unless a
 * test changes it. xUnit builds a new instance for each test, so the driver and _value start
 * fresh, and Dispose ends the world afterwards.
 */
using System.Collections;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Tests.Engine.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessDriver _driver = new(frameSeconds: 0.1f);
    private float _value;

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Linear easing keeps the value proportional to elapsed time, so results can be worked out by
    /// hand: to 10 over 1 s, one 0.1 s frame gives 1. Getter and setter share _value, so two of
    /// these running at once would write over each other.
    /// </summary>
    private Tween Linear(float to, float duration) =>
        Tweens.To(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_plays_for_exactly_its_duration_then_dies()
    {
        int completed = 0;
        var tween = Linear(10f, 1f).OnComplete(() => completed++);
        Assert.Equal(0f, _value);

        _driver.Step();
        Assert.Equal(1f, _value, 4);
        // Nine frames in all make 0.9 s, one frame short of the end, so the tween must still be
        // playing.
        _driver.Step(8);
        Assert.Equal(9f, _value, 4);
        Assert.True(tween.IsPlaying);

        // The tenth frame reaches the duration. This comparison has no tolerance, so the end has
        // to write the target itself and not a nearly equal product.
        _driver.Step();
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _driver.World.Tweens.ActiveCount);

        // Frames after the end must not raise the completion a second time.
        _driver.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_loops_carry_the_leftover_time_and_announce_each_loop()
    {
        // 3 loops of 0.3 s in frames of 0.25 s: the loop ends fall inside frames, the leftover carries on.
        int loopsEnded = 0, completed = 0;
        var values = new List<float>();
        // The count is the total number of plays, so the tween lasts 3 × 0.3 = 0.9 s. Loop ends at
        // 0.3, 0.6 and 0.9 s fall in frames 2, 3 and 4; the last one counts as a loop end as well
        // as the completion.
        Linear(3f, 0.3f).SetLoops(3).OnStepComplete(() => loopsEnded++).OnComplete(() => completed++);
        _driver.FrameSeconds = 0.25f;

        for (int i = 0; i < 4; i++)
        {
            _driver.Step();
            values.Add(_value);
        }

        // Elapsed 0.25, 0.5 (0.2 into loop 2), 0.75 (0.15 into loop 3), 1.0 (past the end of 0.9).
        Assert.Equal([2.5f, 2f, 1.5f, 3f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(3, loopsEnded);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_loops_play_back_and_an_even_count_ends_at_the_start()
    {
        var values = new List<float>();
        // Each direction takes 0.4 s, or four frames, and counts as one loop, so two loops give
        // eight updates: four up to 1 and four back to 0.
        Linear(1f, 0.4f).SetLoops(2, LoopType.Yoyo).OnUpdate(() => values.Add(_value));

        // Two frames more than the tween needs: a ninth recorded value would show that it was
        // updated after its end.
        _driver.Step(10);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void An_endless_loop_runs_until_killed()
    {
        int loopsEnded = 0, killed = 0;
        var tween = Linear(1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => loopsEnded++).OnKill(() => killed++);

        // 101 frames are 10.1 s, or 50.5 loops of 0.2 s. Stopping in mid-loop keeps the count
        // clear of float rounding at a loop end.
        _driver.Step(101);
        Assert.True(tween.IsActive);
        Assert.Equal(50, loopsEnded);

        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_it_starts()
    {
        _value = 5f;
        int started = 0;
        Linear(10f, 0.2f).SetDelay(0.3f).OnStart(() => started++);
        _driver.Step(2);
        // Changed at 0.2 s, while the 0.3 s delay still runs, to tell a late read of the start
        // value from an early one.
        _value = 6f;
        Assert.Equal(0, started);

        // At 0.4 s the tween is 0.1 s into its 0.2 s, so halfway from 6 to 10 is 8. A start value
        // read at creation would give 7.5.
        _driver.Step(2);
        Assert.Equal(1, started);
        Assert.Equal(8f, _value, 4);
    }

    [Fact]
    public void Real_time_tweens_run_through_a_paused_game()
    {
        float game = 0f, real = 0f;
        Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetRealTime();
        // Scaled time now stands still, so the first tween stays at 0, while the real-time one
        // needs five of the six frames to finish.
        Time.timeScale = 0f;

        _driver.Step(6);

        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Tweens_are_killed_by_target_and_by_id()
    {
        var ball = new GameObject("ball").transform;
        var moving = ball.TweenMove(new Vec3(5f, 0f, 0f), 1f);
        var scaling = ball.TweenScale(2f, 1f);
        var tagged = Linear(1f, 1f).SetId("pulse");
        _driver.Step(3);

        // The count covers the move and the scale on this target. The third tween has only an id,
        // so it must survive this call to be counted by the next.
        Assert.Equal(2, Tweens.Kill(ball));
        Assert.Equal(1, Tweens.KillById("pulse"));
        Assert.False(moving.IsActive || scaling.IsActive || tagged.IsActive);
        var stoppedAt = ball.position;
        _driver.Step(3);
        Assert.Equal(stoppedAt, ball.position);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_OnComplete()
    {
        int completed = 0;
        var tween = Linear(4f, 1f).OnComplete(() => completed++);
        _driver.Step(3);

        // Only 0.3 s has passed, which puts the value near 1.2; completing has to write 4 without
        // another frame.
        tween.Kill(complete: true);

        Assert.Equal(4f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tweens()
    {
        var marker = new GameObject("marker");
        var tween = marker.transform.TweenScale(3f, 1f);
        _driver.Step(2);

        marker.Destroy();
        _driver.Step();

        Assert.False(tween.IsActive);
        Assert.Empty(_driver.Errors);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_state()
    {
        var old = Linear(1f, 0.1f);
        // Two frames end the 0.1 s tween, which frees its state for the next tween to take.
        _driver.Step(2);
        Assert.False(old.IsActive);

        float other = 0f;
        var fresh = Tweens.To(() => other, v => other = v, 1f, 1f);
        // None of these calls may reach the new tween. Kill would end it, Pause would hold it
        // short of 1, and five loops of 1 s would leave it active after the 2 s stepped below.
        old.Kill();
        old.Pause();
        old.SetLoops(5);

        Assert.True(fresh.IsActive);
        _driver.Step(20);
        Assert.Equal(1f, other);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_tween_kept_alive_can_be_restarted_and_paused()
    {
        // Without auto-kill a finished tween is complete and still active, which is what allows
        // the restart below.
        var tween = Linear(1f, 0.5f).SetAutoKill(false);
        _driver.Step(7);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        // Restart writes the start value at once; no frame is stepped before the check.
        tween.Restart();
        Assert.Equal(0f, _value);
        _driver.Step(2);
        Assert.Equal(0.4f, _value, 4);

        tween.Pause();
        // Five frames would be enough to finish the tween, so an unchanged value shows that the
        // pause holds. The next frame after Play adds just 0.2, so paused time is not caught up.
        _driver.Step(5);
        Assert.Equal(0.4f, _value, 4);
        tween.Play();
        _driver.Step();
        Assert.Equal(0.6f, _value, 4);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Waiting());

        _driver.Step(8);

        // The tween ends in frame 5's tween step, which comes after the routines: the waiter sees it in frame 6.
        Assert.Equal(["tween done at frame 6"], log);

        IEnumerator Waiting()
        {
            yield return Linear(1f, 0.5f).WaitForCompletion();
            log.Add($"tween done at frame {Time.frameCount}");
        }
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_tween()
    {
        float other = 0f;
        // The id is set because the logged error names the tween by it.
        var failing = Linear(1f, 1f).OnUpdate(() => throw new InvalidOperationException("bad update")).SetId("broken");
        var healthy = Tweens.To(() => other, v => other = v, 1f, 0.3f);

        _driver.Step(5);

        Assert.False(failing.IsActive);
        Assert.Equal(1f, other);
        Assert.False(healthy.IsActive);
        Assert.Contains(_driver.Errors, e => e.Contains("tween broken") && e.Contains("bad update"));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_and_delays_are_refused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1f, seconds));
        var tween = Linear(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // A refused duration must leave no tween behind, and a refused setting must not end the
        // tween it was meant for, so one remains.
        Assert.Equal(1, _driver.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Fade_and_colour_drive_anything_coloured()
    {
        var sprite = new GameObject("sprite").AddComponent<Tinted>();
        sprite.color = new Color(1f, 0.5f, 0f, 1f);
        sprite.TweenFade(0f, 0.2f).SetEase(Ease.Linear);
        _driver.Step();
        // One of the fade's two frames halves the alpha; the other channels must keep their
        // values.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), sprite.color);

        _driver.Step();
        sprite.TweenColor(Color.blue, 0.1f);
        _driver.Step();
        Assert.Equal(Color.blue, sprite.color);
    }

    [Fact]
    public void A_steady_stream_of_tweens_reuses_their_state()
    {
        var target = new GameObject("target").transform;
        // These rounds fill the pool and run one-time setup before the measurement starts.
        for (int i = 0; i < 20; i++)
        {
            target.TweenMoveX(i, 0.05f);
            _driver.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // A 0.05 s tween ends within one 0.1 s frame, so its state is free again before the
            // next round asks for one.
            target.TweenMoveX(i, 0.05f);
            _driver.Step();
        }

        long perTween = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;

        // Only the small handle is new; the pooled state and the static accessors are reused.
        Assert.InRange(perTween, 1, 64);
    }

    private sealed class Host : Behaviour;

    private sealed class Tinted : Behaviour, IColored
    {
        public Color color { get; set; } = Color.white;
    }
}
