/*
 * Runs buffs through the cycle of buying, saving, closing the game and restoring, with a test
 * clock in place of real time. StartBuff plays the controller's part and links the two places a
 * timer lives: the static TimerListener while the game runs, and a DBTimerInfo record across
 * restarts. Finish times are absolute seconds, so time spent closed counts against a buff.
 */
using Velko.Config;

namespace Velko.Game.Tests.Save;

/// <summary>Buff timers as the game controller runs them: started or extended, stored, restored after a restart.</summary>
public sealed class BuffTimerTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    // The controller's way of buying a buff, with the operations of the save data.
    private TimerInfo StartBuff(EOpitionItemType id)
    {
        long duration = ConfigHelper.CacDurationByBuffConfig(EconomyWorld.Option(id));
        if (TimerListener.ExistsId((int)id, out var running))
        {
            // Extends from the old finish time, not from now, so the unused part is kept. Two
            // purchases of 1800 seconds at the same moment end 3600 seconds later.
            running.FinishTime += duration;
        }
        else
        {
            running = new TimerInfo { Id = (int)id, FinishTime = _world.Now + duration };
            TimerListener.AddTimerOfSec(running, true);
        }

        // Saving follows both branches, since an extended timer's record would otherwise keep its
        // earlier finish time.
        Data.DBSave_Timer(running);
        TimerListener.ForceUpdateTimer();
        return running;
    }

    [Fact]
    public void Buying_the_same_buff_twice_leaves_one_timer_ending_an_hour_later()
    {
        long bought = _world.Now;

        StartBuff(EOpitionItemType.EAttackBuff);
        StartBuff(EOpitionItemType.EAttackBuff);

        var timer = Assert.Single(TimerListener.GetTimerInfos());
        Assert.Equal(bought + 3600, timer.FinishTime);
        Assert.Equal($"{{\"Id\":2002,\"FinishTime\":{bought + 3600}}}", _world.Db.Get<string>("DBTimerInfo2002"));
    }

    [Fact]
    public void A_buff_closed_for_ten_minutes_runs_on_and_one_closed_for_an_hour_is_over()
    {
        // Shortens the speed buff in memory after StartBuff has stored it, so DBSave_TimerAll is
        // needed to write the new time. From 1800 seconds, 300 are taken here and 600 pass while
        // closed, leaving the 900 checked below.
        StartBuff(EOpitionItemType.ESpeedBuff).FinishTime -= 5 * 60;
        Data.DBSave_TimerAll();
        StartBuff(EOpitionItemType.EEarningBuff);

        _world.Clock.AdvanceSeconds(10 * 60);
        _world.Restart();

        Assert.True(TimerListener.ExistsId(2003, out var speed));
        Assert.Equal(15 * 60, speed.FinishTime - _world.Now);
        Assert.Null(speed.OnUpdate);

        _world.Clock.AdvanceSeconds(50 * 60);
        _world.Restart();

        Assert.Empty(TimerListener.GetTimerInfos());
        // An expired timer is not restored, but its record stays in the database.
        Assert.NotNull(_world.Db.Get<string>("DBTimerInfo2003"));
    }

    [Fact]
    public void Timers_are_restored_in_their_fixed_order()
    {
        foreach (var id in new[] { EOpitionItemType.EEarningBuff, EOpitionItemType.EAttackBuff, EOpitionItemType.EAutoClickBuff })
        {
            StartBuff(id);
        }

        _world.Restart();

        // The restored order is by ascending id and does not depend on the order in which the
        // buffs were started.
        Assert.Equal([2001, 2002, 2004], TimerListener.GetTimerInfos().Select(t => t.Id));
    }

    [Fact]
    public void A_damaged_timer_record_is_logged_and_skipped()
    {
        StartBuff(EOpitionItemType.EAttackBuff);
        // Record 2001 is cut off in mid-JSON, and 2002 after it must still be restored.
        _world.Db.Save("DBTimerInfo2001", "{\"Id\":");

        _world.Restart();

        Assert.Contains(_world.Errors, e => e.Contains("DBTimerInfo2001"));
        Assert.Equal([2002], TimerListener.GetTimerInfos().Select(t => t.Id));
    }

    [Fact]
    public void A_running_buff_grows_stronger_when_its_booster_is_bought()
    {
        var timer = StartBuff(EOpitionItemType.EAttackBuff);
        Assert.Equal(2f, timer.Multi);

        Data.DBSave_BoosterOpitionInfo(EconomyWorld.Option(EOpitionItemType.EAttackBuff).Actionid, 2002);

        // The same timer object is asked again without a restart or a new purchase of the buff:
        // raising its booster from level 1 to 2 lifts the multiplier from 2 to 2.5.
        Assert.Equal(2.5f, timer.GetMulti());
    }
}
