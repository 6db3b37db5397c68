/*
 * Checks copying an open SQLite database into one file, restoring the database from such a copy,
 * and keeping a limited folder of dated backups. The constructor fills each test's database with a
 * known start: the row gold = 10.0 and one LevelClear record. A test then takes a copy, changes
 * the live data and checks which side shows the change. Refused operations must leave both the
 * database and existing files as they were.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class DatabaseBackupTests : IDisposable
{
    /// <summary>
    /// Backups are given their time by the caller, so a fixed instant makes their names, order and
    /// TakenAt independent of the clock.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly SqliteDatabase _database;

    public DatabaseBackupTests()
    {
        _database = SqliteDatabase.Open(_folder.File("game.db"));
        Table.Save("gold", 10.0);
        _database.EntityTable("LevelClear").Insert(1, """{"Level":1}""");
    }

    private KeyValueTable Table => _database.KeyValueTable("game_db");

    public void Dispose()
    {
        // The database is closed first, because Windows refuses to delete a file that is still
        // open.
        _database.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_copy_holds_what_was_committed_in_one_file_and_the_database_stays_in_use()
    {
        string copy = _folder.File("copy.db");

        _database.CopyTo(copy);
        // Saved after the copy was made: the copy must go on showing 10.0, and the save itself
        // shows that the database still accepts writes.
        Table.Save("gold", 20.0);

        // Looked at before the copy is reopened, because an open database can have a -wal file of
        // its own beside it.
        Assert.False(File.Exists(copy + "-wal"));
        Assert.False(File.Exists(copy + DatabaseBackup.PartialSuffix));
        using var reopened = SqliteDatabase.Open(copy);
        Assert.True(reopened.KeyValueTable("game_db").TryGet("gold", out var gold));
        Assert.Equal(10.0, gold.Value);
        Assert.Equal("""{"Level":1}""", reopened.EntityTable("LevelClear").Get(1));
    }

    [Fact]
    public void A_copy_is_refused_over_an_existing_file_and_inside_a_transaction()
    {
        string copy = _folder.File("copy.db");
        File.WriteAllText(copy, "mine");

        Assert.Throws<IOException>(() => _database.CopyTo(copy));
        Assert.Equal("mine", File.ReadAllText(copy));
        // The inner Assert.Throws catches the exception inside the callback, so the refusal does
        // not reach RunInTransaction and is seen here as coming from CopyTo.
        _database.RunInTransaction(() => Assert.Throws<InvalidOperationException>(() => _database.CopyTo(_folder.File("other.db"))));
        Assert.False(File.Exists(_folder.File("other.db")));
    }

    [Fact]
    public void Replacing_from_a_copy_brings_back_exactly_its_content()
    {
        string copy = _folder.File("copy.db");
        _database.CopyTo(copy);
        // One changed row, one new row and one new record: a restore that merged the copy into the
        // live data would leave the last two behind.
        Table.Save("gold", 99.0);
        Table.Save("extra", 1);
        _database.EntityTable("LevelClear").Insert(2, """{"Level":2}""");

        _database.ReplaceFrom(copy);

        Assert.Equal(["gold"], Table.All().Select(r => r.Key));
        Assert.Equal(10.0, Table.All()[0].Value);
        Assert.Equal([1L], _database.EntityTable("LevelClear").All().Select(r => r.Id));
    }

    /// <summary>
    /// "missing" has no case in the switch below, so for that row no copy is ever created.
    /// </summary>
    public static TheoryData<string> UnusableCopies => ["text", "damaged pages", "newer layout", "missing"];

    [Theory]
    [MemberData(nameof(UnusableCopies))]
    public void An_unusable_copy_is_refused_and_nothing_changes(string what)
    {
        string copy = _folder.File("copy.db");
        switch (what)
        {
            case "text":
                File.WriteAllText(copy, "not a database at all");
                break;
            case "damaged pages":
                _database.CopyTo(copy);
                byte[] bytes = File.ReadAllBytes(copy);
                // The first 4096 bytes stay intact, so the file still starts like a database and
                // the damage shows only in what follows. In a file of 12288 bytes, bytes 4096 to
                // 12287 are overwritten.
                Encoding.ASCII.GetBytes(new string('#', bytes.Length - 4096)).CopyTo(bytes, 4096);
                File.WriteAllBytes(copy, bytes);
                break;
            case "newer layout":
                _database.CopyTo(copy);
                // Both objects are disposed before ReplaceFrom runs, so this connection no longer
                // has the copy open by then.
                using (var connection = DatabaseBackup.OpenFile(copy, SqliteOpenMode.ReadWrite))
                using (var command = connection.CreateCommand())
                {
                    command.CommandText = "PRAGMA user_version = " + (SqliteDatabase.SchemaVersion + 1);
                    command.ExecuteNonQuery();
                }

                break;
        }

        var error = Assert.Throws<DatabaseOpenException>(() => _database.ReplaceFrom(copy));

        Assert.Contains(copy, error.Message);
        Assert.Equal(10.0, Table.All().Single().Value);
    }

    [Fact]
    public void The_folder_keeps_the_latest_ten_and_drops_the_oldest()
    {
        var backups = new RollingBackups(_folder.File("backups"));
        Directory.CreateDirectory(backups.Folder);
        File.WriteAllText(Path.Combine(backups.Folder, "notes.txt"), "kept");
        var made = new List<BackupFile>();
        // Twelve backups with room for ten: numbers 0 and 1 must go, and the list must run from 11
        // down to 2, newest first.
        for (int i = 0; i < 12; i++)
        {
            Table.Save("gold", (double)i);
            made.Add(backups.Create(_database, Noon.AddMinutes(i)));
        }

        var kept = backups.List();

        Assert.Equal(made.Skip(2).Reverse().Select(b => b.Path), kept.Select(b => b.Path));
        Assert.False(File.Exists(made[0].Path));
        Assert.False(File.Exists(made[1].Path));
        Assert.Equal(Noon.AddMinutes(11), kept[0].TakenAt);
        // Clearing out old backups must pass over files that are not backups.
        Assert.True(File.Exists(Path.Combine(backups.Folder, "notes.txt")));
    }

    [Fact]
    public void Backups_taken_in_the_same_millisecond_are_kept_apart_in_order()
    {
        // The limit equals the number of backups made, so none is dropped and a missing one can
        // only mean that two shared a name.
        var backups = new RollingBackups(_folder.File("backups"), keep: 3);

        var first = backups.Create(_database, Noon);
        var second = backups.Create(_database, Noon);
        var third = backups.Create(_database, Noon);

        Assert.Equal([third.Path, second.Path, first.Path], backups.List().Select(b => b.Path));
        // Counting the files in the folder also shows that no partial copy was left behind.
        Assert.Equal(3, Directory.GetFiles(backups.Folder).Length);
    }
}
