/*
 * Checks that KeyValueTable stores values in SQLite with their exact types, treats text as data
 * only, and writes all of a batch or nothing. Each test has its own database file in a temporary
 * folder. The Table property asks the current _database for the table on each use, so tests can
 * close and reopen the file through Restart and carry on with the same expressions. Row is the
 * shared way to read a row that must exist.
 */
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class KeyValueTableTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly, because Restart and the damaged-row test put a newly opened database here;
    /// Dispose closes whichever is current.
    /// </summary>
    private SqliteDatabase _database;

    public KeyValueTableTests() => _database = SqliteDatabase.Open(DatabasePath);

    private string DatabasePath => _folder.File("game.db");

    private KeyValueTable Table => _database.KeyValueTable("game_db");

    public void Dispose()
    {
        // The database goes first, so that its file is closed before the folder is deleted.
        _database.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Holds the limits of each type, and the number 5 as both long and double, so that a value
    /// stored without its type would be caught.
    /// </summary>
    public static TheoryData<object?> StoredValues => new()
    {
        0, int.MinValue, int.MaxValue, 5L, long.MinValue, long.MaxValue, 0.0, -1.5, double.Epsilon, 1e308,
        double.PositiveInfinity, 5.0, "", "{\"Id\":1002,\"Level\":3}", "quote ' \" ; DROP TABLE game_db; --", "金币 ünïcode", null,
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_value_reads_back_with_its_own_type_after_a_restart(object? value)
    {
        Table.Save("key", value);
        Restart();

        Assert.True(Table.TryGet("key", out var row));
        Assert.Equal(value, row.Value);
        // The type is checked apart from the value, so 5L must come back as a long and 5.0 as a
        // double; for null both sides are null.
        Assert.Equal(value?.GetType(), row.Value?.GetType());
    }

    [Fact]
    public void Typed_reads_accept_only_the_written_type()
    {
        Table.Save("int", 5);
        Table.Save("long", 5L);
        Table.Save("double", 5.0);
        Table.Save("text", "5");
        Table.Save("empty", null);

        Assert.Equal(5, Row("int").As<int>());
        Assert.Equal(5L, Row("long").As<long>());
        Assert.Equal(5.0, Row("double").As<double>());
        Assert.Equal("5", Row("text").As<string>());
        Assert.Null(Row("empty").As<string>());
        // A stored null can be read as any type that has a null, such as string or int?, but
        // reading it as a plain int throws, as the last assertion shows.
        Assert.Null(Row("empty").As<int?>());
        Assert.Equal(5, Row("int").As<object>());

        var wrong = Assert.Throws<InvalidCastException>(() => Row("double").As<int>());
        Assert.Contains("\"double\" holds a double", wrong.Message);
        // Even a widening that C# does by itself, int to long, is refused.
        Assert.Throws<InvalidCastException>(() => Row("int").As<long>());
        Assert.Throws<InvalidCastException>(() => Row("long").As<int>());
        Assert.Throws<InvalidCastException>(() => Row("int").As<double>());
        Assert.Throws<InvalidCastException>(() => Row("text").As<int>());
        Assert.Throws<InvalidCastException>(() => Row("empty").As<int>());
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(true)]
    [InlineData((short)3)]
    [InlineData(double.NaN)]
    public void Values_of_other_types_are_refused_before_anything_is_written(object value)
    {
        Assert.Throws<ArgumentException>(() => Table.Save("key", value));
        Assert.False(Table.Contains("key"));
    }

    [Fact]
    public void A_key_of_twenty_characters_is_stored_and_one_of_twenty_one_is_refused()
    {
        // This key has exactly 20 characters; the X added below makes 21.
        Table.Save("DbKey_CollectGoldNum", 1.0);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Table.Save("DbKey_CollectGoldNumX", 2.0));

        Assert.Contains("at most 20", error.Message);
        Assert.Equal(1.0, Row("DbKey_CollectGoldNum").Value);
        Assert.Single(Table.All());
    }

    [Fact]
    public void Saving_a_key_again_replaces_its_row()
    {
        Table.Save("DbKey_CrushBlock", 5, type: "counters");
        Table.Save("DbKey_CrushBlock", "now text");

        var row = Assert.Single(Table.All());
        Assert.Equal("now text", row.Value);
        // The second save gave no type, so the old "counters" is cleared and not kept.
        Assert.Null(row.Type);
    }

    [Fact]
    public void Hostile_text_is_only_ever_data()
    {
        const string hostileKey = "x'); DROP TABLE t;--";
        const string hostile = "' OR '1'='1";
        Table.Save(hostileKey, "evil", type: hostile);
        Table.Save("plain", 1);

        Assert.Equal(hostileKey, Assert.Single(Table.Where(KeyValueTable.TypeColumn, hostile)).Key);
        // The text was stored as a type, so no key equals it. Spliced into the SQL, its OR '1'='1'
        // would match both rows.
        Assert.Empty(Table.Where(KeyValueTable.KeyColumn, hostile));
        Assert.Empty(Table.Where(KeyValueTable.TypeColumn, "x' OR 1=1 --"));
        Assert.Equal(2, Table.All().Count);
    }

    [Fact]
    public void Where_matches_each_column()
    {
        Table.Save("a", "blue", type: "colour");
        Table.Save("b", "5", type: "colour");
        Table.Save("c", 5);

        Assert.Equal(["a", "b"], Table.Where(KeyValueTable.TypeColumn, "colour").Select(r => r.Key));
        // The search compares with text: "b" holds the string "5" and matches, while "c" holds the
        // int 5 and does not.
        Assert.Equal(["b"], Table.Where(KeyValueTable.ValueColumn, "5").Select(r => r.Key));
        Assert.Equal(["c"], Table.Where(KeyValueTable.KeyColumn, "c").Select(r => r.Key));
        Assert.Throws<ArgumentException>(() => Table.Where("Value; --", "5"));
    }

    [Fact]
    public void SaveAll_writes_every_row_or_none()
    {
        Table.SaveAll([new("a", null, StoredValueKind.Int32, 1), new("b", null, StoredValueKind.Int32, 2)]);
        // The row "c" is valid and comes before the key of 21 characters, so its absence below
        // shows that nothing of the batch was kept.
        Assert.Throws<ArgumentOutOfRangeException>(() => Table.SaveAll(
            [new("c", null, StoredValueKind.Int32, 3), new("a_key_far_too_long_xx", null, StoredValueKind.Int32, 4)]));

        Assert.Equal(["a", "b"], Table.All().Select(r => r.Key));
    }

    [Fact]
    public void A_row_damaged_on_disk_is_reported_not_misread()
    {
        Table.Save("gold", 10.0);
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            // The store's own connection is closed before the file is changed from outside; the
            // database is reopened after the block.
            _database.Dispose();
            raw.Open();
            using var command = raw.CreateCommand();
            // Puts text in a row that was saved as a double, so the value no longer fits the kind
            // recorded for it.
            command.CommandText = "UPDATE game_db SET Value = 'ten' WHERE ObjectName = 'gold'";
            command.ExecuteNonQuery();
        }

        _database = SqliteDatabase.Open(DatabasePath);
        var error = Assert.Throws<InvalidDataException>(() => Table.TryGet("gold", out _));
        Assert.Contains("\"gold\"", error.Message);
    }

    [Fact]
    public void Saving_numbers_and_texts_in_steady_state_allocates_nothing()
    {
        // Fetched once, so that the property's call is not part of what is measured.
        var table = Table;
        const string json = "{\"Id\":1002,\"Level\":3}";
        // Warm-up: first calls may allocate for work done once, so both kinds of save run before
        // the count starts.
        for (int i = 0; i < 100; i++)
        {
            table.Save("DbKey_GoldNum", i + 0.5);
            table.Save("DbKey_CrushBlock", i);
            table.Save("DBBallUpgrade1002", json);
        }

        // The lambda is static and gets the table and number as a tuple, so there is no closure to
        // allocate, and one delegate serves all the runs.
        Action<(KeyValueTable table, int i)> tip = static s => SaveBoth(s.table, s.i);
        for (int i = 0; i < 100; i++)
        {
            _database.RunInTransaction((table, i), tip);
        }

        long before = Velko.Testing.AllocationMeter.Start();
        for (int i = 0; i < 1000; i++)
        {
            table.Save("DbKey_GoldNum", i + 0.5);
            table.Save("DbKey_CrushBlock", i);
            table.Save("DBBallUpgrade1002", json);

            // A gold tip's saves, as one transaction.
            _database.RunInTransaction((table, i), tip);
        }

        // Counts this thread's allocations only, and allows not a single byte over the 1000
        // rounds.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void SaveBoth(KeyValueTable t, int i)
        {
            t.Save("DbKey_GoldNum", i + 0.5);
            t.Save("DbKey_CollectGoldNum", i + 0.5);
        }
    }

    [Fact]
    public void Table_names_from_code_must_be_plain_identifiers()
    {
        Assert.Throws<ArgumentException>(() => _database.KeyValueTable("game_db; DROP TABLE game_db"));
        Assert.Throws<ArgumentException>(() => _database.EntityTable("\"quoted\""));
    }

    private KeyValueRow Row(string key)
    {
        // Fails the test by naming the key, so a missing row is not mistaken for one with a null
        // value.
        Assert.True(Table.TryGet(key, out var row), $"no row {key}");
        return row;
    }

    /// <summary>
    /// Closes and reopens the same file, so what is read afterwards comes from the disk and not
    /// from the old connection.
    /// </summary>
    private void Restart()
    {
        _database.Dispose();
        _database = SqliteDatabase.Open(DatabasePath);
    }
}
