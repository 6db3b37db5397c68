/*
 * Runs pairing, joining and one sync from the command line, waiting for each network call and
 * turning its result into text and an exit code. Pair and Join store a device identity in the data
 * folder, and Now needs that identity before it can sync. Now reads the local save, lets
 * SaveSyncer decide between it and the account's, settles a conflict if a choice was given, and
 * goes through Take when the account's save wins. Results go to output, reasons for failure to
 * errors.
 */
using System.Globalization;
using Velko.CashServer.Sync;
using Velko.Desktop.Hosting;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Sync;

/// <summary>
/// --sync-pair, --sync-join CODE and --sync-now: save sync without a window, for scripts and tests. Each prints
/// one line (a conflict a few) and returns the exit code: 0 done, 1 not done (offline, refused, a conflict left
/// for the player), 2 a bad setting. --sync-now works on the closed database, as --import-save does.
/// </summary>
internal static class SyncCommands
{
    public const string KeepLocal = "local";
    public const string KeepServer = "server";

    public static int Pair(string dataFolder, string server, TextWriter output, TextWriter errors)
    {
        var client = new SyncClient(server);
        SyncIdentity? device;
        try
        {
            // Null means not paired with this server yet. An identity that cannot be read stops
            // the command instead of counting as null, which would go on to open a new account.
            device = SyncIdentity.Load(dataFolder, server);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine("velko: " + e.Message);
            return ExitCodes.Failed;
        }

        if (device is not null)
        {
            // Already paired: a fresh code brings one more machine into the same account.
            using (device)
            {
                var code = client.CodeAsync(device).GetAwaiter().GetResult();
                if (code.Value is not { } fresh)
                {
                    errors.WriteLine($"velko: no pairing code from {server}: {code.Problem}");
                    return ExitCodes.Failed;
                }

                output.WriteLine($"pairing code {fresh.Code} (valid until {Until(fresh.ExpiresMs)}): on the other machine run --sync-join {fresh.Code}");
                return ExitCodes.Done;
            }
        }

        // Nothing is written to the data folder until the server has answered with a device id, so
        // a failed pairing leaves no identity behind. On failure the key is disposed here; on
        // success it goes to SyncIdentity.Save, whose result is disposed when the method ends.
        var key = DeviceKey.Create();
        var reply = client.PairAsync(key, SyncClient.MachineName()).GetAwaiter().GetResult();
        if (reply.Value is not { } paired)
        {
            key.Dispose();
            errors.WriteLine($"velko: could not open a sync account on {server}: {reply.Problem}");
            return ExitCodes.Failed;
        }

        using var saved = SyncIdentity.Save(dataFolder, server, paired.DeviceId, key);
        output.WriteLine($"sync account opened on {server}; pairing code {paired.Code} (valid until {Until(paired.ExpiresMs)}): on the other machine run --sync-join {paired.Code}");
        return ExitCodes.Done;
    }

    public static int Join(string dataFolder, string server, string code, TextWriter output, TextWriter errors)
    {
        // Checked before any request, so a mistyped code costs no network call and returns Usage,
        // not Failed. The normalized form is what gets sent.
        if (PairingCode.Normalize(code) is not { } normalized)
        {
            errors.WriteLine($"velko: a pairing code is {PairingCode.Length} letters and digits, not \"{code}\"");
            return ExitCodes.Usage;
        }

        // The key follows the same path as in Pair: disposed on refusal, otherwise saved together
        // with the device id from the reply.
        var key = DeviceKey.Create();
        var reply = new SyncClient(server).JoinAsync(key, normalized, SyncClient.MachineName()).GetAwaiter().GetResult();
        if (reply.Value is not { } joined)
        {
            key.Dispose();
            errors.WriteLine($"velko: could not join with code {normalized}: {reply.Problem}");
            return ExitCodes.Failed;
        }

        using var saved = SyncIdentity.Save(dataFolder, server, joined.DeviceId, key);
        // A new member starts from no version: its first sync takes the account's save, or asks when both hold progress.
        File.Delete(Path.Combine(dataFolder, SyncLedger.FileName));
        output.WriteLine($"this machine joined the sync account on {server}; --sync-now (or starting the game) brings its save");
        return ExitCodes.Done;
    }

    /// <param name="choose">For a conflict: <see cref="KeepLocal"/> or <see cref="KeepServer"/>; null leaves it to the player.</param>
    public static int Now(string dataFolder, string server, string? choose, TextWriter output, TextWriter errors)
    {
        SyncIdentity? device;
        try
        {
            device = SyncIdentity.Load(dataFolder, server);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine("velko: " + e.Message);
            return ExitCodes.Failed;
        }

        if (device is null)
        {
            errors.WriteLine($"velko: this data folder is not paired with {server}: run --sync-pair here, or --sync-join CODE with a code from a paired machine");
            return ExitCodes.Failed;
        }

        using (device)
        {
            // The constructor loads the ledger for this folder and server, which the progress
            // check below compares the save with.
            var syncer = new SaveSyncer(dataFolder, device, new SyncClient(server));
            DatabaseContent local;
            try
            {
                // The content is read in full and the database closed again before the sync
                // starts, because TakeServer may only run while nothing holds it.
                local = ReadLocal(dataFolder);
            }
            catch (Exception e) when (e is DatabaseOpenException or IOException or InvalidDataException)
            {
                errors.WriteLine($"velko: the save cannot be read: {e.Message}");
                return ExitCodes.Failed;
            }

            // With the ledger at version 4: account at 4 and new progress pushes, account at 5 and
            // no progress gives ServerNewer, account at 5 and new progress gives SavesDisagree.
            var outcome = syncer.SyncAsync(local, syncer.Ledger.HasNewProgress(local)).GetAwaiter().GetResult();
            // A choice counts only in a conflict. When just one side moved on, that side wins
            // whatever was chosen.
            if (outcome is SavesDisagree disagree && choose is not null)
            {
                // Only KeepLocal is compared; any other non-null choice takes the account's save.
                if (choose == KeepLocal)
                {
                    // The push is based on the version just pulled. If the account moves on again
                    // meanwhile, this returns a new SavesDisagree, which the switch below reports
                    // instead of trying again.
                    outcome = syncer.KeepLocalAsync(local, disagree.Server).GetAwaiter().GetResult();
                    // Returns here because the Pushed case below does not mention the backup. Any
                    // other outcome falls through to the switch.
                    if (outcome is Pushed kept)
                    {
                        output.WriteLine($"kept this machine's save as version {kept.Version}; the account's save from {disagree.Server.Machine} is in the backups");
                        return ExitCodes.Done;
                    }
                }
                else
                {
                    // Recast as ServerNewer so that a chosen account save takes the same path as
                    // one that won unopposed. The import backs up the local save it replaces.
                    outcome = new ServerNewer(disagree.Server);
                }
            }

            switch (outcome)
            {
                case InStep step:
                    output.WriteLine($"in step with the account at version {step.Version}");
                    return ExitCodes.Done;
                case Pushed pushed:
                    output.WriteLine($"pushed this machine's save; the account is at version {pushed.Version}");
                    return ExitCodes.Done;
                // The one outcome that replaces the local database.
                case ServerNewer newer:
                    return Take(syncer, newer.Server, output, errors);
                // Reached without a choice, or when the account moved on again during a push of
                // the local save.
                case SavesDisagree conflict:
                    errors.WriteLine("velko: both saves moved on since this machine last synced:");
                    errors.WriteLine("  this machine: " + Describe(SaveSummary.Of(local)));
                    errors.WriteLine($"  the account (version {conflict.Server.Version}, from {conflict.Server.Machine}): {Describe(conflict.Server.Summary)}");
                    errors.WriteLine("run again with --sync-choose local or --sync-choose server, or start the game to choose; nothing changed");
                    return ExitCodes.Failed;
                // Must stand before the general SyncFailed case, which would match a removed
                // device too.
                case SyncFailed { Removed: true }:
                    errors.WriteLine("velko: this machine was removed from its sync account: run --sync-pair or --sync-join CODE to sync again");
                    return ExitCodes.Failed;
                // Covers an unreachable server as well as refusals, such as an account save that
                // fails its check or a local save too large to push; only the first kind adds the
                // offline note.
                case SyncFailed failed:
                    errors.WriteLine($"velko: no sync{(failed.Offline ? " (the server cannot be reached)" : "")}: {failed.Problem}; the save was left as it was");
                    return ExitCodes.Failed;
                default:
                    throw new InvalidOperationException("an unknown sync outcome");
            }
        }
    }

    /// <summary>
    /// Relies on ReadLocal having closed the database. A successful TakeServer also records the
    /// version in the ledger, so the next run at that version without new progress is in step.
    /// </summary>
    private static int Take(SaveSyncer syncer, ServerSave server, TextWriter output, TextWriter errors)
    {
        try
        {
            var done = syncer.TakeServer(server);
            output.WriteLine($"took the account's save (version {server.Version}, from {server.Machine}, {done.Records} records); the replaced save is backed up as {done.BackupOfReplaced.Path}");
            return ExitCodes.Done;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"velko: the account's save could not be taken: {e.Message}; the save was left as it was");
            return ExitCodes.Failed;
        }
    }

    /// <summary>The save of a closed data folder; an empty content when it has none yet.</summary>
    private static DatabaseContent ReadLocal(string dataFolder)
    {
        string path = LocalDBSystem.DatabasePathIn(dataFolder);
        if (!File.Exists(path))
        {
            // A content without rows: if the account has no save either, the sync ends in step at
            // version 0 and pushes nothing.
            return new DatabaseContent(SqliteDatabase.SchemaVersion, []);
        }

        using var database = SqliteDatabase.Open(path);
        // The content is read before the database is disposed, and callers use it afterwards.
        return DatabaseContent.Read(database);
    }

    /// <summary>
    /// Played time is rounded to whole seconds so that it prints without a fraction: 3725.4 seconds
    /// reads 01:02:05. The last played time is shown in local time, or as "never" when null.
    /// </summary>
    public static string Describe(SaveSummary summary) =>
        string.Create(CultureInfo.InvariantCulture, $"level {summary.Level}, gold {summary.Gold:0}, played {TimeSpan.FromSeconds(Math.Round(summary.PlayedSeconds))}, last played {summary.LastPlayed?.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? "never"}");

    /// <summary>
    /// Gives the hour and minute in this machine's time zone, without a date.
    /// </summary>
    private static string Until(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture);
}
