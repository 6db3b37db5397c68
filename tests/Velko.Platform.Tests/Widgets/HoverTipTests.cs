using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

/// <summary>When the tip beside the pointer shows and goes, and where, on a screen with two figures that explain themselves.</summary>
public sealed class HoverTipTests
{
    private readonly WidgetTestHost _host = new();
    private readonly HoverTip _tip;

    public HoverTipTests()
    {
        _tip = _host.Root.HoverTip;
        Figure(100f, 100f, "Gold you hold");
        Figure(900f, 1820f, "Diamonds buy boosters");
        _host.MoveTo(20f, 20f); // the window reports where the pointer rests: no move yet
    }

    /// <summary>A figure whose picture is a part of it: the tip over the part is the figure's.</summary>
    private void Figure(float x, float y, string tip)
    {
        var figure = new CompositeWidget { Tooltip = () => tip };
        figure.SetPosition(x, y);
        figure.SetSize(160f, 80f);
        var picture = new GraphWidget { Shape = GraphShape.Rect };
        picture.SetSize(160f, 80f);
        figure.AddChild(picture);
        _host.Root.AddChild(figure);
    }

    private void Rest(float seconds) => _host.Frame(seconds);

    [Fact]
    public void A_rest_of_half_a_second_shows_the_tip_and_a_move_off_takes_it_away()
    {
        _host.MoveTo(130f, 120f);
        Rest(0.4f);
        Assert.False(_tip.Shown);

        Rest(0.15f);
        Assert.Equal("Gold you hold", _tip.Text);

        _host.MoveTo(132f, 121f); // a hand's tremor keeps it
        Assert.True(_tip.Shown);

        _host.MoveTo(600f, 900f);
        Assert.False(_tip.Shown);
        Rest(1f);
        Assert.False(_tip.Shown);
    }

    [Fact]
    public void A_click_or_the_wheel_takes_the_tip_away_until_the_mouse_moves_again()
    {
        _host.MoveTo(130f, 120f);
        Rest(0.6f);
        Assert.True(_tip.Shown);

        _host.Tap(130f, 120f);
        Rest(1f);
        Assert.False(_tip.Shown);

        _host.MoveTo(140f, 130f);
        Rest(0.6f);
        Assert.True(_tip.Shown);

        _host.Input.AddWheel(-1f);
        _host.Frame();
        Rest(1f);
        Assert.False(_tip.Shown);
    }

    [Fact]
    public void The_tip_stays_inside_the_screen_and_clear_of_the_pointer()
    {
        _host.MoveTo(130f, 120f);
        Rest(0.6f);
        var top = _tip.View.Bounds;
        Assert.True(top.y > 120f, $"the tip at {top} covers the pointer");

        _host.MoveTo(1050f, 1890f); // over the figure in the bottom right corner
        Rest(0.6f);
        Assert.Equal("Diamonds buy boosters", _tip.Text);
        var corner = _tip.View.Bounds;
        Assert.True(corner.x >= 0f && corner.xMax <= _host.Root.LogicalWidth && corner.y >= 0f && corner.yMax <= 1890f,
            $"the tip at {corner} leaves the screen or covers the pointer");
    }

    [Fact]
    public void Nothing_shows_before_the_mouse_moves_or_over_a_widget_without_a_tip()
    {
        var fresh = new WidgetTestHost();
        var figure = new GraphWidget { Shape = GraphShape.Rect, Tooltip = () => "Gold you hold" };
        figure.SetSize(400f, 400f);
        fresh.Root.AddChild(figure);
        fresh.MoveTo(100f, 100f); // the resting pointer the window reports once
        fresh.Frame(1f);
        Assert.False(fresh.Root.HoverTip.Shown);

        _host.MoveTo(600f, 900f);
        Rest(1f);
        Assert.False(_tip.Shown);
    }
}
