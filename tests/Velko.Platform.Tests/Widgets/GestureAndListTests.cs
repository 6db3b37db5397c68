/*
 * Simulates presses, drags, taps and wheel turns on the sample panel and checks the long-press
 * gesture and the pooled, scrolling list. WidgetTestHost supplies the pointer and the clock: a
 * test presses or moves, runs frames for a number of seconds, then reads counters filled by event
 * handlers. The list tests start from FilledList, whose items are 300 wide with gaps of 20, so
 * item i starts at i * 320. The view is 1080 wide, and the expected scroll positions follow from
 * these three numbers.
 */
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class GestureAndListTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Actions fall at 0.5, 0.8 and 1.1 seconds, and each hold ends 0.05 seconds away from one of
    /// them, so frame rounding cannot change the count.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0, false)]
    [InlineData(0.55f, 1, true)]
    [InlineData(0.85f, 2, true)]
    [InlineData(1.15f, 3, true)]
    public void A_long_press_acts_after_the_first_delay_and_then_every_interval(float held, int actions, bool began)
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        var press = new LongPressGesture(button) { Trigger = 0.5f, Interval = 0.3f };
        int actionCount = 0, beginCount = 0, clicks = 0;
        press.OnAction.Add(() => actionCount++);
        press.OnBegin.Add(() => beginCount++);
        button.OnClick.Add(() => clicks++);
        _host.Press(150f, 350f);
        // The press itself counts as one frame of the hold, so that frame is taken off to make the
        // total equal held.
        _host.Frame(held - WidgetTestHost.FrameSeconds);
        Assert.Equal(actions, actionCount);
        Assert.Equal(began ? 1 : 0, beginCount);
        _host.Release();
        Assert.Equal(began ? 0 : 1, clicks); // a long press is not also a tap
    }

    [Fact]
    public void A_cancelled_long_press_stops_until_the_next_press()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        var press = new LongPressGesture(button) { Trigger = 0.5f, Interval = 0.3f };
        int actions = 0, ends = 0;
        press.OnAction.Add(() =>
        {
            actions++;
            // Cancels from inside the gesture's own event. The two seconds held below would
            // otherwise bring at least five actions.
            press.Cancel();
        });
        press.OnEnd.Add(() => ends++);
        _host.Press(150f, 350f);
        _host.Frame(2f);
        _host.Release();
        // A cancelled press raises no end event, not even when the pointer is released.
        Assert.Equal((1, 0), (actions, ends));
        _host.Press(150f, 350f);
        // The new press starts its delay afresh: 0.6 seconds passes the 0.5 trigger once, so the
        // total becomes 2.
        _host.Frame(0.6f);
        Assert.Equal(2, actions);
    }

    [Fact]
    public void A_long_press_stops_repeating_when_its_button_is_disabled()
    {
        var panel = _host.AddPanel();
        var button = panel.GetChild("m_btn")!;
        var press = new LongPressGesture(button) { Trigger = 0.5f, Interval = 0.3f };
        int actions = 0;
        press.OnAction.Add(() =>
        {
            if (++actions == 2)
            {
                // Disabled during the second action, at 0.8 seconds. A hold of 3 seconds would
                // otherwise give nine.
                button.Enabled = false;
            }
        });
        _host.Press(150f, 350f);
        _host.Frame(3f);
        Assert.Equal(2, actions);
    }

    /// <summary>
    /// Takes each item from the list's pool and names it by its index, so that a test can recognise
    /// an item that comes back. A count of 0 gives the empty list on its panel.
    /// </summary>
    private ListWidget FilledList(int count)
    {
        var panel = _host.AddPanel();
        var list = (ListWidget)panel.GetChild("m_list")!;
        for (int i = 0; i < count; i++)
        {
            list.AddItemFromPool().Name = "item" + i;
        }

        return list;
    }

    [Fact]
    public void A_row_list_lays_items_out_with_gaps_and_resizes_to_fit()
    {
        var list = FilledList(6);
        // Forces the layout now, since no frame runs before the positions are read.
        list.EnsureLayout();
        Assert.Equal(320f, list.GetChildAt(1).X);
        Assert.Equal(6 * 300f + 5 * 20f, list.ScrollPane.ContentWidth);
        list.ResizeToFit(2);
        // Two items and the gap between them: 300 + 20 + 300. Without an argument all six count:
        // 1800 + 100 = 1900.
        Assert.Equal(620f, list.Width);
        list.ResizeToFit();
        Assert.Equal(1900f, list.Width);
    }

    [Fact]
    public void Items_go_back_to_the_pool_and_come_out_again()
    {
        var list = FilledList(3);
        var first = list.GetChildAt(0);
        list.RemoveChildrenToPool();
        Assert.Equal(0, list.NumChildren);
        Assert.Equal(3, list.Pool.Count);
        var again = list.AddItemFromPool();
        Assert.Equal(2, list.Pool.Count);
        // Any of the three names will do, as the order in which the pool hands items out is not
        // fixed here; a freshly made item would carry none of them.
        Assert.Contains(again.Name, new[] { "item0", "item1", "item2" });
    }

    [Fact]
    public void Giving_back_an_item_that_is_not_out_throws_and_leaves_the_pool_as_it_was()
    {
        var list = FilledList(2);
        var first = list.GetChildAt(0);
        list.RemoveChildrenToPool();

        // This item is already in the pool. Accepting it twice would let the pool hand out one
        // widget as two items.
        Assert.Throws<InvalidOperationException>(() => list.ReturnToPool(first));
        var stranger = _host.AddPanel();
        Assert.Throws<InvalidOperationException>(() => list.ReturnToPool(stranger));
        Assert.Equal(2, list.Pool.Count);
        // Taking out two items must empty the pool, which shows that neither refused return left
        // an entry behind.
        list.AddItemFromPool();
        list.AddItemFromPool();
        Assert.Equal(0, list.Pool.Count);
    }

    [Fact]
    public void Num_items_renders_every_index()
    {
        var list = FilledList(0);
        var seen = new List<int>();
        list.ItemRenderer = (i, item) => seen.Add(i);
        list.NumItems = 4;
        list.NumItems = 2;
        // Each assignment renders all of its indices again, so lowering the count to 2 calls the
        // renderer for 0 and 1 once more.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, seen);
        Assert.Equal(2, list.NumChildren);
    }

    [Fact]
    public void Scrolling_an_index_into_view_animates_to_it_and_ends_with_a_scroll_end()
    {
        var list = FilledList(8);
        int ends = 0;
        list.ScrollPane.OnScrollEnd.Add(() => ends++);
        list.ScrollToView(4, animated: true, setFirst: true);
        // The animated scroll only starts here; the position changes when frames run.
        Assert.Equal(0f, list.ScrollPane.PosX);
        _host.Frame(0.15f);
        // Strictly between start and target, which tells an animation from a jump.
        Assert.InRange(list.ScrollPane.PosX, 1f, 4 * 320f - 1f);
        _host.Frame(0.3f);
        Assert.Equal(4 * 320f, list.ScrollPane.PosX);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_last_items_clamp_the_scroll_to_the_content_end()
    {
        var list = FilledList(8);
        list.ScrollToView(7, animated: false, setFirst: true);
        // Putting item 7 first would need 7 * 320 = 2240, but the content is 2540 wide, so the
        // scroll ends at 2540 - 1080 = 1460.
        Assert.Equal(8 * 300f + 7 * 20f - 1080f, list.ScrollPane.PosX);
    }

    [Fact]
    public void Dragging_scrolls_with_inertia_and_cancels_the_tap()
    {
        var list = FilledList(8);
        int clicks = 0, ends = 0;
        list.GetChildAt(1).OnClick.Add(() => clicks++);
        list.ScrollPane.OnScrollEnd.Add(() => ends++);
        _host.Press(500f, 800f);
        // Moves in ten steps of 30, because the coasting after release needs a drag with speed and
        // not a single jump.
        for (int i = 1; i <= 10; i++)
        {
            _host.MoveTo(500f - i * 30f, 800f);
        }

        _host.Release();
        float afterRelease = list.ScrollPane.PosX;
        Assert.InRange(afterRelease, 250f, 300f); // 300 units dragged, less the drag threshold
        _host.Frame(1f);
        Assert.True(list.ScrollPane.PosX > afterRelease + 50f, "the list coasts on after release");
        _host.Frame(3f);
        Assert.False(list.ScrollPane.IsMoving);
        Assert.Equal(0, clicks);
        // Drag and coasting count as one scroll, with one end event when the list comes to rest.
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var list = FilledList(8);
        // The wheel goes to whatever lies under the pointer, so the pointer has to be over the
        // list first.
        _host.MoveTo(500f, 800f);
        _host.Input.AddWheel(-1f);
        _host.Frame(0.5f);
        Assert.Equal(list.ScrollPane.WheelStep, list.ScrollPane.PosX);
    }

    /// <summary>A list that shows all its items (cards in a row of sections) passes the wheel on to the list around it.</summary>
    [Fact]
    public void The_wheel_over_a_list_that_cannot_scroll_scrolls_the_list_around_it()
    {
        var outer = FilledList(8);
        var inner = new ListWidget { Layout = ListLayout.SingleRow };
        var card = new GraphWidget { Shape = GraphShape.Rect };
        card.SetSize(300f, 200f);
        inner.AddChild(card);
        // Makes the inner list exactly as wide as its one card, so it has nothing to scroll.
        inner.ResizeToFit();
        inner.SetSize(inner.Width, 200f);
        outer.AddChildAt(inner, 0);
        outer.EnsureLayout();
        var overCard = card.LocalToRoot(new Vec2(150f, 100f));
        // Checks the setup: the pointer must really hit the card inside the inner list, or the
        // wheel would reach the outer list directly and the test would pass for the wrong reason.
        Assert.Same(card, _host.Root.HitTestGlobal(_host.Root.RootToGlobal(overCard)));

        _host.MoveTo(overCard.x, overCard.y);
        _host.Input.AddWheel(-1f);
        _host.Frame(0.5f);

        Assert.Equal(0f, inner.ScrollPane.PosX);
        Assert.Equal(outer.ScrollPane.WheelStep, outer.ScrollPane.PosX);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tapping_an_item_scrolls_it_into_view_unless_turned_off(bool scrollOnTap)
    {
        var list = FilledList(8);
        list.ScrollItemToViewOnClick = scrollOnTap;
        Widget? tapped = null;
        list.OnClickItem.Add(e => tapped = e.Item);
        // Item 3 covers 960 to 1260 and the view ends at 1080, so x = 1000 hits its visible part.
        _host.Tap(1000f, 800f); // item 3 sticks out past the right edge
        _host.Frame(0.5f);
        Assert.Same(list.GetChildAt(3), tapped);
        // Scrolls only as far as needed to show the item's right edge: 1260 - 1080 = 180.
        Assert.Equal(scrollOnTap ? 4 * 320f - 20f - 1080f : 0f, list.ScrollPane.PosX);
    }

    [Fact]
    public void An_event_raised_inside_a_click_does_not_disturb_the_click_on_its_way_up()
    {
        var list = FilledList(0);
        var tab = (ButtonWidget)list.AddItemFromPool("ui://samp0001t1");
        var seen = new List<string>();
        // Selecting the tab raises this event while the click is still being passed up. If the two
        // shared their event data, the later handlers would read the wrong initiator or item.
        tab.OnChanged.Add(e => seen.Add("changed:" + e.Initiator.Name));
        list.OnClickItem.Add(e => seen.Add("item:" + e.Item!.ResourceName));
        list.OnClick.Add(e => seen.Add("click:" + e.Initiator.ResourceName));
        _host.Tap(50f, 750f);
        Assert.True(tab.Selected);
        // The order matters too: the tab changes first, then the list reports the item, then its
        // own click handler runs.
        Assert.Equal(new[] { "changed:Tab", "item:Tab", "click:Tab" }, seen);
    }
}
