using Velko.Game.Tests.Game;

namespace Velko.Game.Tests.Save;

/// <summary>The scene keeps the stored time point fresh while the game runs, once this start's offline earnings are paid.</summary>
public sealed class PlayTimeRecorderTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private long StoredTime => Facades.LocalDB.Get("DBTime", 0L);

    [Fact]
    public void The_time_point_follows_the_clock_in_steps_of_ten_seconds_once_the_offline_earnings_are_paid()
    {
        var data = GameLocalDBData.Instance;
        data.DBSave_Time();
        long closedAt = StoredTime;
        _game.Driver.WallClock!.AdvanceSeconds(120);

        // Before the offline earnings are computed nothing is refreshed: the absence is still to be paid.
        _game.Driver.Step(5);
        Assert.Equal(closedAt, StoredTime);

        data.StartCacOffLineEarning();
        long started = closedAt + 120;
        var seen = new List<long>();
        for (int second = 1; second <= 25; second++)
        {
            _game.Driver.WallClock!.AdvanceSeconds(1);
            _game.Driver.RunFor(1.0); // one pass of the timers' once-a-second update
            seen.Add(StoredTime);
        }

        Assert.Equal(120, data.TotalOfflineEarning);
        Assert.Equal(started, seen[8]);
        Assert.Equal(started + 10, seen[9]);
        Assert.Equal(started + 20, seen[24]);
    }
}
