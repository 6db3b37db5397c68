/*
 * Plays one account on two data folders, standing for two machines, with game processes that meet
 * only through a sync server. The first test pairs the desk, joins the laptop with the printed
 * code, lets both play in turn and ends with equal databases. The second pairs with a server,
 * shuts it down and plays on. The order of the runs matters, because each one leaves a save or a
 * push that the next relies on.
 */
using System.Text.RegularExpressions;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Tests.Sync;

/// <summary>Sync inside the running game (headless): a pull as it starts, a push as it ends, and a server that is down.</summary>
[Collection(RealTimeCollection.Name)]
public sealed partial class GameSyncTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velko-game-sync-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [MemberData(nameof(SyncServer.Stores), MemberType = typeof(SyncServer))]
    public async Task The_game_takes_the_accounts_save_as_it_starts_and_pushes_its_own_as_it_ends(string store)
    {
        await using var server = await SyncServer.StartAsync(store);
        string desk = Path.Combine(_root, "desk");
        string laptop = Path.Combine(_root, "laptop");
        // Pairing prints the command for the other machine; the code is picked out of it, as a
        // player would copy it.
        string code = CodePattern().Match(Run(server, "--sync-pair", "--data-dir", desk).Output).Groups[1].Value;
        Assert.Equal(0, Run(server, "--headless", "--frames", "900", "--data-dir", desk).ExitCode);
        Assert.Equal(0, Run(server, "--sync-join", code, "--data-dir", laptop).ExitCode);

        // The laptop has a save of its own from its first start; the account's replaces it by a restart.
        var played = Run(server, "--headless", "--frames", "600", "--data-dir", laptop);
        Assert.True(played.ExitCode == 0, played.Errors);
        Assert.Contains("the game restarts", played.Output);
        // The laptop's own save was replaced, so a backup of it must remain in its folder.
        Assert.NotEmpty(SaveBackups.FolderIn(laptop).List());

        // The desk played nothing since its own push as it ended: it takes the laptop's, pushed as the laptop ended.
        var synced = Run(server, "--sync-now", "--data-dir", desk);
        Assert.True(synced.ExitCode == 0, synced.Errors);
        Assert.Contains("took the account's save", synced.Output);
        var deskSave = Content(desk);
        var laptopSave = Content(laptop);
        // Names are compared first because Zip stops at the shorter list and would pass over an
        // extra table. The row counts below are compared for the same reason.
        Assert.Equal(deskSave.Tables.Select(t => t.Name), laptopSave.Tables.Select(t => t.Name));
        foreach (var (want, got) in deskSave.Tables.Zip(laptopSave.Tables))
        {
            Assert.True(want.Rows.Count == got.Rows.Count && want.Rows.Zip(got.Rows).All(p => p.First.SequenceEqual(p.Second)), $"table {want.Name} differs");
        }
    }

    [Fact]
    public async Task A_server_that_is_down_never_stops_the_game_and_nothing_is_lost()
    {
        string desk = Path.Combine(_root, "desk");
        string address;
        // The inner block disposes the server once the desk is paired, while its address is kept;
        // the next run therefore syncs against an address where the server no longer answers.
        await using (var server = await SyncServer.StartAsync("sqlite"))
        {
            address = server.Address;
            Assert.Equal(0, GameProcess.Run(null, "--sync-pair", "--sync-server", address, "--data-dir", desk).ExitCode);
        }

        var played = GameProcess.Run(null, "--headless", "--frames", "600", "--sync-server", address, "--data-dir", desk);

        Assert.True(played.ExitCode == 0, played.Errors);
        Assert.Contains("stopped after 600 frames", played.Output);
        string log = File.ReadAllText(Path.Combine(desk, "velko.log"));
        Assert.Contains("save sync: offline", log);
        // Being offline must leave the push pending for a later sync, not drop it.
        Assert.Contains("it goes at the next sync", log);
        Assert.True(Content(desk).RowCount > 0);
    }

    private static GameProcess.Result Run(SyncServer server, params string[] args) =>
        GameProcess.Run(null, [.. args, "--sync-server", server.Address]);

    /// <summary>
    /// Reads the whole save and closes the database before returning, so a later game process can
    /// open the file.
    /// </summary>
    private static DatabaseContent Content(string folder)
    {
        using var database = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(folder));
        return DatabaseContent.Read(database);
    }

    /// <summary>
    /// Group 1 is the code alone: eight capitals or digits after the option's name.
    /// </summary>
    [GeneratedRegex("--sync-join ([A-Z0-9]{8})")]
    private static partial Regex CodePattern();
}
