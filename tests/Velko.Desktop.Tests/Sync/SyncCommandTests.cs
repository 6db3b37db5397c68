/*
 * Plays out command-line sync between machines by launching the game once per step and checking
 * its exit code, its output and the databases it leaves. A folder is played, paired to open an
 * account and synced; the code printed by pairing lets a second folder join, which has to happen
 * before that folder can sync. Between runs the helpers read the live save or the newest backup
 * into memory, so that states from before and after a sync can be compared table by table.
 */
using System.Text.RegularExpressions;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Tests.Sync;

/// <summary>
/// --sync-pair, --sync-join and --sync-now as a player's scripts run them, each in a process of its own, against a
/// real server over loopback on each store: two data folders stand for two machines.
/// </summary>
public sealed partial class SyncCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the runs for different stores get
    /// separate roots and their "desk" and "laptop" folders never meet.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velko-sync-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [MemberData(nameof(SyncServer.Stores), MemberType = typeof(SyncServer))]
    public async Task A_save_pushed_from_one_machine_is_pulled_whole_into_a_second_data_folder(string store)
    {
        await using var server = await SyncServer.StartAsync(store);
        string desk = Folder("desk");
        string laptop = Folder("laptop");
        Play(desk, 900);
        string code = Pair(server, desk);

        // The account has no save yet, so this sync pushes the 900 frames as version 1, the
        // version the laptop is expected to take below.
        Assert.Contains("pushed", Sync(server, desk).Output);
        Assert.Equal(0, Run(server, "--sync-join", code, "--data-dir", laptop).ExitCode);
        var taken = Sync(server, laptop);
        Assert.Contains("took the account's save (version 1", taken.Output);

        AssertSameTables(desk, laptop);
        // With nothing played since the pull, a further sync has to leave the version at 1.
        Assert.Contains("in step with the account at version 1", Sync(server, laptop).Output);

        // The device secret is the owner's alone.
        if (!OperatingSystem.IsWindows())
        {
            // The comparison is exact, so one extra group or other bit fails it. Unix file modes
            // cannot be read on Windows, hence the guard.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(laptop, "sync_device")));
        }
    }

    [Theory]
    [MemberData(nameof(SyncServer.Stores), MemberType = typeof(SyncServer))]
    public async Task When_both_machines_played_the_player_chooses_and_the_other_save_is_kept_as_a_backup(string store)
    {
        await using var server = await SyncServer.StartAsync(store);
        string desk = Folder("desk");
        string laptop = Folder("laptop");
        Play(desk, 600);
        string code = Pair(server, desk);
        Sync(server, desk);
        Run(server, "--sync-join", code, "--data-dir", laptop);
        Sync(server, laptop);

        // Both play on from version 1; the desk pushes first.
        Play(desk, 700);
        Play(laptop, 500);
        Assert.Contains("version 2", Sync(server, desk).Output);
        // Both saves are read before the laptop syncs again, because a later choice may replace a
        // live database and these are the contents it is checked against.
        var laptopSave = Content(laptop);
        var deskSave = Content(desk);

        // Run is called directly because Sync demands exit code 0, while a conflict without a
        // choice ends with 1 and describes both saves on the error stream.
        var offered = Run(server, "--sync-now", "--data-dir", laptop);
        Assert.Equal(1, offered.ExitCode);
        Assert.Contains("this machine: level", offered.Errors);
        Assert.Contains("the account (version 2", offered.Errors);
        // Being offered the choice must not change the laptop's own save.
        AssertSame(laptopSave, Content(laptop));

        // The laptop keeps its own: it becomes version 3, and the desk's save is the newest backup.
        var keptLocal = Run(server, "--sync-now", "--sync-choose", "local", "--data-dir", laptop);
        Assert.True(keptLocal.ExitCode == 0, keptLocal.Errors);
        Assert.Contains("version 3", keptLocal.Output);
        // The backup lands on the machine that made the choice: the laptop now holds the desk's
        // version 2, although it never had that save as its live one.
        AssertSame(deskSave, NewestBackup(laptop));
        AssertSame(laptopSave, Content(laptop));

        // The desk played on meanwhile: it is offered the choice too and takes the account's (the laptop's).
        Play(desk, 300);
        // Read before the sync replaces it: these 300 frames were never pushed, so the desk's
        // newest backup must hold them afterwards.
        var deskBefore = Content(desk);
        var keptServer = Run(server, "--sync-now", "--sync-choose", "server", "--data-dir", desk);
        Assert.True(keptServer.ExitCode == 0, keptServer.Errors);
        Assert.Contains("took the account's save (version 3", keptServer.Output);
        AssertSame(laptopSave, Content(desk));
        AssertSame(deskBefore, NewestBackup(desk));
    }

    private string Folder(string name) => Path.Combine(_root, name);

    private static void Play(string folder, int frames)
    {
        // The invariant culture keeps the number's form independent of the locale the tests run
        // under.
        var run = GameProcess.Run(null, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
    }

    private static string Pair(SyncServer server, string folder)
    {
        var paired = Run(server, "--sync-pair", "--data-dir", folder);
        Assert.True(paired.ExitCode == 0, paired.Errors);
        // Group 1 is the code without the option before it: "--sync-join AB12CD34" in the output
        // gives "AB12CD34".
        return CodePattern().Match(paired.Output).Groups[1].Value;
    }

    private static GameProcess.Result Sync(SyncServer server, string folder)
    {
        var run = Run(server, "--sync-now", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    /// <summary>
    /// Adds this test's server address to the arguments and leaves the exit code to the caller, so
    /// expected failures can be checked too.
    /// </summary>
    private static GameProcess.Result Run(SyncServer server, params string[] args) =>
        GameProcess.Run(null, [.. args, "--sync-server", server.Address]);

    private static DatabaseContent Content(string folder)
    {
        using var database = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(folder));
        return DatabaseContent.Read(database);
    }

    private static DatabaseContent NewestBackup(string folder)
    {
        // Relies on List putting the newest backup first; with no backup at all the index throws
        // and the test fails.
        var newest = SaveBackups.FolderIn(folder).List()[0];
        // A copy is opened so that reading cannot alter the backup itself. The database is closed
        // at the end of the try block, before the copy is deleted, and the deletion frees the
        // name, since File.Copy refuses an existing target.
        string copy = newest.Path + ".read.db";
        File.Copy(newest.Path, copy);
        try
        {
            using var database = SqliteDatabase.Open(copy);
            return DatabaseContent.Read(database);
        }
        finally
        {
            SqliteDatabase.DeleteFiles(copy);
        }
    }

    private static void AssertSameTables(string expectedFolder, string actualFolder) => AssertSame(Content(expectedFolder), Content(actualFolder));

    // Table by table and row by row, so a failure names the table that differs.
    private static void AssertSame(DatabaseContent expected, DatabaseContent actual)
    {
        // Names, and below them row counts, are compared first because Zip stops at the shorter
        // side and would pass over extra tables or rows.
        Assert.Equal(expected.Tables.Select(t => t.Name), actual.Tables.Select(t => t.Name));
        foreach (var (want, got) in expected.Tables.Zip(actual.Tables))
        {
            Assert.True(want.Rows.Count == got.Rows.Count, $"table {want.Name}: {want.Rows.Count} rows expected, {got.Rows.Count} found");
            foreach (var (wantRow, gotRow) in want.Rows.Zip(got.Rows))
            {
                Assert.True(wantRow.SequenceEqual(gotRow), $"table {want.Name}: row {string.Join(", ", wantRow)} differs from {string.Join(", ", gotRow)}");
            }
        }
    }

    [GeneratedRegex("--sync-join ([A-Z0-9]{8})")]
    private static partial Regex CodePattern();
}
