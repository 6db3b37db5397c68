using System.Text.Json.Serialization;

namespace Velko.CashServer.Sync;

// The bodies of the sync endpoints, shared by the server and the game's client. Every request carries its time
// (Unix milliseconds) inside the signed body; the signed ones a nonce too, so no request can be sent twice.

public sealed record PairRequest(long Time, string? PublicKey, string? Machine);

public sealed record JoinRequest(long Time, string? Code, string? PublicKey, string? Machine);

/// <summary>A signed request with nothing more to say (pull, devices, a new code).</summary>
public sealed record SignedRequest(long Time, string? Nonce);

public sealed record PushRequest(long Time, string? Nonce, long Base, string? Save);

public sealed record RemoveRequest(long Time, string? Nonce, string? DeviceId);

public sealed record PairReply(string DeviceId, string Code, long ExpiresMs);

public sealed record JoinReply(string DeviceId);

public sealed record CodeReply(string Code, long ExpiresMs);

/// <summary>The account's current save; version 0 and no save before the first push.</summary>
public sealed record PullReply(long Version, string? Save, string? DeviceId, string? Machine, long PushedMs);

public sealed record PushReply(long Version);

/// <summary>A push refused because the account moved on from the version it was based on (409).</summary>
public sealed record ConflictReply(string Error, long Version, string? Machine, long PushedMs);

public sealed record DeviceEntry(string DeviceId, string Machine, long PairedMs, long LastSeenMs, bool ThisDevice);

public sealed record DevicesReply(IReadOnlyList<DeviceEntry> Devices);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(PairRequest))]
[JsonSerializable(typeof(JoinRequest))]
[JsonSerializable(typeof(SignedRequest))]
[JsonSerializable(typeof(PushRequest))]
[JsonSerializable(typeof(RemoveRequest))]
[JsonSerializable(typeof(PairReply))]
[JsonSerializable(typeof(JoinReply))]
[JsonSerializable(typeof(CodeReply))]
[JsonSerializable(typeof(PullReply))]
[JsonSerializable(typeof(PushReply))]
[JsonSerializable(typeof(ConflictReply))]
[JsonSerializable(typeof(DevicesReply))]
public sealed partial class SyncJsonContext : JsonSerializerContext;
