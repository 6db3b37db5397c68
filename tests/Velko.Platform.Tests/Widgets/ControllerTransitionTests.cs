/*
 * Drives the controllers, transitions, groups and progress bar of the sample panel that
 * WidgetTestHost builds. Setting a controller page, a group property or a bar value must show on
 * the widgets at once, so those tests run no frames. Transitions move on only when _host.Frame is
 * given seconds, so their tests add up frame times to land before or after a key frame.
 */
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class ControllerTransitionTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Gears_follow_the_selected_page()
    {
        var panel = _host.AddPanel();
        var controller = panel.GetController("c1")!;
        var cover = panel.GetChild("m_cover")!;
        var mover = panel.GetChild("m_mover")!;
        Assert.False(cover.EffectiveVisible);
        Assert.Equal(new Vec2(500f, 1500f), mover.Position);
        // The gears are applied inside the setter; the checks below run without a frame in
        // between.
        controller.SelectedPage = "second";
        Assert.True(cover.EffectiveVisible);
        Assert.Equal(new Vec2(700f, 1500f), mover.Position);
        Assert.Equal(0.5f, mover.Alpha);
        controller.SelectedIndex = 0;
        Assert.Equal(new Vec2(500f, 1500f), mover.Position);
        Assert.Equal(1f, mover.Alpha);
    }

    /// <summary>
    /// The panel has pages 0 and 1, so these are the nearest indices outside the range on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Selecting_a_page_that_does_not_exist_changes_nothing(int index)
    {
        var panel = _host.AddPanel();
        var controller = panel.GetController("c1")!;
        int changes = 0;
        // Counts notifications, because a refused selection must also stay silent and not just
        // keep the index.
        controller.OnChanged.Add(() => changes++);
        controller.SelectedIndex = index;
        controller.SelectedPage = "third";
        Assert.Equal((0, 0), (controller.SelectedIndex, changes));
    }

    [Fact]
    public void A_transition_eases_its_key_frames_and_completes_once()
    {
        var panel = _host.AddPanel();
        var title = panel.GetChild("m_title")!;
        var enter = panel.GetTransition("enter")!;
        int done = 0;
        enter.Play(() => done++);
        // Play applies the first key frame straight away, so the title is hidden before any frame
        // has run.
        Assert.Equal(0f, title.Alpha);
        _host.Frame(0.25f);
        Assert.Equal(0.5f, title.Alpha, 2);
        // Brings the total to 0.55 seconds, past the last key frame, so the values must sit
        // exactly on their end and no longer near it.
        _host.Frame(0.3f);
        Assert.Equal(1f, title.Alpha);
        Assert.Equal(new Vec2(1f, 1f), panel.GetChild("m_bg")!.Scale);
        Assert.False(enter.Playing);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_delayed_transition_waits_then_plays_the_given_number_of_times()
    {
        var panel = _host.AddPanel();
        var mover = panel.GetChild("m_mover")!;
        var blink = panel.GetTransition("blink")!;
        int done = 0;
        // Plays twice after a delay of 1.5 seconds. The frames reach 1.4 (still waiting), 1.55
        // (first key applied), 1.75 (not finished) and 2.05 (both plays over).
        blink.Play(2, 1.5f, () => done++);
        _host.Frame(1.4f);
        Assert.True(mover.Visible);
        _host.Frame(0.15f);
        Assert.False(mover.Visible); // first key applied after the delay
        _host.Frame(0.2f);
        Assert.Equal(0, done);
        _host.Frame(0.3f);
        Assert.Equal(1, done);
        Assert.True(mover.Visible);
    }

    [Fact]
    public void Stopping_a_transition_can_jump_to_its_end_and_run_the_callback()
    {
        var panel = _host.AddPanel();
        var enter = panel.GetTransition("enter")!;
        int done = 0;
        enter.Play(() => done++);
        enter.Stop(setToComplete: true, processCallback: true);
        Assert.Equal(1f, panel.GetChild("m_title")!.Alpha);
        Assert.Equal(1, done);
        // A further second shows that the stopped transition is no longer running and cannot call
        // back again.
        _host.Frame(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_disposed_component_stops_its_transitions_without_callback()
    {
        var panel = _host.AddPanel();
        int done = 0;
        panel.GetTransition("enter")!.Play(() => done++);
        panel.Dispose();
        // The host keeps running after the panel is gone, so a transition still registered with it
        // would finish here and raise the count.
        _host.Frame(1f);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Groups_hide_and_move_their_members()
    {
        var panel = _host.AddPanel();
        var group = panel.GetChild("m_group")!;
        var member = panel.GetChild("m_inGroup")!;
        group.Visible = false;
        // Read through EffectiveVisible, which takes the group's state into account.
        Assert.False(member.EffectiveVisible);
        group.Visible = true;
        group.SetPosition(50f, 1000f);
        // The member keeps its offset of 10 from the group, which now stands at 50.
        Assert.Equal(60f, member.X);
    }

    [Fact]
    public void Progress_bars_fill_by_value_and_show_it()
    {
        var panel = _host.AddPanel();
        var bar = (ProgressBarWidget)panel.GetChild("m_bar")!;
        Assert.Equal(200f, bar.BarObject!.Width); // 5 of 10
        Assert.Equal("50%", ((TextFieldWidget)bar.GetChild("title")!).Text);
        // The full bar is 400 wide, as 5 of 10 gave 200. With 50 of 40 the drawn width stops at
        // 400, but Value itself stays 50, as the last check shows.
        bar.Max = 40;
        bar.Value = 50; // shown clamped
        Assert.Equal(400f, bar.BarObject.Width);
        bar.Value = double.NaN; // refused
        Assert.Equal(50, bar.Value);
    }
}
