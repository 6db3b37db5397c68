using System.Text.Json.Serialization;

namespace Velko.Desktop.Sync;

/// <summary>The device's sync identity as its owner-only file holds it: the server, the device id and the private key.</summary>
internal sealed record SyncIdentityFile(string Server, string DeviceId, string Key);

/// <summary>
/// What this machine knows of the account's save: the version its save was last in step with, and the
/// fingerprint of the save at that moment (a save whose fingerprint differs has changed since).
/// </summary>
internal sealed record SyncLedgerFile(string Server, long Base, string? Synced);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(SyncIdentityFile))]
[JsonSerializable(typeof(SyncLedgerFile))]
internal sealed partial class SyncFileContext : JsonSerializerContext;
