using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class WorldIntegrationTests : IDisposable
{
    private readonly WidgetTestHost _host = new();
    private readonly HeadlessDriver _driver = new();

    public WorldIntegrationTests() => _host.System.AttachTo(_driver.World);

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void The_host_object_is_named_after_the_resource_and_shows_or_hides_the_widget()
    {
        var panel = _host.AddPanel();
        var host = panel.HostObject;
        Assert.Equal("Panel", host.name);
        Assert.Same(host, panel.HostObject);
        host.SetActive(false);
        Assert.False(panel.EffectiveVisible);
        Assert.Null(_host.Root.HitTestGlobal(new Vec2(150f, 350f)));
        host.SetActive(true);
        Assert.True(panel.EffectiveVisible);
    }

    [Fact]
    public void Destroying_the_host_object_disposes_the_widget_and_the_other_way_round()
    {
        var panel = _host.AddPanel();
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
        _driver.RunFor(1.2);
        Assert.Equal(3, actions); // at 0.5, 0.8 and 1.1 s
        _host.Input.SetPointer(new Vec2(150f, 350f), false);
        _driver.Step();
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
        _driver.RunFor(0.6);
        Assert.True(done);
    }
}
