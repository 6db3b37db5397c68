/*
 * Checks a table of JSON records stored under numeric ids, covering single changes, lists written
 * as a whole and a search by a member inside the JSON, each test on a new database file.
 */
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class EntityTableTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteDatabase _database;
    private readonly EntityTable _table;

    public EntityTableTests()
    {
        _database = SqliteDatabase.Open(_folder.File("game.db"));
        _table = _database.EntityTable("ShopEntity");
    }

    public void Dispose()
    {
        _database.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Records_are_inserted_read_updated_and_deleted_by_id()
    {
        Assert.True(_table.Insert(2, """{"Id":2,"Name":"b"}"""));
        Assert.True(_table.Insert(1, """{"Id":1,"Name":"a"}"""));
        // A taken id gives false instead of an exception, and the stored text stays: the read
        // below still finds "a".
        Assert.False(_table.Insert(1, """{"Id":1,"Name":"again"}"""));

        Assert.Equal("""{"Id":1,"Name":"a"}""", _table.Get(1));
        // Inserted as 2 then 1 but returned as 1, 2, so All goes by id and not by order of
        // insertion.
        Assert.Equal([1L, 2L], _table.All().Select(r => r.Id));

        Assert.True(_table.Update(1, """{"Id":1,"Name":"c"}"""));
        // Update does not insert: an unknown id gives false.
        Assert.False(_table.Update(9, "{}"));
        Assert.Equal("""{"Id":1,"Name":"c"}""", _table.Get(1));

        Assert.True(_table.Delete(1));
        Assert.False(_table.Delete(1));
        Assert.Null(_table.Get(1));
    }

    [Fact]
    public void InsertAll_writes_the_whole_list_or_nothing()
    {
        _table.Insert(3, "{}");

        // Ids 1 and 2 are free and come before the clash on 3, so they must be undone when the
        // list fails.
        Assert.False(_table.InsertAll([(1, "{}"), (2, "{}"), (3, "{}")]));
        Assert.Equal([3L], _table.All().Select(r => r.Id));

        Assert.True(_table.InsertAll([(1, "{}"), (2, "{}")]));
        Assert.Equal([1L, 2L, 3L], _table.All().Select(r => r.Id));
    }

    [Fact]
    public void FindByMember_compares_a_named_member_with_a_bound_value()
    {
        _table.Insert(1, """{"Id":1,"Name":"a","Price":5}""");
        // The quotes are part of the name. Pasted into the SQL text they would make the condition
        // true for any row; as a bound value they match only this record.
        _table.Insert(2, """{"Id":2,"Name":"x' OR '1'='1","Price":7}""");

        Assert.Equal(2L, _table.FindByMember("Name", "x' OR '1'='1")?.Id);
        Assert.Equal(1L, _table.FindByMember("Price", 5)?.Id);
        Assert.Null(_table.FindByMember("Name", "' OR '1'='1"));
        // A value may hold any text, but a member name that is not plain is refused before the
        // search.
        Assert.Throws<ArgumentException>(() => _table.FindByMember("Name') OR 1=1 --", "a"));
    }
}
