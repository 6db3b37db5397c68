/*
 * Covers the root's scaling between window pixels and design units, hit testing, pointer events
 * and the basic behaviour of buttons and anchors. Tests place widgets under the host's root, then
 * drive the pointer with Press, MoveTo, Release and Tap, each of which runs at least one frame, so
 * assertions can follow directly. Points passed to those helpers are in root units, whereas
 * HitTestGlobal takes global ones; the two agree at the default 1080 by 1920 window, where the
 * scale is 1. Many coordinates rely on the sample panel's button, whose top left corner is at
 * (100, 300).
 */
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class RootAndInputTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 540 by 1000 that is min(0.5,
    /// 0.52) = 0.5, so the root measures 1080 by 2000; for 1000 by 960 it is min(0.93, 0.5) = 0.5,
    /// giving 2000 by 1920.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(540, 1000, 0.5f, 1080f, 2000f)] // taller window: the root grows in height
    [InlineData(1000, 960, 0.5f, 2000f, 1920f)] // wider window: matched by height
    public void Content_scaling_matches_width_or_height(int width, int height, float scale, float logicalWidth, float logicalHeight)
    {
        _host.Root.SetScreenSize(width, height);
        Assert.Equal(scale, _host.Root.ContentScaleFactor, 4);
        Assert.Equal(logicalWidth, _host.Root.LogicalWidth);
        Assert.Equal(logicalHeight, _host.Root.LogicalHeight);
        // Both directions are checked: at scale 0.5 the global point (100, 200) is root (200,
        // 400), and root (100, 50) is global (50, 25).
        Assert.Equal(new Vec2(200f, 400f), _host.Root.GlobalToRoot(new Vec2(200f * scale, 400f * scale)));
        Assert.Equal(new Vec2(100f * scale, 50f * scale), _host.Root.RootToGlobal(new Vec2(100f, 50f)));
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_scale()
    {
        _host.Root.SetScreenSize(540, 960);
        // A zero size would otherwise give a scale of 0, by which global points could not be
        // converted back to root points.
        _host.Root.SetScreenSize(0, 0);
        Assert.Equal(0.5f, _host.Root.ContentScaleFactor);
    }

    [Fact]
    public void Add_child_at_zero_goes_beneath_and_add_child_on_top()
    {
        var a = _host.AddPanel();
        var b = _host.Create<CompositeWidget>("Panel");
        _host.Root.AddChildAt(b, 0);
        Assert.Same(b, _host.Root.GetChildAt(0));
        _host.Root.AddChild(b); // attaching again puts it on top
        Assert.Same(b, _host.Root.GetChildAt(1));
        Assert.Same(a, _host.Root.GetChildAt(0));
    }

    [Fact]
    public void Hit_testing_follows_sorting_order_before_index()
    {
        var panel = _host.AddPanel();
        panel.GetController("c1")!.SelectedIndex = 1; // shows m_cover (sorting order 5) over the button
        var cover = panel.GetChild("m_cover")!;
        var button = panel.GetChild("m_btn")!;
        panel.SetChildIndex(cover, 0); // lowest index, but the higher sorting order still wins
        // The point lies inside both the button and the cover, so only their stacking decides
        // which is hit.
        Assert.Same(cover, _host.Root.HitTestGlobal(new Vec2(160f, 330f)));
        // With equal sorting orders the child index decides, and the cover was moved to index 0,
        // beneath the button.
        cover.SortingOrder = 0;
        Assert.Same(button, _host.Root.HitTestGlobal(new Vec2(160f, 330f)));
    }

    [Fact]
    public void Empty_component_areas_are_not_under_the_pointer()
    {
        _host.AddPanel();
        // Nothing that takes hits is drawn at this point, and the panel's own extent must not
        // count, or it would swallow input meant for whatever is behind the interface.
        _host.MoveTo(900f, 1700f);
        Assert.False(_host.Root.IsPointerOverWidget);
        _host.MoveTo(150f, 350f);
        Assert.True(_host.Root.IsPointerOverWidget);
        Assert.Equal("m_btn", _host.Root.ObjectUnderPointer!.Name);
    }

    [Fact]
    public void Click_set_replaces_and_add_appends()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        var calls = new List<string>();
        button.OnClick.Add(() => calls.Add("a"));
        // Set drops the "a" handler added before it, and the later Add joins "b", so the calls
        // also show that handlers run in the order they were attached.
        button.OnClick.Set(() => calls.Add("b"));
        button.OnClick.Add(e => calls.Add("c:" + e.Sender.Name));
        _host.Tap(150f, 350f);
        Assert.Equal(new[] { "b", "c:m_btn" }, calls);
    }

    [Fact]
    public void A_release_away_from_the_pressed_widget_is_no_click_but_still_a_touch_end()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        int clicks = 0, ends = 0, moves = 0;
        button.OnClick.Add(() => clicks++);
        button.OnTouchEnd.Add(() => ends++);
        button.OnTouchMove.Add(() => moves++);
        _host.Press(150f, 350f);
        _host.MoveTo(900f, 1800f);
        _host.Release();
        // The single MoveTo and the release still reach the button that was pressed, although the
        // pointer is elsewhere by then; only the click depends on where the release lands.
        Assert.Equal((0, 1, 1), (clicks, ends, moves));
    }

    /// <summary>
    /// A button whose pressed look is another picture (the part under the pointer hides as it goes down): the
    /// release lands on the other part, still the button's, and is its click. A release on another button of the
    /// same panel clicks neither button, only what holds both.
    /// </summary>
    [Fact]
    public void A_release_on_another_part_of_the_pressed_button_is_its_click()
    {
        // Builds a button from two parts of equal size, so that whichever part is visible covers
        // the whole button and takes the hit.
        static (ButtonWidget Button, GraphWidget Up, GraphWidget Down) PillAt(CompositeWidget parent, float x)
        {
            var button = new ButtonWidget();
            button.SetPosition(x, 100f);
            button.SetSize(200f, 80f);
            var up = new GraphWidget { Shape = GraphShape.Rect };
            var down = new GraphWidget { Shape = GraphShape.Rect, Visible = false };
            up.SetSize(200f, 80f);
            down.SetSize(200f, 80f);
            button.AddChild(up);
            button.AddChild(down);
            // The down look as a page would show it: the part pressed hides, the other shows.
            button.OnTouchBegin.Add(() => (up.Visible, down.Visible) = (false, true));
            // Restores the first look, so a later press starts on the up part again.
            button.OnTouchEnd.Add(() => (up.Visible, down.Visible) = (true, false));
            parent.AddChild(button);
            return (button, up, down);
        }

        var panel = new CompositeWidget();
        panel.SetSize(1080f, 400f);
        _host.Root.AddChild(panel);
        var (first, up, _) = PillAt(panel, 0f);
        var (second, _, _) = PillAt(panel, 400f);
        int firstClicks = 0, secondClicks = 0, panelClicks = 0;
        first.OnClick.Add(() => firstClicks++);
        second.OnClick.Add(() => secondClicks++);
        panel.OnClick.Add(() => panelClicks++);

        // Establishes that the press will land on the up part; the touch-begin handler then hides
        // it, so the release finds the down part instead.
        Assert.Same(up, _host.Root.HitTestGlobal(_host.Root.RootToGlobal(new Vec2(100f, 140f))));
        _host.Tap(100f, 140f);
        // The panel counts one as well, because a click on a button also reaches its parent.
        Assert.Equal((1, 0, 1), (firstClicks, secondClicks, panelClicks));

        _host.Press(100f, 140f);
        // The second button spans x from 400 to 600 and y from 100 to 180, so the release lands on
        // it. Pressed and released widgets then share only the panel and what holds it, which
        // takes the panel's count to 2.
        _host.MoveTo(500f, 140f);
        _host.Release();
        Assert.Equal((1, 0, 2), (firstClicks, secondClicks, panelClicks));
    }

    [Fact]
    public void A_disabled_button_is_greyed_and_ignores_taps()
    {
        var panel = _host.AddPanel();
        var button = (ButtonWidget)panel.GetChild("m_btn")!;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        button.Enabled = false;
        _host.Tap(150f, 350f);
        Assert.Equal(0, clicks);
        Assert.True(button.Grayed);
        Assert.Equal("disabled", button.GetController("button")!.SelectedPage);
        button.Enabled = true;
        _host.Tap(150f, 350f);
        // The total is 1 and not 2, so the tap made while disabled was neither counted nor kept
        // for later.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_dips_and_shows_its_down_page()
    {
        var panel = _host.AddPanel();
        var button = (ButtonWidget)panel.GetChild("m_btn")!;
        var bg = (ImageWidget)button.GetChild("bg")!;
        _host.Press(150f, 350f);
        Assert.Equal("down", button.GetController("button")!.SelectedPage);
        Assert.NotEqual(Color.white, bg.Color); // the colour gear of the down page
        var width = button.LocalTransform.ScaleX;
        // The dip shows in the local transform and is already complete after the one frame that
        // Press runs.
        Assert.Equal(0.95f, width, 3);
        _host.Release();
        Assert.Equal(1f, button.LocalTransform.ScaleX, 3);
        // The release happens where the press was, so the pointer still rests on the button and
        // its page is "over", not the page of an untouched button.
        Assert.Equal("over", button.GetController("button")!.SelectedPage);
    }

    [Fact]
    public void Radio_buttons_select_on_tap()
    {
        var tab = _host.Create<ButtonWidget>("Tab");
        _host.Root.AddChild(tab);
        int changes = 0;
        tab.OnChanged.Add(() => changes++);
        _host.Tap(50f, 50f);
        // A second tap must neither clear the selection nor raise OnChanged again, unlike a button
        // that toggles.
        _host.Tap(50f, 50f);
        Assert.True(tab.Selected);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Titles_and_labels_set_their_title_child()
    {
        var panel = _host.AddPanel();
        var button = (ButtonWidget)panel.GetChild("m_btn")!;
        Assert.Equal("Buy", button.Title); // the package overrides the component's "OK"
        button.Title = "Sell";
        Assert.Equal("Sell", button.GetTextField()!.Text);
    }

    [Fact]
    public void Local_and_root_points_convert_through_nested_transforms()
    {
        var panel = _host.AddPanel();
        panel.SetPosition(10f, 20f);
        var button = panel.GetChild("m_btn")!;
        // The offsets add up: 10 + 100 + 5 = 115 and 20 + 300 + 5 = 325.
        Assert.Equal(new Vec2(115f, 325f), button.LocalToRoot(new Vec2(5f, 5f)));
        Assert.Equal(new Vec2(5f, 5f), button.RootToLocal(new Vec2(115f, 325f)));
        _host.Root.SetScreenSize(540, 960);
        // Global points also take the content scale, here 0.5, so (115, 325) becomes (57.5,
        // 162.5).
        Assert.Equal(new Vec2(57.5f, 162.5f), button.LocalToGlobal(new Vec2(5f, 5f)));
    }

    [Fact]
    public void Children_follow_their_anchors_when_the_panel_is_fitted_to_the_screen()
    {
        var panel = _host.AddPanel();
        panel.SetSize(1080f, 2340f);
        // The child keeps 100 units to the bottom edge, 2340 - 100 = 2240, and after the next
        // resize 100 to the right edge, 1200 - 100 = 1100. The background stays 80 narrower than
        // the panel: 1200 - 80 = 1120.
        Assert.Equal(2240f, panel.GetChild("m_anchored")!.Y);
        panel.SetSize(1200f, 2340f);
        Assert.Equal(1100f, panel.GetChild("m_anchored")!.X);
        Assert.Equal(1120f, panel.GetChild("m_bg")!.Width);
    }

    [Fact]
    public void Disposed_widgets_leave_their_parent_and_the_pointer()
    {
        var panel = _host.AddPanel();
        _host.Press(150f, 350f);
        // Disposing during a press is the hard case, since the input side may still refer to the
        // pressed button when the release arrives.
        panel.Dispose();
        Assert.Equal(0, _host.Root.NumChildren);
        _host.Release(); // no event reaches the disposed button
        Assert.Null(_host.Root.ObjectUnderPointer);
        Assert.True(panel.IsDisposed);
        Assert.Equal(0, panel.NumChildren);
    }
}
