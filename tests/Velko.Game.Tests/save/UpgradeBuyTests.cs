/*
 * Checks BuyBallUpgradeSteps when it succeeds, when the database refuses the write and when the
 * request itself is not allowed. Gold and level are compared in memory and, after a restart, as
 * loaded from the file. Execute opens a second connection to the same database file to plant a
 * trigger that makes the write fail.
 */
using Microsoft.Data.Sqlite;

namespace Velko.Game.Tests.Save;

/// <summary>A buy of several upgrade levels is one saved change: all of it is stored, or none.</summary>
public sealed class UpgradeBuyTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_buy_of_several_levels_is_stored_whole()
    {
        _world.Data.AddGold(1000, false);

        Assert.True(_world.Data.BuyBallUpgradeSteps(1002, 3, 600));
        _world.Restart();

        // 1000 less 600 leaves 400. Three steps lift the ball from level 1 to 4, and the total
        // counts the 3 bought steps, not the starting level.
        Assert.Equal(400, _world.Data.GoldNum);
        Assert.Equal(4, _world.Data.DBLoad_BallUpgradeLevel(1002));
        Assert.Equal(3, _world.Data.TotalUpgradeLevel);
    }

    [Fact]
    public void When_the_level_cannot_be_written_nothing_is_bought_in_memory_or_on_disk()
    {
        _world.Data.AddGold(1000, false);
        // Only the level row of ball 1001 is refused. The gold row could still be written, so a
        // buy that stored the two separately would take the gold and give no level.
        Execute("CREATE TRIGGER refuse_level BEFORE INSERT ON game_db WHEN NEW.ObjectName = 'DBBallUpgrade1001' "
            + "BEGIN SELECT RAISE(ABORT, 'the disk is full'); END");
        // Recording starts after the gold was added, so any event in it would come from the
        // refused buy.
        var goldEvents = _world.Record<double>(EventConst.EVENT_G2U_Coin_Update);

        Assert.False(_world.Data.BuyBallUpgradeSteps(1001, 2, 310));

        Assert.Equal(1000, _world.Data.GoldNum);
        Assert.Equal(1, _world.Data.DBLoad_BallUpgradeLevel(1001));
        Assert.Single(_world.Data.ListBallInfos);
        Assert.Empty(goldEvents);
        Assert.Contains(_world.Errors, line => line.Contains("nothing was bought", StringComparison.Ordinal));

        // A trigger is part of the database file and would outlast the restart, so it is dropped
        // first.
        Execute("DROP TRIGGER refuse_level");
        _world.Restart();
        Assert.Equal(1000, _world.Data.GoldNum);
        Assert.Equal(1, _world.Data.DBLoad_BallUpgradeLevel(1001));
    }

    [Theory]
    [InlineData(1002, 1, 1000.5)] // more than the balance
    [InlineData(1001, 25, 10)]    // past the last ball
    public void A_buy_the_balance_or_the_ball_limit_does_not_allow_changes_nothing(long id, int steps, double price)
    {
        _world.Data.AddGold(1000, false);

        // The second case costs 10 of 1000 gold, so the balance cannot be what refuses it.
        Assert.False(_world.Data.BuyBallUpgradeSteps(id, steps, price));

        Assert.Equal(1000, _world.Data.GoldNum);
        Assert.Equal(1, _world.Data.DBLoad_BallUpgradeLevel(id));
    }

    private void Execute(string sql)
    {
        // Without pooling, disposing the connection really closes it and leaves no handle on the
        // file.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _world.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
