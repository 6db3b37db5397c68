/*
 * Exercises the local store through the static facade, over a real database file in a temp folder.
 * The fixture binds the service before each test, and its Restart closes it and opens a new one
 * over the same file, so a value read after Restart came from disk and not from memory. Plain
 * values go in under a key, tagged rows can go to a named table, and entity classes have tables of
 * their own. The last tests dispose the service or delete the file themselves to see how opening
 * and loading respond.
 */
using Velko.LocalDB;
using Velko.LocalDB.Entity;
using Velko.Platform.Container;
using Velko.Platform.Storage;
using DB = Velko.Facades.LocalDB;

namespace Velko.Game.Tests.Storage;

public sealed class LocalDBSystemTests : LocalDBTestFixture
{
    /// <summary>
    /// The boxed type of each value matters as much as the number, because the test picks the typed
    /// read from it: 1_717_000_000L has to stay a long, or it would be read back as an int.
    /// </summary>
    public static TheoryData<string, object> GameKeys => new()
    {
        { "DbKey_GoldNum", 1234.5 },
        { "DbKey_CollectGoldNum", 1e300 },
        { "DbKey_CrushBlock", 99 },
        { "DBBallUpgrade1002", "{\"Id\":1002,\"Level\":3}" },
        { "DBTime", 1_717_000_000L },
        { "PLAYER_LEVEL", 95 },
        { "battleEntity", -999 },
    };

    [Fact]
    public void A_fresh_install_reads_defaults_and_a_saved_value_survives_a_restart()
    {
        // Without a default argument, a missing key gives the type's own default: 0 for an int,
        // null for a string.
        Assert.Equal(0, DB.Get<int>("DbKey_CrushBlock", 0));
        Assert.Equal(0, DB.Get<int>("DbKey_CrushBlock"));
        Assert.Null(DB.Get<string>("DBSingIn"));

        DB.Save("DbKey_CrushBlock", 5);
        Restart();

        Assert.Equal(5, DB.Get<int>("DbKey_CrushBlock", 0));
    }

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void Every_kind_of_game_value_reads_back_as_written(string key, object value)
    {
        DB.Save(key, value);
        Restart();

        object? read = value switch
        {
            int => DB.Get<int>(key),
            long => DB.Get<long>(key),
            double => DB.Get<double>(key),
            _ => DB.Get<string>(key),
        };
        Assert.Equal(value, read);
    }

    [Fact]
    public void Reading_a_key_with_another_type_than_it_was_written_with_is_a_type_error()
    {
        DB.Save("DbKey_GoldNum", 10.0);
        DB.Save("DBTime", 10L);
        DB.Save("DBSingIn", "{}");

        // Numbers are not converted between types, even where the value would fit: 10L is not read
        // as the int 10, and passing a default does not soften the error.
        Assert.Throws<InvalidCastException>(() => DB.Get<int>("DbKey_GoldNum"));
        Assert.Throws<InvalidCastException>(() => DB.Get<int>("DBTime", 0));
        Assert.Throws<InvalidCastException>(() => DB.Get<long>("DbKey_GoldNum"));
        Assert.Throws<InvalidCastException>(() => DB.Get<double>("DBSingIn"));
    }

    [Fact]
    public void A_stored_empty_value_reads_as_none_for_a_text()
    {
        // The cast selects the overload that stores a plain value; a bare null would also fit
        // those that take rows.
        DB.Save("DBSingIn", (object?)null);

        // The row exists, so the fallback is not used: it stands in for a missing key, not for a
        // stored null.
        Assert.Null(DB.Get<string>("DBSingIn", "default"));
    }

    [Fact]
    public void A_key_of_twenty_one_characters_fails_and_stores_nothing()
    {
        // This key has exactly 20 characters, the longest length accepted here; the one below adds
        // a single character and must fail before a row is written.
        DB.Save("DbKey_CollectGoldNum", 1.0);

        Assert.Throws<ArgumentOutOfRangeException>(() => DB.Save("DbKey_CollectGoldNum1", 2.0));

        Assert.Equal(1.0, DB.Get<double>("DbKey_CollectGoldNum"));
        Assert.Single(DB.GetAll("from game_db", ""));
    }

    [Fact]
    public void Saving_a_key_twice_leaves_one_row()
    {
        DB.Save("DbKey_GoldNum", 1.0);
        DB.Save("DbKey_GoldNum", 2.0);

        var row = Assert.Single(DB.GetAll("from game_db", ""));
        Assert.Equal(2.0, row.Value);
        Assert.Equal(2.0, DB.GetById("DbKey_GoldNum")!.Value);
    }

    [Theory]
    [InlineData("' OR '1'='1")]
    [InlineData("x'; DROP TABLE game_db; --")]
    [InlineData("\"; DELETE FROM game_db")]
    public void Hostile_text_in_queries_is_only_ever_a_parameter(string hostile)
    {
        // Two rows without a type tag serve as the witnesses: the count of 2 at the end shows that
        // none of the texts deleted a row or dropped the table.
        DB.Save("DbKey_GoldNum", 1.0);
        DB.Save("tagged", 2);

        Assert.Null(DB.GetById(hostile));
        Assert.Empty(DB.GetByType(hostile));
        Assert.Empty(DB.Get("from game_db where ObjectName == ?", hostile));
        // Text joined into the query itself is refused with an exception, while the same text
        // passed for the question mark is merely a name that matches no row.
        Assert.Throws<ArgumentException>(() => DB.Get("from game_db where ObjectName == " + hostile, ""));
        Assert.Equal(2, DB.GetAll("from game_db", "").Count);
    }

    [Fact]
    public void Rows_with_a_type_tag_are_found_by_it_in_any_table()
    {
        DB.Save("shop", new BaseObject("a", 1, type: "offers"));
        // Row c carries no tag, so the search for offers must return a and b only.
        DB.Save("shop", [new BaseObject("b", "two", type: "offers"), new BaseObject("c", 3.0)]);

        Assert.Equal(["a", "b"], DB.GetAll("from shop where Type == ?", "offers").Select(o => o.ObjectName));
        Assert.Equal("two", DB.Get("from shop where ObjectName == ?", "b").Single().Value);
        // Both tagged rows live in the shop table, and the search by type alone does not reach
        // them there.
        Assert.Empty(DB.GetByType("offers"));
    }

    [Fact]
    public void A_list_with_a_bad_row_writes_nothing()
    {
        // The good row comes first and the float, which cannot be stored, second. An empty table
        // afterwards shows that the list is saved whole or not at all.
        var rows = new List<BaseObject> { new("a", 1), new("b", 1.5f) };

        Assert.Throws<ArgumentException>(() => DB.Save("game_db", rows));

        Assert.Empty(DB.GetAll("from game_db", ""));
    }

    [Fact]
    public void A_row_keeps_its_key_rule_and_refuses_members_it_cannot_store()
    {
        var row = new BaseObject("DbKey_GoldNum", 1.0);

        // The setter checks the length before it assigns, so the row still has its old name after
        // the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => row.ObjectName = new string('k', 21));
        Assert.Equal("DbKey_GoldNum", row.ObjectName);

        // A row accepts an extra member in memory; the refusal comes at the save, and then the
        // valid key is not stored either.
        row["Extra"] = 5;
        Assert.Throws<ArgumentException>(() => DB.Save("game_db", row));
        Assert.Null(DB.GetById("DbKey_GoldNum"));
    }

    [Fact]
    public void Entities_are_inserted_updated_found_and_deleted()
    {
        Assert.True(DB.Insert(new ShopEntity { Id = 2 }));
        Assert.True(DB.Insert(new List<ShopEntity> { new() { Id = 1 }, new() { Id = 3 } }));
        // A duplicate Id is reported by the return value and not by an exception.
        Assert.False(DB.Insert(new ShopEntity { Id = 2 }));
        Restart();

        // The rows went in as 2, 1, 3 and come back in Id order.
        Assert.Equal([1L, 2L, 3L], DB.GetAll<ShopEntity>().Select(e => e.Id));
        Assert.Equal(2L, DB.GetById<ShopEntity>(2)!.Id);
        Assert.Equal(3L, DB.GetByParam<ShopEntity>("Id", 3L)!.Id);
        Assert.Null(DB.GetByParam<ShopEntity>("Id", 9L));
        // A member name cannot be sent as a query parameter the way a value can, so a name that is
        // no member has to be refused.
        Assert.Throws<ArgumentException>(() => DB.GetByParam<ShopEntity>("Id) OR 1=1 --", 1L));

        Assert.True(DB.Update(new ShopEntity { Id = 2 }));
        // Id 7 was not inserted: an update reports false for a missing row and does not create it.
        Assert.False(DB.Update(new ShopEntity { Id = 7 }));
        Assert.True(DB.Delete<ShopEntity>(2));
        Assert.Null(DB.GetById<ShopEntity>(2));
    }

    [Fact]
    public void A_class_without_the_entity_mark_has_no_table()
    {
        Assert.Throws<InvalidOperationException>(() => DB.Insert(new UnmarkedEntity { Id = 1 }));
    }

    [Fact]
    public void Marked_entity_classes_of_the_game_get_their_tables_at_load()
    {
        // Reflection gathers the marked classes independently, so a new entity class that is
        // absent from EntityClasses fails here. The mark is not looked up on base classes.
        var marked = typeof(ShopEntity).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(BaseEntity).IsAssignableFrom(t) && t.IsDefined(typeof(BoEntityAttribute), false));
        Assert.Equal(marked.OrderBy(t => t.Name), LocalDBSystem.EntityClasses.OrderBy(t => t.Name));
        Assert.Empty(DB.GetAll<ShopEntity>());
    }

    [Fact]
    public void A_database_file_that_cannot_be_opened_is_refused_with_its_path_and_kept()
    {
        // The service must let go of the file before it is overwritten. Restart then disposes the
        // same service a second time, so Dispose has to tolerate repeated calls.
        Service.Dispose();
        byte[] foreign = "not a database, but somebody's notes"u8.ToArray();
        File.WriteAllBytes(DatabasePath, foreign);
        File.Delete(DatabasePath + "-wal");

        var error = Assert.Throws<DatabaseOpenException>(() => Restart());

        Assert.Contains(DatabasePath, error.Message);
        Assert.Equal(foreign, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void Without_a_data_folder_the_service_says_what_the_host_must_bind()
    {
        Service.Dispose();
        // This run has no data folder bound, unlike the fixture's, so loading has to fail with a
        // message that names what is missing.
        using var bare = AppRun.Begin();
        AppContainer.BindSingleton<Velko.API.LocalDB.ILocalDB, LocalDBSystem>();

        var error = Assert.Throws<InvalidOperationException>(() => DB.Load());

        Assert.Contains("data folder", error.Message);
    }

    [Fact]
    public void Deleting_the_database_closes_it_and_the_next_load_starts_empty()
    {
        DB.Save("DbKey_GoldNum", 5.0);

        DB.DeleteDataBase(LocalDBSystem.DB_ADDRESS);

        Assert.False(File.Exists(DatabasePath));
        // A read does not reopen a deleted database by itself; only the explicit Load creates an
        // empty one.
        Assert.Throws<InvalidOperationException>(() => DB.Get<double>("DbKey_GoldNum"));
        DB.Load();
        Assert.Equal(0.0, DB.Get<double>("DbKey_GoldNum"));
    }

    public sealed class UnmarkedEntity : BaseEntity;
}
