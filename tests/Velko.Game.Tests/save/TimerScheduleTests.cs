/*
 * Checks the rules of the timer list without an engine component: a test moves the world's clock,
 * then runs a pass itself with ForceUpdateTimer or Tick. The Timer helper builds timers whose
 * callbacks write their id and the remaining seconds to _calls, so an expected list states both
 * which callbacks ran and in what order. The list is reached through statics, and every test works
 * in a world of its own.
 */
namespace Velko.Game.Tests.Save;

public sealed class TimerScheduleTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _world.Dispose();

    private TimerInfo Timer(int id, long finishTime)
    {
        var timer = new TimerInfo { Id = id, FinishTime = finishTime };
        timer.OnUpdate = remaining => _calls.Add($"{id} update {remaining}");
        timer.OnFinish = finished => _calls.Add($"{finished.Id} finish");
        return timer;
    }

    [Fact]
    public void A_timer_ending_in_one_second_updates_at_once_then_finishes_at_the_next_tick()
    {
        // True as the second argument calls OnUpdate while adding, before any pass has run.
        TimerListener.AddTimerOfSec(Timer(7, _world.Now + 1), true);
        Assert.Equal(["7 update 1"], _calls);

        _world.Clock.AdvanceSeconds(1);
        TimerListener.ForceUpdateTimer();

        // The last pass still reports the update, with 0 seconds left, before it calls OnFinish
        // and drops the timer.
        Assert.Equal(["7 update 1", "7 update 0", "7 finish"], _calls);
        Assert.False(TimerListener.ExistsId(7, out _));
    }

    [Fact]
    public void Timers_ending_in_the_same_pass_all_finish()
    {
        TimerListener.AddTimerOfSec(Timer(1, _world.Now), false);
        TimerListener.AddTimerOfSec(Timer(2, _world.Now - 5), false);
        TimerListener.AddTimerOfSec(Timer(3, _world.Now + 100), false);

        TimerListener.ForceUpdateTimer();

        // Timer 2 ended five seconds ago and is updated with -5, so the remaining time is not cut
        // off at zero. Two timers leave the list during this pass, and timer 3 behind them must
        // still be visited.
        Assert.Equal(["1 update 0", "1 finish", "2 update -5", "2 finish", "3 update 100"], _calls);
        Assert.Equal([3], TimerListener.GetTimerInfos().Select(t => t.Id));
    }

    [Fact]
    public void A_timer_that_never_ends_updates_with_0_and_stays()
    {
        // An end time of -1 means no end: the update gets 0 instead of a difference to the clock,
        // and IsFinish stays false.
        TimerListener.AddTimerOfSec(Timer(9, -1), false);

        for (int i = 0; i < 3; i++)
        {
            _world.Clock.AdvanceSeconds(1000);
            TimerListener.ForceUpdateTimer();
        }

        Assert.Equal(["9 update 0", "9 update 0", "9 update 0"], _calls);
        Assert.True(TimerListener.ExistsId(9, out var timer));
        Assert.False(timer.IsFinish);
    }

    [Fact]
    public void Adding_a_listed_id_replaces_the_timer_in_its_place()
    {
        TimerListener.AddTimerOfSec(Timer(1, _world.Now + 10), false);
        TimerListener.AddTimerOfSec(Timer(2, _world.Now + 10), false);
        var replacement = Timer(1, _world.Now + 99);

        TimerListener.AddTimerOfSec(replacement, false);

        // The new timer takes slot 0 rather than the end of the list, so the order stays 1, 2.
        Assert.Equal([1, 2], TimerListener.GetTimerInfos().Select(t => t.Id));
        Assert.Same(replacement, TimerListener.GetTimerInfos()[0]);
    }

    [Fact]
    public void Removing_a_timer_calls_nothing()
    {
        var kept = Timer(1, _world.Now + 10);
        TimerListener.AddTimerOfSec(kept, false);
        // This timer is already due, so the pass below would call both its callbacks if the
        // removal had not worked.
        TimerListener.AddTimerOfSec(Timer(2, _world.Now), false);

        TimerListener.RemoveTimerOfSec(2);
        TimerListener.RemoveTimerOfSec(kept);
        // Id 3 was not added; removing it must neither throw nor touch the rest of the list.
        TimerListener.RemoveTimerOfSec(new TimerInfo { Id = 3 });
        TimerListener.ForceUpdateTimer();

        Assert.Empty(_calls);
        Assert.Empty(TimerListener.GetTimerInfos());
    }

    [Fact]
    public void A_callback_that_removes_its_own_timer_does_not_make_the_pass_skip_the_next()
    {
        var first = Timer(1, _world.Now + 10);
        // Removing timer 1 during the pass moves timer 2 from index 1 to index 0, where a plain
        // forward loop would step over it. This callback replaces the recording one, so timer 1
        // leaves no entry.
        first.OnUpdate = _ => TimerListener.RemoveTimerOfSec(1);
        TimerListener.AddTimerOfSec(first, false);
        TimerListener.AddTimerOfSec(Timer(2, _world.Now + 10), false);

        TimerListener.ForceUpdateTimer();

        Assert.Equal(["2 update 10"], _calls);
    }

    [Fact]
    public void A_finish_callback_may_start_a_new_timer_that_the_same_pass_sees()
    {
        var ending = Timer(1, _world.Now);
        // Timer 5 joins the list while the pass is running and is updated in it with 3 seconds
        // left. There is no "1 finish" entry because this callback replaces the recording one.
        ending.OnFinish = _ => TimerListener.AddTimerOfSec(Timer(5, _world.Now + 3), false);
        TimerListener.AddTimerOfSec(ending, false);

        TimerListener.ForceUpdateTimer();

        Assert.Equal(["1 update 0", "5 update 3"], _calls);
    }

    [Fact]
    public void A_timer_is_finished_once_its_end_time_has_come()
    {
        var timer = new TimerInfo { Id = 1, FinishTime = _world.Now + 1 };
        Assert.False(timer.IsFinish);

        _world.Clock.AdvanceSeconds(1);

        Assert.True(timer.IsFinish);
        // An end time of 0 counts as long past, unlike -1, which means no end.
        Assert.True(new TimerInfo { Id = 2, FinishTime = 0 }.IsFinish);
    }

    [Fact]
    public void Per_second_callbacks_run_in_order_on_every_tick_and_may_remove_themselves()
    {
        // Declared before it is assigned, so that the lambda can pass itself to
        // RemoveForeverUpdate.
        Action? second = null;
        second = () =>
        {
            _calls.Add("second");
            TimerListener.RemoveForeverUpdate(second!);
        };
        TimerListener.AddForeverUpdatePerSec(() => _calls.Add("first"));
        TimerListener.AddForeverUpdatePerSec(second);
        TimerListener.AddForeverUpdatePerSec(() => _calls.Add("third"));

        // The first tick runs all three although the second callback removes itself midway; the
        // next tick runs the two that are left.
        TimerSchedule.Current.Tick();
        TimerSchedule.Current.Tick();

        Assert.Equal(["first", "second", "third", "first", "third"], _calls);
    }

    [Fact]
    public void The_timer_list_starts_empty_after_a_restart()
    {
        // A timer with no end cannot leave by finishing, so an empty list below is the work of the
        // restart.
        TimerListener.AddTimerOfSec(Timer(1, -1), false);

        _world.Restart();

        Assert.Empty(TimerListener.GetTimerInfos());
    }
}
