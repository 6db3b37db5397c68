/*
 * Runs widgets on the frames of an engine world that has no display. The constructor attaches the
 * widget system of `_host` to the world of `_driver`, so stepping the driver moves gestures,
 * transitions and tweens on. A typical test adds a panel, takes a child by name, starts something
 * on it, runs a stretch of time and checks the widget. xUnit builds a new instance for each test,
 * so neither fixture carries state over.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class WorldIntegrationTests : IDisposable
{
    private readonly WidgetTestHost _host = new();
    private readonly HeadlessDriver _driver = new();

    /// <summary>
    /// Must come before the test body: this link lets frames run by the driver reach widgets added
    /// later.
    /// </summary>
    public WorldIntegrationTests() => _host.System.AttachTo(_driver.World);

    public void Dispose()
    {
        // The world goes first, while the widget system attached to it still exists.
        _driver.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_host_object_is_named_after_the_resource_and_shows_or_hides_the_widget()
    {
        var panel = _host.AddPanel();
        var host = panel.HostObject;
        Assert.Equal("Panel", host.name);
        Assert.Same(host, panel.HostObject);
        host.SetActive(false);
        Assert.False(panel.EffectiveVisible);
        // The point lies on the button, so a null hit shows that hiding the host object also takes
        // the panel out of hit testing.
        Assert.Null(_host.Root.HitTestGlobal(new Vec2(150f, 350f)));
        host.SetActive(true);
        Assert.True(panel.EffectiveVisible);
    }

    [Fact]
    public void Destroying_the_host_object_disposes_the_widget_and_the_other_way_round()
    {
        var panel = _host.AddPanel();
        // No frame runs before the checks, so the disposal has to happen within the call.
        panel.HostObject.Destroy();
        Assert.True(panel.IsDisposed);
        Assert.Equal(0, _host.Root.NumChildren);

        var other = _host.AddPanel();
        var host = other.HostObject;
        other.Dispose();
        Assert.True(host.isDestroyed);
    }

    [Fact]
    public void A_long_press_runs_on_the_world_frames()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        var press = new LongPressGesture(button) { Trigger = 0.5f, Interval = 0.3f };
        int actions = 0;
        press.OnAction.Add(() => actions++);
        _host.Input.SetPointer(new Vec2(150f, 350f), true);
        // Stops between the third action at 1.1 s and the fourth due at 1.4 s, so rounding to
        // whole frames cannot change the count.
        _driver.RunFor(1.2);
        Assert.Equal(3, actions); // at 0.5, 0.8 and 1.1 s
        _host.Input.SetPointer(new Vec2(150f, 350f), false);
        _driver.Step();
        // A press still held would act again at about 1.4, 1.7 and 2.0 s, so an unchanged count
        // proves the release ended it.
        _driver.RunFor(1.0);
        Assert.Equal(3, actions);
    }

    [Fact]
    public void Transitions_run_on_real_time_whatever_the_time_scale()
    {
        var panel = _host.AddPanel();
        _driver.World.Time.timeScale = 0f;
        bool done = false;
        panel.GetTransition("enter")!.Play(() => done = true);
        // Scaled time stands still here, so the callback can only come from real time.
        _driver.RunFor(0.6);
        Assert.True(done);
    }

    [Fact]
    public void Widget_tweens_move_fade_and_scale_then_complete()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        bool moved = false;
        button.TweenMove(new Vec2(300f, 500f), 0.5f).SetEase(Ease.Linear).OnComplete(() => moved = true);
        button.TweenFade(0f, 0.2f).SetDelay(0.2f);
        // Half of the linear move is done, and the accepted range centres on X 200. The fade waits
        // 0.2 s, so it has run 0.05 s of its 0.2 s; without the delay alpha would already be 0.
        _driver.RunFor(0.25);
        Assert.InRange(button.X, 180f, 220f);
        Assert.True(button.Alpha > 0.5f);
        // At 0.55 s both tweens are over: the move ended at 0.5 s, the fade at 0.2 + 0.2 = 0.4 s.
        // The end values are compared exactly.
        _driver.RunFor(0.3);
        Assert.True(moved);
        Assert.Equal(new Vec2(300f, 500f), button.Position);
        Assert.Equal(0f, button.Alpha);
    }

    [Fact]
    public void An_endless_yoyo_pulse_runs_until_its_tweens_are_killed()
    {
        var panel = _host.AddPanel();
        var title = panel.GetChild("m_title")!;
        title.TweenScale(1.1f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // The scale reaches 1.1 at 2 s and turns; one second later it is half way back, at 1.05.
        _driver.RunFor(3.0);
        Assert.InRange(title.ScaleX, 1.04f, 1.06f); // on its way back
        Assert.True(title.IsTweening());
        Assert.Equal(1, title.KillTweens());
        // Killing leaves the scale where it was, so it is set by hand; any tween still alive would
        // overwrite it in the next half second.
        title.SetScale(1f, 1f);
        _driver.RunFor(0.5);
        Assert.Equal(1f, title.ScaleX);
    }

    [Fact]
    public void A_number_tween_reports_each_value_and_a_disposed_widget_stops_its_tweens()
    {
        var values = new List<float>();
        // Bound to no widget, so it must run to its end although the panel is disposed below.
        WidgetTweens.TweenFloat(0f, 100f, 0.3f, values.Add).SetEase(Ease.Linear);
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        bool completed = false;
        button.TweenMoveX(900f, 1f).OnComplete(() => completed = true);
        panel.Dispose();
        _driver.RunFor(1.5);
        Assert.Equal(100f, values[^1]);
        // Several values show that the callback is fed along the way and not just with the end
        // value.
        Assert.True(values.Count > 5);
        Assert.False(completed);
    }

    [Fact]
    public void Colour_tweens_of_the_engine_drive_widget_colours()
    {
        var panel = _host.AddPanel();
        // The tween is called through `IColored`, so it relies on nothing particular to text
        // fields.
        var title = (TextFieldWidget)panel.GetChild("m_title")!;
        ((IColored)title).TweenColor(Color.green, 0.2f);
        _driver.RunFor(0.3);
        Assert.Equal(Color.green, title.Color);
    }

    [Fact]
    public void A_graph_hosts_an_engine_object_that_draws_in_its_place_and_dies_with_it()
    {
        var panel = _host.AddPanel();
        var graph = (GraphWidget)panel.GetChild("m_mover")!;
        var effect = new GameObject(_driver.World, "par_gift1");
        effect.AddComponent<SparkDrawer>();
        graph.SetHostedObject(effect);
        // `Single` also fails if a second circle is drawn, so the spark must appear exactly once.
        var spark = _host.Render().Commands.Single(c => c.Kind == DrawKind.Circle);
        Assert.Equal(new Vec2(550f, 1550f), spark.From); // the centre of the graph
        graph.Dispose();
        Assert.True(effect.isDestroyed);
    }

    [Fact]
    public void A_tap_reported_to_the_world_pointer_within_one_frame_clicks_a_widget()
    {
        // Swaps the input source, so the tap has to travel from the world's pointer to the
        // widgets.
        _host.System.Input = new WorldPointerWidgetInput(_driver.World, _host.Root);
        var panel = _host.AddPanel();
        int clicks = 0;
        panel.GetChild("m_btn")!.OnClick.Add(() => clicks++);
        // Widget y 350 on a screen 1920 high becomes pointer y 1570.
        _driver.World.Pointer.Tap(new Vec2(150f, 1920f - 350f)); // the engine's pointer has its origin bottom-left
        // Press and release both fall into this one frame, and the click must still be counted.
        _driver.Step();
        Assert.Equal(1, clicks);
        Assert.True(_host.Root.IsPointerOverWidget);
    }

    /// <summary>
    /// Draws one circle at the middle of the size it is given; the matrix carries that point into
    /// root units, which is how the test can expect the centre of the graph.
    /// </summary>
    private sealed class SparkDrawer : Behaviour, IWidgetHostedObject
    {
        public void DrawInWidget(DrawList list, in Affine2 m, Vec2 size, float alpha, int layer, int order) =>
            list.AddCircle(m, new Vec2(size.x * 0.5f, size.y * 0.5f), 10f, Color.white, 0f, layer, order);
    }
}
