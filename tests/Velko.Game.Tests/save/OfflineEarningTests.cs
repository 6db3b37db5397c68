namespace Velko.Game.Tests.Save;

public sealed class OfflineEarningTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    private void CloseFor(double seconds)
    {
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(seconds);
        _world.Restart();
        Data.StartCacOffLineEarning();
    }

    [Fact]
    public void A_first_start_earns_nothing()
    {
        Data.StartCacOffLineEarning();

        Assert.Equal(0, Data.TotalOfflineEarning);
        Assert.Equal(0, Data.GoldNum);
    }

    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 60)]
    [InlineData(3600, 3600)]
    [InlineData(21600, 21600)]
    [InlineData(2 * 86400, 21600)]
    [InlineData(-3600, 0)]
    public void Earnings_count_from_a_minute_up_to_six_hours_at_one_gold_per_second(double away, double earned)
    {
        CloseFor(away);

        Assert.Equal(earned, Data.TotalOfflineEarning);
        Assert.Equal(earned, Data.GoldNum);
        Assert.Equal(earned, Data.CollectGoldNum);
    }

    [Theory]
    [InlineData(25, 100, 105)] // killed 5 s after the refresh at 20 s of play
    [InlineData(9, 55, 64)]    // killed before the first refresh: the start itself was the time point
    [InlineData(30, 59, 0)]    // killed just after a refresh: under a minute away earns nothing
    [InlineData(3, 600, 603)]
    public void A_killed_game_is_paid_only_for_the_time_since_its_last_refresh(int played, int closed, double earned)
    {
        Data.StartCacOffLineEarning();
        for (int second = 0; second < played; second++)
        {
            _world.Clock.AdvanceSeconds(1);
            Data.RefreshPlayTime();
        }

        // Killed: no exit save. Then closed for a while and started again.
        _world.Clock.AdvanceSeconds(closed);
        _world.Restart();
        Data.StartCacOffLineEarning();

        Assert.Equal(earned, Data.TotalOfflineEarning);
    }

    [Fact]
    public void A_clock_set_back_at_start_pays_nothing_says_so_and_keeps_the_time_point()
    {
        CloseFor(-86400);

        Assert.Equal(0, Data.TotalOfflineEarning);
        Assert.Equal(OfflineClockNote.MovedBack, Data.LastOfflineReport.Clock);

        // Ten minutes of play on the wrong clock, then an hour closed with the clock put right: the stored time
        // point never went back, so only the hour is paid, not the day the clock was wrong by.
        Play(600);
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(86400 + 3600);
        _world.Restart();
        Data.StartCacOffLineEarning();

        Assert.Equal(3600, Data.TotalOfflineEarning);
    }

    [Theory]
    [InlineData(30, 3600)]    // set back by more than the play that followed
    [InlineData(7200, 3600)]  // played on for longer than the step back
    [InlineData(30, 86400)]   // a day closed: still capped at six hours
    public void A_clock_set_back_during_play_and_put_right_pays_only_the_real_absence(int playedAfter, int closed)
    {
        Data.StartCacOffLineEarning();
        Play(100);
        _world.Clock.AdvanceSeconds(-86400);
        Data.RefreshPlayTime(); // the game's once-a-second tick sees the step at once
        Play(playedAfter);
        Data.DBSave_Time();

        _world.Clock.AdvanceSeconds(86400 + closed);
        _world.Restart();
        Data.StartCacOffLineEarning();

        Assert.Equal(Math.Min(closed, GameLocalDBData.OffLineTimeLengthMax), Data.TotalOfflineEarning);
        Assert.Equal(closed, Data.LastOfflineReport.AwaySeconds);
        Assert.Equal(OfflineClockNote.MovedBackDuringPlay, Data.LastOfflineReport.Clock);

        // The note is told once.
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(600);
        _world.Restart();
        Data.StartCacOffLineEarning();
        Assert.Equal(OfflineClockNote.None, Data.LastOfflineReport.Clock);
    }

    [Fact]
    public void The_report_itemises_the_absence_the_cap_and_the_rate()
    {
        CloseFor(8 * 3600);

        Assert.Equal(new OfflineReport(8 * 3600, 21600, 21600, 1, false, 21600, OfflineClockNote.None), Data.LastOfflineReport);
    }

    private void Play(int seconds)
    {
        for (int second = 0; second < seconds; second++)
        {
            _world.Clock.AdvanceSeconds(1);
            Data.RefreshPlayTime();
        }
    }

    [Fact]
    public void Refreshing_before_the_offline_earnings_are_computed_keeps_the_absence()
    {
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(600);
        _world.Restart();

        Data.RefreshPlayTime();
        Data.StartCacOffLineEarning();

        Assert.Equal(600, Data.TotalOfflineEarning);
    }

    [Fact]
    public void Offline_gold_is_paid_without_a_screen_update()
    {
        Data.DBSave_Time();
        _world.Clock.AdvanceSeconds(600);
        _world.Restart();
        var gold = _world.Record<double>(EventConst.EVENT_G2U_Coin_Update);
        var pool = _world.Record<double>(EventConst.EVENT_G2U_CollectCoin_Update);

        Data.StartCacOffLineEarning();

        Assert.Equal(600, Data.GoldNum);
        Assert.Empty(gold);
        Assert.Empty(pool);
    }

    [Fact]
    public void The_time_of_the_last_save_is_a_bare_number()
    {
        Data.SaveAll();

        Assert.Equal(_world.Now, _world.Db.Get("DBTime", 0L));
        Assert.Equal(_world.Now, Data.DBLoad_Time());
    }

    [Fact]
    public void The_earning_per_second_grows_with_the_balls_and_the_upgrades()
    {
        Assert.Equal(1, Data.GetBaseEarningPerSec());

        Data.DBSave_BallUpgrade((long)EOpitionItemType.EBallNum);
        Data.DBSave_BallUpgrade((long)EOpitionItemType.EBallSpeed);

        // Two balls, speed at 105 %: 2 × (105 × 0.01 in single precision).
        Assert.Equal(2 * (double)(105 * 0.01f), Data.GetBaseEarningPerSec());
    }

    [Theory]
    [InlineData(10, 60, 21600, 60)]
    [InlineData(100, 60, 21600, 100)]
    [InlineData(30000, 60, 21600, 21600)]
    public void ClampOffLineTimeLength_keeps_a_value_within_its_bounds(long value, long min, long max, long clamped)
    {
        Assert.Equal(clamped, Data.ClampOffLineTimeLength(value, min, max));
    }
}
