using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

/// <summary>What the mouse lights and where the keys' focus goes, on a small screen of two buttons and a covering panel.</summary>
public sealed class ControlFocusTests
{
    private readonly WidgetTestHost _host = new();

    private ButtonWidget AddButton(float x, float y)
    {
        var button = new ButtonWidget();
        button.SetPosition(x, y);
        button.SetSize(200f, 120f);
        _host.Root.AddChild(button);
        return button;
    }

    private void MoveTo(float x, float y)
    {
        _host.Input.MovePointer(_host.Root.RootToGlobal(new Vec2(x, y)));
        _host.Frame();
    }

    [Fact]
    public void The_mouse_lights_the_control_under_it_once_it_moves()
    {
        var button = AddButton(100f, 100f);
        var focus = _host.Root.ControlFocus;
        MoveTo(150f, 150f); // where the window first reports the resting pointer: nothing is lit
        Assert.Null(focus.Hovered);

        MoveTo(160f, 150f);
        Assert.Same(button, focus.Hovered);

        MoveTo(600f, 600f);
        Assert.Null(focus.Hovered);

        button.Enabled = false;
        MoveTo(150f, 150f);
        Assert.Null(focus.Hovered);
    }

    [Fact]
    public void Tab_walks_the_uncovered_controls_and_a_new_panel_takes_the_ring_to_its_main_action()
    {
        var first = AddButton(100f, 100f);
        var second = AddButton(400f, 100f);
        var focus = _host.Root.ControlFocus;
        _host.Input.Press(WidgetKey.Tab);
        _host.Frame();
        Assert.Same(first, focus.Current);
        _host.Input.Press(WidgetKey.Tab);
        _host.Frame();
        Assert.Same(second, focus.Current);

        // A panel over the whole screen, with a dim that takes the taps: the buttons behind are no stops.
        var panel = new CompositeWidget();
        panel.SetSize(_host.Root.LogicalWidth, _host.Root.LogicalHeight);
        panel.Opaque = true;
        var close = new ButtonWidget();
        close.SetPosition(100f, 1000f);
        close.SetSize(120f, 120f);
        var ok = new ButtonWidget { MainAction = true };
        ok.SetPosition(400f, 1400f);
        ok.SetSize(300f, 120f);
        panel.AddChild(close);
        panel.AddChild(ok);
        _host.Root.AddChild(panel);
        _host.Frame();
        Assert.Same(ok, focus.Current); // the ring moves to it at once
        for (int i = 0; i < 4; i++)
        {
            _host.Input.Press(WidgetKey.Tab);
            _host.Frame();
            Assert.True(focus.Current == ok || focus.Current == close, $"the focus went behind the panel, to {focus.Current}");
        }
    }
}
