using System.Text;
using Velko.CashServer.Sync;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Sync;

/// <summary>
/// One machine's sync with its account, for the game and the command line alike. A sync pulls the account's save
/// and compares three things: the account's version, the version this machine's save was last in step with, and
/// whether the save holds progress since then. Only one side moved on: it wins (a push, or the account's save
/// taken). Both moved on: the player chooses, and the save not chosen is kept in the rolling backups. A failed
/// push changes nothing here, so nothing is lost: the next sync sends it again.
/// </summary>
internal sealed class SaveSyncer
{
    /// <summary>Where a pulled save waits for its import, in the data folder.</summary>
    public const string PulledFileName = "sync-pulled.json";

    private readonly string _dataFolder;
    private readonly SyncIdentity _device;
    private readonly SyncClient _client;
    private readonly TimeProvider _time;

    public SaveSyncer(string dataFolder, SyncIdentity device, SyncClient client, TimeProvider? time = null)
    {
        _dataFolder = dataFolder;
        _device = device;
        _client = client;
        _time = time ?? TimeProvider.System;
        Ledger = SyncLedger.Load(dataFolder, client.Server);
    }

    public SyncLedger Ledger { get; }

    public SyncIdentity Device => _device;

    public SyncClient Client => _client;

    /// <param name="local">The save as it is now.</param>
    /// <param name="hasNewProgress">Whether the save holds progress since it was last in step (the game works this out as it starts, before it plays).</param>
    public async Task<SyncOutcome> SyncAsync(DatabaseContent local, bool hasNewProgress, CancellationToken cancellation = default)
    {
        var pulled = await PullAsync(cancellation).ConfigureAwait(false);
        if (pulled.Failure is { } failure)
        {
            return failure;
        }

        var server = pulled.Save;
        long version = server?.Version ?? 0;
        if (server is null)
        {
            // The account holds no save yet: this machine's (if it holds one) becomes the first.
            return local.RowCount > 0 ? await PushAsync(local, 0, cancellation).ConfigureAwait(false) : new InStep(0);
        }

        if (version == Ledger.Base)
        {
            return hasNewProgress ? await PushAsync(local, version, cancellation).ConfigureAwait(false) : new InStep(version);
        }

        return hasNewProgress ? new SavesDisagree(server) : new ServerNewer(server);
    }

    /// <summary>Pushes <paramref name="local"/> as based on <paramref name="baseVersion"/>; an account that moved on comes back as <see cref="SavesDisagree"/>.</summary>
    public async Task<SyncOutcome> PushAsync(DatabaseContent local, long baseVersion, CancellationToken cancellation = default)
    {
        string text = Encoding.UTF8.GetString(SaveFile.Write(local, _time.GetUtcNow()));
        if (Encoding.UTF8.GetByteCount(text) > SyncLimits.MaxSaveBytes)
        {
            return new SyncFailed($"the save is larger than the {SyncLimits.MaxSaveBytes / 1024} KB a sync carries", Offline: false);
        }

        var (reply, conflict) = await _client.PushAsync(_device, baseVersion, text, cancellation).ConfigureAwait(false);
        if (reply.Value is { } pushed)
        {
            Ledger.InStep(pushed.Version, local);
            return new Pushed(pushed.Version);
        }

        if (conflict is not null)
        {
            var pulled = await PullAsync(cancellation).ConfigureAwait(false);
            if (pulled.Failure is { } failure)
            {
                return failure;
            }

            return pulled.Save is { } server ? new SavesDisagree(server) : new SyncFailed("the server holds no save after refusing a push", Offline: false);
        }

        return Failed(reply);
    }

    /// <summary>The player keeps this machine's save: it is pushed over the account's, and the account's is kept in the rolling backups.</summary>
    public async Task<SyncOutcome> KeepLocalAsync(DatabaseContent local, ServerSave server, CancellationToken cancellation = default)
    {
        var outcome = await PushAsync(local, server.Version, cancellation).ConfigureAwait(false);
        if (outcome is Pushed)
        {
            KeepAsBackup(server.Content);
        }

        return outcome;
    }

    /// <summary>
    /// Replaces this machine's save with the account's, through the game's import (every check, then a backup of
    /// the save it replaces, then one transaction). Only while nothing holds the database.
    /// </summary>
    /// <exception cref="SaveFileException">The save was refused; nothing changed.</exception>
    public SaveReplaced TakeServer(ServerSave server)
    {
        string file = Path.Combine(_dataFolder, PulledFileName);
        AtomicFile.Write(file, Encoding.UTF8.GetBytes(server.Text));
        try
        {
            using var database = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(_dataFolder));
            var replaced = SaveTransfer.Import(database, file, SaveBackups.FolderIn(_dataFolder), _time.GetLocalNow());
            Ledger.InStep(server.Version, server.Content);
            return replaced;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A save the player did not choose goes into the rolling backups, where the backups screen can bring it back.</summary>
    private void KeepAsBackup(DatabaseContent content)
    {
        string scratch = Path.Combine(_dataFolder, "sync-other.db");
        SqliteDatabase.DeleteFiles(scratch);
        try
        {
            using var database = SqliteDatabase.Open(scratch);
            content.ReplaceContent(database);
            SaveBackups.FolderIn(_dataFolder).Create(database, _time.GetLocalNow());
        }
        finally
        {
            SqliteDatabase.DeleteFiles(scratch);
        }
    }

    private async Task<(ServerSave? Save, SyncFailed? Failure)> PullAsync(CancellationToken cancellation)
    {
        var reply = await _client.PullAsync(_device, cancellation).ConfigureAwait(false);
        if (reply.Value is not { } pulled)
        {
            return (null, Failed(reply));
        }

        if (pulled.Version == 0 || pulled.Save is null)
        {
            return (null, null);
        }

        try
        {
            // The same full check an import makes, before anything is decided on the save.
            var content = SaveFile.Read(Encoding.UTF8.GetBytes(pulled.Save));
            return (new ServerSave(pulled.Version, pulled.Save, content, pulled.Machine ?? "?", DateTimeOffset.FromUnixTimeMilliseconds(pulled.PushedMs)), null);
        }
        catch (SaveFileException e)
        {
            return (null, new SyncFailed("the account's save was refused: " + e.Message, Offline: false));
        }
    }

    private static SyncFailed Failed<T>(SyncReply<T> reply)
        where T : class =>
        new(reply.Problem, reply.Offline, reply.Removed);
}
