/*
 * Checks the lifetime counters in GameLocalDBData.Statistics: gold earned, offline gold, blocks,
 * play time, dropped steps and best earning rate. Counts build up in memory as frames and events
 * are reported, and a restart without a save stands for a killed game, showing which of them had
 * reached the database. Frame times are passed in by hand, so no real time goes by.
 */
namespace Velko.Game.Tests.Save;

public sealed class PlayStatisticsTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    private PlayStatistics Statistics => Data.Statistics;

    [Fact]
    public void Gold_earned_counts_every_gold_that_enters_the_balance_and_never_what_is_spent()
    {
        Data.AddGold(100, true);
        Data.AddCollectGold(20, true, true);
        Data.UseGold(50);
        Data.UseCollectGoldToTotal(isDouble: true);
        // NaN must be ignored; once added, it would turn both the balance and the counter into NaN
        // for good.
        Data.AddGold(double.NaN, true);

        // 100 + 20 in play, then the pool of 20 paid twice over.
        Assert.Equal(160, Statistics.GoldEarned);
        // The balance is 100 + 20 - 50 + 40 = 110, and adding back the 50 spent gives the 160
        // earned.
        Assert.Equal(Data.GoldNum + 50, Statistics.GoldEarned);
    }

    [Fact]
    public void Offline_gold_is_counted_once_per_absence_and_the_counts_survive_a_restart()
    {
        Data.StartCacOffLineEarning();
        Data.CheckAddCrushBlockNum();
        Data.CheckAddCrushBlockNum();
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(600);
        _world.Restart();
        Data.StartCacOffLineEarning();

        Assert.Equal(600, Statistics.OfflineGold);
        Assert.Equal(600, Statistics.GoldEarned);
        Assert.Equal(2, Statistics.BlocksBroken);
    }

    [Fact]
    public void Play_time_is_written_every_ten_seconds_and_at_the_save_moments()
    {
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            Statistics.CountFrame(1 / 60f, 1 / 60f);
        }

        // Killed at 25 s: the write at 20 s is what the next run finds.
        _world.Restart();
        // The tolerance allows for rounding in the sum of 1/60 s steps, which can move the write
        // by a frame.
        Assert.InRange(Statistics.PlaySeconds, 19.9, 20.1);

        // Three more seconds do not complete another ten, so it is DBSave_Time that brings 23 s to
        // the disk.
        Statistics.CountFrame(3, 3);
        Data.DBSave_Time();
        _world.Restart();
        Assert.InRange(Statistics.PlaySeconds, 22.9, 23.1);
    }

    [Fact]
    public void Dropped_fixed_steps_are_counted_kept_in_memory_until_a_write_and_survive_a_restart()
    {
        Statistics.CountFrame(0.5f, 0.5f, droppedSteps: 20);
        Statistics.CountFrame(1 / 60f, 1 / 60f);
        Assert.Equal(20, Statistics.DroppedSteps);

        // Not yet written: a slow frame is no moment for a database write.
        _world.Restart();
        Assert.Equal(0, Statistics.DroppedSteps);

        Statistics.CountFrame(0.5f, 0.5f, droppedSteps: 20);
        Statistics.CountFrame(0.5f, 0.5f, droppedSteps: 5);
        Data.DBSave_Time();
        _world.Restart();
        // The first 20 steps were lost with the restart, so the total is 20 + 5 and not 45.
        Assert.Equal(25, Statistics.DroppedSteps);
    }

    [Fact]
    public void The_best_rate_is_the_gold_of_ten_whole_seconds_of_play()
    {
        // Five seconds of 10 gold a second, then ten of 30 a second, then quiet.
        for (int second = 0; second < 30; second++)
        {
            double gold = second < 5 ? 10 : second < 15 ? 30 : 0;
            Statistics.CountHitGold(gold);
            Statistics.CountFrame(1, 1);
            if (second == 8)
            {
                // Nine seconds have been counted at this point, too few for a window of ten, so no
                // rate is given yet.
                Assert.Equal(0, Statistics.BestGoldPerSecond);
            }
        }

        // Seconds 5 to 14 hold 300 gold, or 30 a second; the window over seconds 0 to 9 holds 50 +
        // 150 and gives just 20.
        Assert.Equal(30, Statistics.BestGoldPerSecond, 9);
        // No save is requested before this restart, so the record must have been written during
        // play.
        _world.Restart();
        Assert.Equal(30, Statistics.BestGoldPerSecond, 9);
    }
}
