/*
 * Checks that IDHelper.Id draws its numbers from a sequence kept in the database for each
 * position, and that it refuses a number too large for an int. Each test works on its own SQLite
 * file in a temporary folder.
 */
using Velko.Platform.Storage;

namespace Velko.Game.Tests.Util;

public sealed class IDHelperTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteDatabase _database;

    public IDHelperTests() => _database = SqliteDatabase.Open(_folder.File("game.db"));

    public void Dispose()
    {
        // The database goes first, because an open file can keep the folder from being deleted.
        _database.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Ids_come_from_the_database_sequence_of_the_position()
    {
        Assert.Equal(1, IDHelper.Id(_database, 0, 1));
        Assert.Equal(2, IDHelper.Id(_database, 0, 1));
        Assert.Equal(100, IDHelper.Id(_database, 1, 100));
    }

    [Fact]
    public void An_id_past_the_32_bit_range_is_refused_and_the_sequence_stays_put()
    {
        Assert.Equal(int.MaxValue, IDHelper.Id(_database, 4, int.MaxValue));

        Assert.Throws<OverflowException>(() => IDHelper.Id(_database, 4, 1));
        // The next value is one above int.MaxValue, so the refused call did not use up a step.
        Assert.Equal((long)int.MaxValue + 1, _database.NextId(4, 1));
    }
}
