/*
 * Checks the numbered id sequences kept in the database. Each position has its own counter that
 * starts at zero, and NextId adds the step and returns the sum. The counter is stored with the
 * other data, so it survives a restart and follows a transaction's rollback.
 */
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class IdSequencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose closes whichever database is
    /// current.
    /// </summary>
    private SqliteDatabase _database;

    public IdSequencesTests() => _database = SqliteDatabase.Open(_folder.File("game.db"));

    public void Dispose()
    {
        _database.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Each_position_counts_on_by_its_steps_from_its_first_step()
    {
        Assert.Equal(1, _database.NextId(0, 1));
        Assert.Equal(2, _database.NextId(0, 1));
        Assert.Equal(10, _database.NextId(7, 10));
        // Position 0 stands at 2, so a step of 10 gives 12; the call for position 7 in between has
        // no effect on it.
        Assert.Equal(12, _database.NextId(0, 10));
        Assert.Equal(15, _database.NextId(7, 5));
    }

    [Fact]
    public void A_sequence_goes_on_after_a_restart()
    {
        _database.NextId(3, 5);
        _database.NextId(3, 5);

        _database.Dispose();
        _database = SqliteDatabase.Open(_folder.File("game.db"));

        Assert.Equal(15, _database.NextId(3, 5));
    }

    [Fact]
    public void An_id_inside_a_rolled_back_transaction_is_handed_out_again()
    {
        // Returning false rolls the transaction back, and the counter with it.
        _database.TryRunInTransaction(() =>
        {
            Assert.Equal(1, _database.NextId(1, 1));
            return false;
        });

        Assert.Equal(1, _database.NextId(1, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_step_below_one_is_refused(long step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _database.NextId(0, step));
        // The first id is still 1, so the refused step did not move the counter.
        Assert.Equal(1, _database.NextId(0, 1));
    }

    [Fact]
    public void A_sequence_that_would_pass_its_maximum_is_refused_and_stays_put()
    {
        // The counter now stands one below the maximum: a step of 2 would overflow, while a step
        // of 1 lands exactly on it and is allowed.
        _database.NextId(2, long.MaxValue - 1);

        var error = Assert.Throws<OverflowException>(() => _database.NextId(2, 2));
        Assert.Contains("id sequence 2 is exhausted", error.Message);

        Assert.Equal(long.MaxValue, _database.NextId(2, 1));
        Assert.Throws<OverflowException>(() => _database.NextId(9, 11, max: 10));
        // The maximum itself may be handed out; only 11, one past it, was refused.
        Assert.Equal(10, _database.NextId(9, 10, max: 10));
    }
}
