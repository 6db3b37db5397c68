/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline, and how it loops,
 * completes and is killed. Tweens drive the fields _a and _b, and the driver advances 0.1 s a
 * step, so expected values follow from counting frames. Callbacks and OnUpdate record what
 * happened, in order, for the assertions.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Tests.Engine.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessDriver _driver = new(frameSeconds: 0.1f);
    private readonly List<string> _events = [];
    private float _a;
    private float _b;

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Linear easing makes the value at a frame a plain fraction of the way. The tween reads its
    /// start through the getter, so the current value of the field matters.
    /// </summary>
    private Tween TweenA(float to, float duration) => Tweens.To(() => _a, v => _a = v, to, duration).SetEase(Ease.Linear);

    private Tween TweenB(float to, float duration) => Tweens.To(() => _b, v => _b = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_share_one_timeline()
    {
        var sequence = Tweens.Sequence()
            .AppendCallback(() => _events.Add($"begin a={_a:0.##}"))
            .Append(TweenA(1f, 0.2f))
            .Join(TweenB(1f, 0.4f))
            .AppendInterval(0.2f)
            .AppendCallback(() => _events.Add($"after interval at frame {Time.frameCount}"))
            .Insert(0.1f, Tweens.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => _events.Add("inserted done")))
            .OnComplete(() => _events.Add("sequence done"));

        // A fills 0 to 0.2 and B, joined to it, 0 to 0.4. The interval follows the longer one, up
        // to 0.6, and the insert at 0.1 to 0.2 adds no length.
        Assert.Equal(0.6f, sequence.Duration, 5);
        _driver.Step(2);
        Assert.Equal(1f, _a);
        Assert.Equal(0.5f, _b, 4);

        _driver.Step(4);
        Assert.Equal(1f, _b);
        Assert.Equal(["begin a=0", "inserted done", "after interval at frame 6", "sequence done"], _events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_later_tween_of_the_same_value_starts_from_where_the_earlier_one_ended_and_each_loop_restores_the_start()
    {
        var values = new List<float>();
        Tweens.Sequence()
            .Append(TweenA(1f, 0.2f))
            .Append(TweenA(3f, 0.2f))
            .SetLoops(2)
            .OnUpdate(() => values.Add(_a));

        _driver.Step(10);

        // The loop boundary (frame 4) already belongs to the second loop.
        Assert.Equal([0.5f, 1f, 2f, 0f, 0.5f, 1f, 2f, 3f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_tap_marker_sequence_scales_in_fades_out_and_hides_the_marker()
    {
        var marker = new GameObject("marker");
        var tint = marker.AddComponent<Tinted>();
        marker.transform.localScale = new Vec3(4f, 4f, 4f);
        var sequence = Tweens.Sequence()
            .Append(marker.transform.TweenScale(1f, 0.5f))
            .Append(tint.TweenFade(0f, 0.3f))
            .AppendCallback(() => marker.SetActive(false));

        // Five frames end the 0.5 s scaling exactly, with the fade still at its start; three more
        // finish the fade and run the callback.
        _driver.Step(5);
        Assert.Equal(Vec3.one, marker.transform.localScale);
        Assert.Equal(1f, tint.color.a, 4);
        Assert.True(sequence.IsPlaying);

        _driver.Step(3);
        Assert.Equal(0f, tint.color.a);
        Assert.False(marker.activeSelf);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backward_on_odd_loops()
    {
        var values = new List<float>();
        Tweens.Sequence().Append(TweenA(1f, 0.4f)).SetLoops(2, LoopType.Yoyo).OnUpdate(() => values.Add(_a));

        _driver.Step(9);

        // The turn at frame 4 shows 1, since the backward loop starts from the end. The ninth step
        // adds nothing because the sequence is complete.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_tween_inside_a_sequence_belongs_to_it()
    {
        var inner = TweenA(1f, 0.3f);
        var sequence = Tweens.Sequence().Append(inner);

        // Kill and Pause on a tween owned by a sequence have no effect: _a still reaches 1 below.
        inner.Kill();
        inner.Pause();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        _driver.Step(5);

        Assert.Equal(1f, _a);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_it_cleanly()
    {
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .Append(TweenA(1f, 0.2f))
            .AppendCallback(() => sequence!.Kill())
            .Append(TweenB(1f, 0.2f));

        _driver.Step(6);

        // Killing leaves _a where it was, without rewinding, and the tween after the callback does
        // not start.
        Assert.Equal(1f, _a);
        Assert.Equal(0f, _b);
        Assert.False(sequence.IsActive);
        Assert.Empty(_driver.Errors);
    }

    private sealed class Tinted : Behaviour, IColored
    {
        public Color color { get; set; } = Color.white;
    }
}
