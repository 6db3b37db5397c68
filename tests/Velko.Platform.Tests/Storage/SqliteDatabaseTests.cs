/*
 * Opens SqliteDatabase on real files in a temporary folder and checks which files it refuses, what
 * it keeps after a kill or a failed transaction, and when its journal is copied into the main
 * file. Most tests open DatabasePath, write through the "game_db" key-value table and then look at
 * the result from outside, through raw bytes, a plain SQLite connection or a copy of the files
 * opened as a second database. Copies are needed because a database that is open cannot be opened
 * a second time. Whether a copy includes the "-wal" file decides what the test sees: with it,
 * every commit; without it, only what a checkpoint has already moved.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Velko.Platform.Storage;

namespace Velko.Platform.Tests.Storage;

public sealed class SqliteDatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own folder and no database in it.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string DatabasePath => _folder.File("game.db");

    /// <summary>
    /// Runs after the test method has returned, when its using locals have already closed their
    /// databases and released the files.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row fails at a different depth. The last one carries the correct 16-byte signature but
    /// is only 23 bytes long, short of SQLite's 100-byte header, so a check of the signature alone
    /// would let it through.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles => new()
    {
        { "text", Encoding.UTF8.GetBytes("these are my notes, not a database\n") },
        { "random bytes", RandomBytes(8192) },
        { "a truncated header", Encoding.ASCII.GetBytes("SQLite format 3\0garbage") },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_that_is_no_database_is_refused_with_its_path_and_left_untouched(string what, byte[] contents)
    {
        File.WriteAllBytes(DatabasePath, contents);

        var error = Assert.Throws<DatabaseOpenException>(() => SqliteDatabase.Open(DatabasePath));

        Assert.Contains(DatabasePath, error.Message);
        Assert.Equal(DatabasePath, error.DatabasePath);
        Assert.Equal(contents, File.ReadAllBytes(DatabasePath));
        // Opening must reject the file before it starts a journal beside it; the row's name is
        // passed only as the failure message.
        Assert.False(File.Exists(DatabasePath + "-wal"), what);
    }

    [Fact]
    public void A_database_with_damaged_pages_is_refused_and_left_untouched()
    {
        // The inner block closes the database before its bytes are read, so the rows are in the
        // main file. They must fill more than 4096 bytes, or the random tail below would get a
        // negative length.
        using (var database = SqliteDatabase.Open(DatabasePath))
        {
            var table = database.KeyValueTable("game_db");
            database.RunInTransaction(() =>
            {
                for (int i = 0; i < 2000; i++)
                {
                    table.Save("key" + i, new string('x', 100));
                }
            });
        }

        byte[] bytes = File.ReadAllBytes(DatabasePath);
        // Keep the header page, wreck the pages behind it.
        RandomBytes(bytes.Length - 4096).CopyTo(bytes, 4096);
        File.WriteAllBytes(DatabasePath, bytes);

        // The header page is still valid here, so the refusal has to come from looking at the
        // pages behind it.
        var error = Assert.Throws<DatabaseOpenException>(() => SqliteDatabase.Open(DatabasePath));

        Assert.Contains(DatabasePath, error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void A_second_copy_of_the_game_is_refused_while_the_first_holds_the_file()
    {
        using var first = SqliteDatabase.Open(DatabasePath);
        first.KeyValueTable("game_db").Save("gold", 1.0);

        // The first database stays open to the end of the test, which is what makes this second
        // open fail.
        var error = Assert.Throws<DatabaseOpenException>(() => SqliteDatabase.Open(DatabasePath));

        Assert.Contains("in use", error.Message);
        // The refused attempt must not cost the first holder its lock or its ability to write.
        first.KeyValueTable("game_db").Save("gold", 2.0);
    }

    [Fact]
    public void A_file_from_a_newer_layout_is_refused()
    {
        // Pooling is off because a pooled connection keeps its file handle after Dispose, and the
        // open below would then meet a file in use instead of a newer one.
        using (var raw = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // The layout number lives in SQLite's user_version header field. One above
            // SchemaVersion is the smallest value that counts as newer.
            command.CommandText = $"PRAGMA user_version = {SqliteDatabase.SchemaVersion + 1}";
            command.ExecuteNonQuery();
        }

        var error = Assert.Throws<DatabaseOpenException>(() => SqliteDatabase.Open(DatabasePath));

        Assert.Contains("newer version", error.Message);
    }

    [Fact]
    public void A_missing_file_and_its_folder_are_created()
    {
        // Neither "nested" nor the file exists yet, so the open has to create the folder first.
        string path = Path.Combine(_folder.Path, "nested", "new.db");
        using var database = SqliteDatabase.Open(path);

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_write_that_returned_survives_the_process_dying_before_close()
    {
        // Stays open until the end of the test, so no orderly close can move the row into the main
        // file before the copies are taken.
        using var database = SqliteDatabase.Open(DatabasePath);
        database.KeyValueTable("game_db").Save("DbKey_CrushBlock", 5);

        // Take the files as they are on disk while the database is still open, as a killed process leaves them,
        // and open them the way the next start would.
        string copy = _folder.File("copy.db");
        File.Copy(DatabasePath, copy);
        // SQLite finds a journal by the database's name plus "-wal", so the copy has to be renamed
        // along with its database. Without this file the committed row could be missing from the
        // copy.
        File.Copy(DatabasePath + "-wal", copy + "-wal");
        using var restarted = SqliteDatabase.Open(copy);

        Assert.True(restarted.KeyValueTable("game_db").TryGet("DbKey_CrushBlock", out var row));
        Assert.Equal(5, row.Value);
    }

    [Fact]
    public void A_failed_transaction_leaves_nothing_and_a_nested_one_undoes_only_itself()
    {
        using var database = SqliteDatabase.Open(DatabasePath);
        var table = database.KeyValueTable("game_db");

        // The exception must undo the write and still reach the caller.
        Assert.Throws<InvalidOperationException>(() => database.RunInTransaction(() =>
        {
            table.Save("lost", 1);
            throw new InvalidOperationException("boom");
        }));
        database.RunInTransaction(() =>
        {
            table.Save("outer", 1);
            // Returning false undoes the nested work without an exception, so the outer
            // transaction goes on and commits "outer".
            Assert.False(database.TryRunInTransaction(() =>
            {
                table.Save("inner", 2);
                return false;
            }));
        });

        // One comparison covers both undos: neither "lost" from the thrown transaction nor "inner"
        // from the nested one may appear.
        Assert.Equal(["outer"], table.All().Select(r => r.Key));
        Assert.False(database.InTransaction);
    }

    [Fact]
    public void Deleting_the_files_of_a_closed_database_removes_its_journal_too()
    {
        using (var database = SqliteDatabase.Open(DatabasePath))
        {
            database.KeyValueTable("game_db").Save("a", 1);
        }

        SqliteDatabase.DeleteFiles(DatabasePath);

        // The folder must hold no file at all, so any side file left next to the database fails
        // the test, whatever its name.
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Saves_stay_in_the_journal_until_a_checkpoint_copies_them_in_the_background()
    {
        // An hour between checkpoints keeps the timer out of the test, so the only copy is the one
        // requested below.
        using var database = SqliteDatabase.Open(DatabasePath, checkpointInterval: TimeSpan.FromHours(1));
        var table = database.KeyValueTable("game_db");

        // More pages than SQLite would let pile up before copying them on the writing thread by itself (1000), and
        // fewer than make the worker copy them for the journal's size.
        for (int i = 1; i <= 600; i++)
        {
            table.Save("DbKey_GoldNum", (double)i);
        }

        // The main file on its own must not know the key yet, which shows that the 600 saves are
        // still only in the journal.
        Assert.Null(MainFileValue("DbKey_GoldNum"));

        // The request only wakes the background worker, so the test polls the completed count.
        // SpinUntil returns false after 30 seconds, which turns a stuck worker into a failure
        // instead of a hang.
        database.Checkpointer.Request();
        Assert.True(SpinWait.SpinUntil(() => database.Checkpointer.Completed >= 1, TimeSpan.FromSeconds(30)));

        Assert.Equal(600.0, MainFileValue("DbKey_GoldNum"));
        Assert.Equal(0, database.Checkpointer.Failed);
    }

    [Fact]
    public void The_background_checkpoints_also_run_on_their_own_interval()
    {
        using var database = SqliteDatabase.Open(DatabasePath, checkpointInterval: TimeSpan.FromMilliseconds(20));
        database.KeyValueTable("game_db").Save("DBTime", 42L);

        // Nothing calls Request here, so the runs come from the 20 ms interval. Waiting for two
        // shows that the timer repeats and does not fire just once.
        Assert.True(SpinWait.SpinUntil(() => database.Checkpointer.Completed >= 2, TimeSpan.FromSeconds(30)));
        Assert.Equal(42L, MainFileValue("DBTime"));
    }

    [Fact]
    public void Writes_far_faster_than_a_background_copy_can_follow_keep_the_journal_bounded()
    {
        // With the timer set to an hour, only the journal's size can set off a copy during the
        // loop.
        using var database = SqliteDatabase.Open(DatabasePath, checkpointInterval: TimeSpan.FromHours(1));
        var table = database.KeyValueTable("game_db");

        // Unbounded, these commits would leave a journal of some 200 MB.
        long largest = 0;
        for (int i = 1; i <= 50_000; i++)
        {
            table.Save("DbKey_GoldNum", (double)i);
            if (i % 250 == 0)
            {
                // Sampled every 250 commits, 200 times in all, because the journal can shrink
                // again between samples and its final size would hide a peak.
                largest = Math.Max(largest, database.Checkpointer.JournalBytes());
            }
        }

        // The bound is three times the limit because the writer keeps adding commits while a copy
        // is under way.
        Assert.InRange(largest, 0, 3 * WalCheckpointer.JournalLimitBytes);
        Assert.True(table.TryGet("DbKey_GoldNum", out var row));
        Assert.Equal(50_000.0, row.Value);
    }

    [Fact]
    public void Many_writes_in_one_transaction_are_one_commit_and_a_throw_undoes_them_all()
    {
        using var database = SqliteDatabase.Open(DatabasePath);
        var table = database.KeyValueTable("game_db");

        // The table is passed in as an argument because a static lambda cannot capture it.
        database.RunInTransaction(table, static t =>
        {
            t.Save("DbKey_GoldNum", 5.0);
            t.Save("DbKey_CollectGoldNum", 5.0);
        });
        // The save of 9.0 runs before the throw, so finding 5.0 afterwards proves that it was
        // rolled back.
        Assert.Throws<InvalidOperationException>(() => database.RunInTransaction(table, static t =>
        {
            t.Save("DbKey_GoldNum", 9.0);
            throw new InvalidOperationException("stop");
        }));

        Assert.False(database.InTransaction);
        Assert.True(table.TryGet("DbKey_GoldNum", out var gold));
        Assert.Equal(5.0, gold.Value);
        Assert.True(table.TryGet("DbKey_CollectGoldNum", out var pool));
        Assert.Equal(5.0, pool.Value);
    }

    [Fact]
    public void A_long_journal_left_by_a_killed_run_is_copied_and_emptied_at_the_next_open()
    {
        string killed = _folder.File("killed.db");
        using (var database = SqliteDatabase.Open(DatabasePath, checkpointInterval: TimeSpan.FromHours(1)))
        {
            var table = database.KeyValueTable("game_db");
            database.RunInTransaction(() =>
            {
                for (int i = 0; i < 3000; i++)
                {
                    table.Save("K" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('x', 2000));
                }
            });

            // The files as a kill leaves them: the journal never copied.
            File.Copy(DatabasePath, killed);
            // Both copies are taken inside the using block, since closing the database could empty
            // the journal first.
            File.Copy(DatabasePath + "-wal", killed + "-wal");
        }

        // Guards the test's own setup: if the copied journal were not over the limit, the check
        // after reopening would prove nothing.
        Assert.True(new FileInfo(killed + "-wal").Length > SqliteDatabase.JournalSizeLimitBytes);

        using (var reopened = SqliteDatabase.Open(killed))
        {
            Assert.True(reopened.Checkpointer.JournalBytes() <= SqliteDatabase.JournalSizeLimitBytes);
            // K2999 is the last key written, so finding it shows that the journal was copied into
            // the database and not merely cut short.
            Assert.True(reopened.KeyValueTable("game_db").TryGet("K2999", out _));
        }
    }

    /// <summary>
    /// The first table has all the columns but no primary key; the second has the key but lacks
    /// ValueKind.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE game_db (ObjectName TEXT, Type TEXT, ValueKind INTEGER, Value)")]
    [InlineData("CREATE TABLE game_db (ObjectName TEXT PRIMARY KEY, Type TEXT, Value)")]
    public void A_key_value_table_of_another_shape_is_refused_before_anything_is_added(string create)
    {
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = create + "; INSERT INTO game_db (ObjectName) VALUES ('DbKey_GoldNum')";
            command.ExecuteNonQuery();
        }

        using var database = SqliteDatabase.Open(DatabasePath);
        // Taken after Open, so anything that Open itself adds to the file is not blamed on
        // KeyValueTable.
        string before = Schema();

        var error = Assert.Throws<DatabaseOpenException>(() => database.KeyValueTable("game_db"));

        Assert.Contains("game_db", error.Message);
        Assert.Equal(before, Schema());
    }

    /// <summary>Every table and index of the file, read beside the open database.</summary>
    private string Schema()
    {
        // Uses a plain read-only connection because SqliteDatabase.Open refuses a file that is in
        // use, and because the look itself must not change the schema.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT group_concat(type || ' ' || name, ', ') FROM sqlite_master";
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The value of <paramref name="key"/> in the main file alone, as a power cut would leave it without its journal.</summary>
    private object? MainFileValue(string key)
    {
        // The name is new on each call because File.Copy throws when the target exists and a test
        // may ask more than once. The "-wal" file is left behind on purpose, so a value that is
        // only in the journal comes back as null.
        string copy = _folder.File("main-only-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(DatabasePath, copy);
        using var restored = SqliteDatabase.Open(copy);
        return restored.KeyValueTable("game_db").TryGet(key, out var row) ? row.Value : null;
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
