using System.Security.Cryptography;
using System.Text.Json;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Sync;

/// <summary>
/// The data folder's "sync_state.json": the account version this machine's save was last in step with, and the
/// save's fingerprint then. A save whose fingerprint differs has progress the server has not seen.
/// </summary>
internal sealed class SyncLedger
{
    public const string FileName = "sync_state.json";

    private readonly string _path;

    private SyncLedger(string path, string server, long baseVersion, string? synced)
    {
        _path = path;
        Server = server;
        Base = baseVersion;
        Synced = synced;
    }

    public string Server { get; }

    public long Base { get; private set; }

    public string? Synced { get; private set; }

    /// <summary>The ledger for <paramref name="server"/>; a missing, damaged or other server's one starts at version 0.</summary>
    public static SyncLedger Load(string dataFolder, string server)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize(File.ReadAllBytes(path), SyncFileContext.Default.SyncLedgerFile) is { } file
                && SyncIdentity.SameServer(file.Server, server) && file.Base >= 0)
            {
                return new SyncLedger(path, server, file.Base, file.Synced);
            }
        }
        catch (JsonException)
        {
            // Starting from version 0 only makes the next sync ask the player when both saves hold progress.
        }

        return new SyncLedger(path, server, 0, null);
    }

    /// <summary>The save is in step with <paramref name="version"/> of the account, as <paramref name="content"/>.</summary>
    public void InStep(long version, DatabaseContent content)
    {
        Base = version;
        Synced = Fingerprint(content);
        AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(new SyncLedgerFile(Server, Base, Synced), SyncFileContext.Default.SyncLedgerFile));
    }

    /// <summary>Whether <paramref name="content"/> holds progress the account has not seen (an empty save holds none).</summary>
    public bool HasNewProgress(DatabaseContent content) => content.RowCount > 0 && Fingerprint(content) != Synced;

    /// <summary>The SHA-256 of the save as an export writes it, at a fixed time, so equal saves have equal fingerprints.</summary>
    public static string Fingerprint(DatabaseContent content) =>
        Convert.ToHexStringLower(SHA256.HashData(SaveFile.Write(content, DateTimeOffset.UnixEpoch)));
}
