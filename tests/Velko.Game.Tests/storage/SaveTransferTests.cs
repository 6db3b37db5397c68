/*
 * Exercises moving a whole save in and out of a database: export to a checksummed JSON file,
 * import, restore from a backup, and the backups themselves. Tests that import or restore first
 * dispose the world's own database service and open its file directly, then compare the content or
 * restart the world to read it through the game's classes. Refused files must leave both the
 * database and the backup folder as they were. The private helpers build the sample save, compare
 * two contents and forge damaged or resealed files.
 */
using System.Security.Cryptography;
using System.Text;
using CsCheck;
using Velko.Game.Tests.Save;
using Velko.LocalDB;
using Velko.Platform.Storage;
using Velko.Testing;

namespace Velko.Game.Tests.Storage;

public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// A fixed time goes into exports and imports, so their results do not depend on the machine's
    /// clock.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _files = new();

    public void Dispose() => _files.Dispose();

    private string SaveFilePath => _files.File("save.json");

    [Fact]
    public void Export_then_import_on_a_fresh_data_folder_reproduces_every_stored_record()
    {
        // Declared outside the using block because the comparison happens after the world that was
        // played has been disposed.
        DatabaseContent exported;
        using (var played = new EconomyWorld())
        {
            PlayAWhile(played);
            exported = played.Db.ReadContent();
            SaveTransfer.Export(exported, SaveFilePath, Noon);
        }

        using var fresh = new EconomyWorld();
        // Closes the service so that the import works on the file through its own connection; the
        // Restart further down opens the service again over the imported rows.
        fresh.Db.Dispose();
        using (var database = SqliteDatabase.Open(fresh.DatabasePath))
        {
            var done = SaveTransfer.Import(database, SaveFilePath, BackupsOf(fresh), Noon);

            Assert.Equal(exported.RowCount, done.Records);
            AssertSameContent(exported, DatabaseContent.Read(database));
        }

        fresh.Restart();
        Assert.Equal(1234.5, fresh.Data.GoldNum);
        // Two upgrades were saved in PlayAWhile, which takes the ball count from level 1 to 3.
        Assert.Equal(3, fresh.Data.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum));
        Assert.Equal(2, fresh.Data.LevelClears.Count);
        Assert.Equal(3, fresh.Data.Statistics.BlocksBroken);
        Assert.Equal(7, Facades.Player.PlayerLevel);
    }

    /// <summary>
    /// A new name needs an entry in both switches of the test below: without bytes it is tried as a
    /// missing file, and without a message of its own it is expected to say damaged.
    /// </summary>
    public static TheoryData<string> Refusals => ["a changed byte in a record", "a changed byte in the checksum", "a space made a tab", "truncated",
        "empty", "another JSON file", "a text file", "a database file", "a newer version", "a newer database layout", "an unknown table kind", "missing",
        "a table of another kind than the save's", "a thousand tables", "no tables", "gold below zero", "level one million and one", "a pipe", "a device", "a folder"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_foreign_or_newer_file_is_refused_and_nothing_changes(string what)
    {
        using var world = new EconomyWorld();
        PlayAWhile(world);
        SaveTransfer.Export(world.Db.ReadContent(), SaveFilePath, Noon);
        byte[] good = File.ReadAllBytes(SaveFilePath);
        string text = Encoding.UTF8.GetString(good);
        // Each case starts from a good export. A plain replacement leaves the old checksum in
        // place, so the checksum no longer fits; a resealed one has a matching checksum, so the
        // refusal must come from a look at the content. The tab case is still valid JSON with the
        // same values, which only a check over the raw bytes can notice.
        byte[]? bad = what switch
        {
            "a changed byte in a record" => Replace(text, "\"r:1234.5\"", "\"r:9234.5\""),
            "a changed byte in the checksum" => ChangeByteAt(good, text.LastIndexOf("\"sha256\"", StringComparison.Ordinal) + 12),
            "a space made a tab" => ChangeByteAt(good, text.IndexOf(" \"version\"", StringComparison.Ordinal), '\t'),
            "truncated" => good[..(good.Length / 2)],
            "empty" => [],
            "another JSON file" => Encoding.UTF8.GetBytes("""{"name":"my notes","items":[1,2,3]}"""),
            "a text file" => Encoding.UTF8.GetBytes("gold = 1000000\n"),
            "a database file" => File.ReadAllBytes(world.DatabasePath),
            "a newer version" => Resealed(Replace(text, "\"version\": 1,", "\"version\": 2,")),
            "a newer database layout" => Resealed(Replace(text, "\"layout\": 1,", "\"layout\": 2,")),
            "an unknown table kind" => Resealed(Replace(text, "\"kind\": \"KeyValue\"", "\"kind\": \"Script\"")),
            "a table of another kind than the save's" => Resealed(Replace(text, "\"name\": \"ShopEntity\",\n      \"kind\": \"Entity\"", "\"name\": \"ShopEntity\",\n      \"kind\": \"KeyValue\"")),
            "a thousand tables" => Resealed(Replace(text, "\"tables\": [", "\"tables\": [" + string.Concat(Enumerable.Range(0, 1000).Select(i => $"{{\"name\": \"T{i}\", \"kind\": \"KeyValue\", \"rows\": []}},")))),
            "no tables" => SaveFile.Write(new DatabaseContent(1, []), Noon),
            "gold below zero" => Resealed(Replace(text, "\"r:1234.5\"", "\"r:-1E+12\"")),
            "level one million and one" => Resealed(Replace(text, "[\"t:PLAYER_LEVEL\",null,1,7]", "[\"t:PLAYER_LEVEL\",null,1,1000001]")),
            _ => null,
        };
        string file = SaveFilePath;
        // Opening a pipe that has no writer blocks the reader, and /dev/zero has no end, so both
        // must be refused without being read through. Creating the pipe relies on the mkfifo
        // command.
        if (what == "a pipe")
        {
            file = _files.File("pipe.json");
            System.Diagnostics.Process.Start("mkfifo", [file])!.WaitForExit();
        }
        else if (what == "a device")
        {
            file = "/dev/zero";
        }
        else if (what == "a folder")
        {
            file = _files.Path;
        }
        else if (bad is null)
        {
            file = _files.File("no such file.json");
        }
        else
        {
            File.WriteAllBytes(file, bad);
        }

        world.Db.Dispose();
        using var database = SqliteDatabase.Open(world.DatabasePath);
        // Read through the same connection the import uses, so the comparison after the refusal
        // shows whether the import left a partial change behind.
        var before = DatabaseContent.Read(database);

        // The game's own check of the values is passed in here; the import in the export test runs
        // without it.
        var error = Assert.Throws<SaveFileException>(() => SaveTransfer.Import(database, file, BackupsOf(world), Noon, Velko.Game.SaveImportCheck.Require));

        // The message must tell the player the kind of problem, so each case expects its own
        // fragment. Both newer cases share one; changed bytes, the tab, the truncated file and the
        // unknown table kind fall through to damaged.
        Assert.Contains(what.Contains("newer", StringComparison.Ordinal) ? "newer version" : what switch
        {
            "another JSON file" or "a text file" or "a database file" => "not",
            "empty" or "a pipe" or "a device" => "not a plain file",
            "a folder" => "folder",
            "missing" => "no such file",
            "a table of another kind than the save's" => "does not fit",
            "a thousand tables" => "tables",
            "no tables" => "no progress",
            "gold below zero" => "\"DbKey_GoldNum\"",
            "level one million and one" => "\"PLAYER_LEVEL\"",
            _ => "damaged",
        }, error.Message);
        AssertSameContent(before, DatabaseContent.Read(database));
        // A refused import leaves no backup behind, so refusals cannot push older backups out of
        // the folder.
        Assert.Empty(BackupsOf(world).List());
    }

    [Fact]
    public void Every_damaged_copy_of_a_save_file_is_refused()
    {
        using var world = new EconomyWorld();
        PlayAWhile(world);
        byte[] good = SaveFile.Write(world.Db.ReadContent(), Noon);
        string text = Encoding.UTF8.GetString(good);

        Mutations.Of(text).Sample(
            damaged =>
            {
                // A mutation can return the text unchanged, and that is a good file which reads
                // without an exception.
                if (damaged != text)
                {
                    Assert.Throws<SaveFileException>(() => SaveFile.Read(Encoding.UTF8.GetBytes(damaged)));
                }
            },
            iter: 2000);
    }

    [Fact]
    public void A_restore_brings_back_the_state_and_keeps_a_backup_of_the_one_it_replaced()
    {
        using var world = new EconomyWorld();
        world.Data.AddGold(100, true);
        var backups = new SaveBackups(world.Db, new Velko.Platform.Settings.DataFolder(Path.GetDirectoryName(world.DatabasePath)!));
        var chosen = backups.TryBackUp("test")!;
        // Nine more push the chosen one to the oldest place: the restore's own backup must not drop it first.
        for (int i = 0; i < 9; i++)
        {
            // One second between backups gives each its own time, which keeps their order from
            // oldest to newest clear.
            world.Clock.AdvanceSeconds(1);
            backups.TryBackUp("test");
        }

        world.Data.AddGold(900, true);
        world.Data.LevelClears.Add(1, 1, 60, 1000, 1000);
        world.Db.Dispose();

        using (var database = SqliteDatabase.Open(world.DatabasePath))
        {
            // The state being replaced is backed up as part of the restore: it holds 100 + 900 =
            // 1000 gold, heads the list, and the list is still cut to the usual number.
            var replaced = SaveTransfer.Restore(database, chosen, BackupsOf(world), Noon.AddDays(1)).BackupOfReplaced;

            Assert.Equal(replaced.Path, BackupsOf(world).List()[0].Path);
            Assert.Equal(1000, SaveBackups.Summarise(replaced).Gold);
            Assert.Equal(RollingBackups.DefaultKeep, BackupsOf(world).List().Count);
        }

        world.Restart();
        // Back to the moment of the chosen backup: the 900 gold and the level clear added after it
        // are gone.
        Assert.Equal(100, world.Data.GoldNum);
        Assert.Equal(0, world.Data.LevelClears.Count);
    }

    [Fact]
    public void A_backup_that_cannot_be_written_is_logged_and_play_goes_on()
    {
        using var world = new EconomyWorld();
        string dataFolder = Path.GetDirectoryName(world.DatabasePath)!;
        // A plain file that occupies the folder's name makes the backup fail on any system, with
        // no need to change permissions.
        File.WriteAllText(Path.Combine(dataFolder, SaveBackups.FolderName), "a file where the folder should be");
        var backups = new SaveBackups(world.Db, new Velko.Platform.Settings.DataFolder(dataFolder));

        Assert.Null(backups.TryBackUp("level end"));

        Assert.Contains(world.Errors, line => line.Contains("backup of the save (level end) failed", StringComparison.Ordinal));
        world.Data.AddGold(5, true);
        Assert.Equal(5, world.Data.GoldNum);
    }

    [Fact]
    public void A_daily_backup_is_taken_when_the_newest_is_a_day_old()
    {
        using var world = new EconomyWorld();
        var backups = new SaveBackups(world.Db, new Velko.Platform.Settings.DataFolder(Path.GetDirectoryName(world.DatabasePath)!));

        // With no backup yet, one is due at once. After 23 hours nothing is due, and at exactly 24
        // hours, counted from the newest backup, the next one is.
        Assert.NotNull(backups.BackUpIfDue());
        world.Clock.AdvanceSeconds(23 * 3600);
        Assert.Null(backups.BackUpIfDue());
        world.Clock.AdvanceSeconds(3600);
        Assert.NotNull(backups.BackUpIfDue());
        Assert.Equal(2, backups.List().Count);
    }

    /// <summary>
    /// Fills several tables with reals, integers and texts. The refusal cases search the exported
    /// text for values set here, such as 1234.5 gold and level 7, so a change here has to be
    /// carried over to them.
    /// </summary>
    private static void PlayAWhile(EconomyWorld world)
    {
        world.Data.AddGold(1234.5, true);
        world.Data.AddDiamond(3, true);
        world.Data.DBSave_BallUpgrade((long)EOpitionItemType.EBallNum);
        world.Data.DBSave_BallUpgrade((long)EOpitionItemType.EBallNum);
        for (int i = 0; i < 3; i++)
        {
            world.Data.CheckAddCrushBlockNum();
        }

        world.Data.LevelClears.Add(5, 5, 61.25, 1000, 900);
        world.Data.LevelClears.Add(6, 6, 48, 1100, 1200);
        world.SetPlayerLevel(7);
        world.Data.DBSave_Time();
        // Non-ASCII letters, quotes, a backslash and a line break check that the JSON escaping
        // loses nothing.
        world.Db.Save("zh text", "金币 \"quoted\" \\ \n");
    }

    private static RollingBackups BackupsOf(EconomyWorld world) => SaveBackups.FolderIn(Path.GetDirectoryName(world.DatabasePath)!);

    private static void AssertSameContent(DatabaseContent expected, DatabaseContent actual)
    {
        Assert.Equal(expected.Layout, actual.Layout);
        Assert.Equal(expected.Tables.Select(t => (t.Name, t.Kind)), actual.Tables.Select(t => (t.Name, t.Kind)));
        // The comparison above has already shown that the table counts match, so the same index is
        // valid in both lists.
        for (int t = 0; t < expected.Tables.Count; t++)
        {
            var rows = expected.Tables[t].Rows;
            Assert.Equal(rows.Count, actual.Tables[t].Rows.Count);
            for (int r = 0; r < rows.Count; r++)
            {
                // Same values in the same storage classes: 3 and 3.0 are different records.
                Assert.Equal(rows[r].Select(c => (c?.GetType(), c)), actual.Tables[t].Rows[r].Select(c => (c?.GetType(), c)));
            }
        }
    }

    private static byte[] Replace(string text, string from, string to)
    {
        // If the export format changes, the searched text disappears and the replacement would do
        // nothing; this stops the test there instead of passing an undamaged file on.
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    private static byte[] ChangeByteAt(byte[] bytes, int at, char? to = null)
    {
        byte[] copy = (byte[])bytes.Clone();
        // Without a given character the byte becomes a, or b where it already was a, so the copy
        // differs from the source in exactly one byte.
        copy[at] = to is char c ? (byte)c : (byte)(copy[at] == (byte)'a' ? 'b' : 'a');
        return copy;
    }

    // A file as a newer game would write it: everything consistent, its checksum included.
    private static byte[] Resealed(byte[] bytes)
    {
        // The last occurrence is taken, since stored text earlier in the file could contain the
        // same words.
        byte[] marker = "\"sha256\": \""u8.ToArray();
        int at = bytes.AsSpan().LastIndexOf(marker) + marker.Length;
        // The checksum covers the file with its own 64 digits set to zero, so they are blanked
        // first, the hash is taken over all the bytes, and its 64 hex digits then fill the same
        // place. The array is changed in place and returned.
        Encoding.ASCII.GetBytes(new string('0', 64)).CopyTo(bytes, at);
        Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(bytes))).CopyTo(bytes, at);
        return bytes;
    }
}
