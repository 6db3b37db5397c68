/*
 * Covers the log of cleared levels reached through the save data: tallies and best times per
 * board, a damaged record, and the refusal of impossible input. The first two tests restart the
 * world before most of their checks, so the results come from the stored rows.
 */
using Microsoft.Data.Sqlite;

namespace Velko.Game.Tests.Save;

public sealed class LevelClearLogTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LevelClearLog Log => _world.Data.LevelClears;

    [Fact]
    public void Clears_are_tallied_per_board_and_survive_a_restart()
    {
        Log.Add(level: 1, board: 1, seconds: 80, clearedAt: 1000, gold: 10);
        Log.Add(level: 2, board: 2, seconds: 50, clearedAt: 1100, gold: 20);
        // Levels 1, 81 and 82 share board 1; of 80, 65.5 and 70 seconds the lowest is the best,
        // not the latest.
        Log.Add(level: 81, board: 1, seconds: 65.5, clearedAt: 1200, gold: 30);
        Log.Add(level: 82, board: 1, seconds: 70, clearedAt: 1300, gold: 40);

        _world.Restart();

        Assert.Equal(4, Log.Count);
        Assert.Equal(3, Log.TimesCleared(1));
        Assert.Equal(65.5, Log.BestSeconds(1));
        Assert.Equal(1, Log.TimesCleared(2));
        Assert.Equal(50, Log.BestSeconds(2));
        Assert.Equal(0, Log.TimesCleared(3));
        Assert.Null(Log.BestSeconds(3));
        // Recent picks the newest clears but lists them oldest first, and gives all four when
        // asked for ten.
        Assert.Equal([81, 82], Log.Recent(2).Select(c => c.Level));
        Assert.Equal([1, 2, 81, 82], Log.Recent(10).Select(c => c.Level));
        Assert.Equal([1L, 2L, 3L, 4L], Log.All.Select(c => c.Id));
        Assert.Equal(30, Log.All[2].Gold);
        Assert.Equal(1200, Log.All[2].ClearedAt);
    }

    [Fact]
    public void A_damaged_record_is_left_out_and_its_id_never_reused()
    {
        Log.Add(1, 1, 80, 1000, 10);
        Log.Add(2, 2, 50, 1100, 20);
        Log.Add(3, 3, 40, 1200, 30);
        _world.Db.Dispose();
        using (var connection = new SqliteConnection($"Data Source={_world.DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var damage = connection.CreateCommand();
            damage.CommandText = "UPDATE LevelClear SET Data = '{\"Level\":' WHERE Id = 3";
            damage.ExecuteNonQuery();
        }

        _world.Restart();

        Assert.Equal([1, 2], Log.All.Select(c => c.Level));
        Assert.Contains(_world.Errors, line => line.Contains("LevelClear", StringComparison.Ordinal));
        // Only two records load, so an id counted from them would be 3 and collide with the
        // damaged row that is still stored.
        Assert.Equal(4L, Log.Add(4, 4, 30, 1300, 40).Id);
    }

    [Theory]
    [InlineData(0, 1, 10.0)]
    [InlineData(1, 0, 10.0)]
    [InlineData(1, 1, -1.0)]
    [InlineData(1, 1, double.NaN)]
    public void A_clear_that_cannot_have_happened_is_refused(int level, int board, double seconds)
    {
        // NaN is not below zero in any comparison, so a range check on the seconds must exclude it
        // separately.
        Assert.Throws<ArgumentOutOfRangeException>(() => Log.Add(level, board, seconds, 1000, 0));
        Assert.Equal(0, Log.Count);
    }
}
