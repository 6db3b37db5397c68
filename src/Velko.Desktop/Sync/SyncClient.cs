/*
 * Posts signed sync requests and turns each answer into a SyncReply that holds either a value or a
 * status with a reason. The request methods build a body, choose its JSON types and go through
 * SendAsync to SendRawAsync, which serializes, signs, posts and parses. PushAsync calls
 * SendRawAsync directly, because a refused push carries its conflict in the raw body. Pairing and
 * joining send the public key in the body; the other requests name the device in a header. The
 * fields are set once in the constructor, so calls share no changing state.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velko.CashServer.Sync;
using Velko.Platform.Http;

namespace Velko.Desktop.Sync;

/// <summary>What a sync request came to: the reply, or the status and the server's reason (status 0: no answer).</summary>
internal sealed record SyncReply<T>(T? Value, long Status, string Problem)
    where T : class
{
    /// <summary>
    /// The value decides, not the status: an answer that arrived but could not be parsed has no
    /// value and so is not Ok.
    /// </summary>
    public bool Ok => Value is not null;

    /// <summary>No answer, or the server could not serve: try again later, nothing was decided.</summary>
    public bool Offline => Value is null && (Status == 0 || Status >= 500);

    /// <summary>The server removed this device from its account.</summary>
    public bool Removed => Status == 403;
}

/// <summary>
/// The game's side of the sync endpoints: every request stamped with the time and a fresh nonce and signed with
/// the device's key. Never throws for what the network or the server does: every failure is a reply with its reason.
/// </summary>
internal sealed class SyncClient
{
    /// <summary>
    /// Handed over with each post, not once per sync: a sync that pulls, pushes and pulls again
    /// after a conflict uses it three times.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly string _server;
    private readonly HttpService _http;
    private readonly TimeProvider _time;

    public SyncClient(string server, HttpService? http = null, TimeProvider? time = null)
    {
        // A setting with or without a trailing slash gives the same request address, and the same
        // Server for SaveSyncer to load its ledger by.
        _server = server.TrimEnd('/');
        _http = http ?? HttpService.Default;
        _time = time ?? TimeProvider.System;
    }

    public string Server => _server;

    /// <summary>
    /// A blank name becomes a fixed text and a long one is cut: 70 characters come back as the
    /// first 64.
    /// </summary>
    public static string MachineName()
    {
        string name = Environment.MachineName;
        return string.IsNullOrWhiteSpace(name) ? "this machine" : name.Length > 64 ? name[..64] : name;
    }

    /// <summary>
    /// No device id is passed, since the reply is what brings it. The key that signs is the one
    /// whose public half is in the body.
    /// </summary>
    public Task<SyncReply<PairReply>> PairAsync(ECDsa key, string machine, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Pair, new PairRequest(Now, DeviceKey.PublicText(key), machine), SyncJsonContext.Default.PairRequest, key, null, SyncJsonContext.Default.PairReply, cancellation);

    public Task<SyncReply<JoinReply>> JoinAsync(ECDsa key, string code, string machine, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Join, new JoinRequest(Now, code, DeviceKey.PublicText(key), machine), SyncJsonContext.Default.JoinRequest, key, null, SyncJsonContext.Default.JoinReply, cancellation);

    public Task<SyncReply<CodeReply>> CodeAsync(SyncIdentity device, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Code, new SignedRequest(Now, Nonce()), SyncJsonContext.Default.SignedRequest, device.Key, device.DeviceId, SyncJsonContext.Default.CodeReply, cancellation);

    /// <summary>
    /// A reply with version 0 or no save is still a success; SaveSyncer reads it as an account
    /// without a save.
    /// </summary>
    public Task<SyncReply<PullReply>> PullAsync(SyncIdentity device, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Pull, new SignedRequest(Now, Nonce()), SyncJsonContext.Default.SignedRequest, device.Key, device.DeviceId, SyncJsonContext.Default.PullReply, cancellation);

    public Task<SyncReply<DevicesReply>> DevicesAsync(SyncIdentity device, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Devices, new SignedRequest(Now, Nonce()), SyncJsonContext.Default.SignedRequest, device.Key, device.DeviceId, SyncJsonContext.Default.DevicesReply, cancellation);

    public Task<SyncReply<DevicesReply>> RemoveAsync(SyncIdentity device, string deviceId, CancellationToken cancellation = default) =>
        SendAsync(SyncPaths.Remove, new RemoveRequest(Now, Nonce(), deviceId), SyncJsonContext.Default.RemoveRequest, device.Key, device.DeviceId, SyncJsonContext.Default.DevicesReply, cancellation);

    /// <summary>A push; a refusal because the account moved on comes back as <paramref name="conflict"/> (status 409).</summary>
    public async Task<(SyncReply<PushReply> Reply, ConflictReply? Conflict)> PushAsync(SyncIdentity device, long baseVersion, string save, CancellationToken cancellation = default)
    {
        var (reply, body) = await SendRawAsync(SyncPaths.Push, new PushRequest(Now, Nonce(), baseVersion, save), SyncJsonContext.Default.PushRequest, device.Key, device.DeviceId, SyncJsonContext.Default.PushReply, cancellation).ConfigureAwait(false);
        // The conflict is null for any status but 409, and also for a 409 whose body does not
        // parse. SaveSyncer then reports that push as a plain failure, not offline since 409 is
        // below 500.
        return (reply, reply.Status == 409 ? Read(body, SyncJsonContext.Default.ConflictReply) : null);
    }

    private long Now => _time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// 16 random bytes give 32 hex digits, drawn anew per call, so two requests with the same
    /// content still differ.
    /// </summary>
    private static string Nonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private async Task<SyncReply<TReply>> SendAsync<TRequest, TReply>(string path, TRequest request, JsonTypeInfo<TRequest> requestType, ECDsa key, string? deviceId, JsonTypeInfo<TReply> replyType, CancellationToken cancellation)
        where TReply : class =>
        (await SendRawAsync(path, request, requestType, key, deviceId, replyType, cancellation).ConfigureAwait(false)).Reply;

    private async Task<(SyncReply<TReply> Reply, string Body)> SendRawAsync<TRequest, TReply>(string path, TRequest request, JsonTypeInfo<TRequest> requestType, ECDsa key, string? deviceId, JsonTypeInfo<TReply> replyType, CancellationToken cancellation)
        where TReply : class
    {
        // Serialized once, so the signature covers exactly the bytes that are posted. Serializing
        // again for the post could break that match.
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(request, requestType);
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", "application/json; charset=utf-8"),
            new(DeviceKey.SignHeader, DeviceKey.Sign(key, path, body)),
        };
        if (deviceId is not null)
        {
            headers.Add(new(DeviceKey.DeviceHeader, deviceId));
        }

        var result = await _http.SendAsync(HttpMethod.Post, _server + path, body, headers, Timeout, cancellation).ConfigureAwait(false);
        if (result.Delivered)
        {
            // A delivered answer that does not parse gets status 0 in place of its own, which
            // makes Offline true: a 200 with an HTML page reads as "try again later".
            return Read(result.Body, replyType) is { } value
                ? (new SyncReply<TReply>(value, result.StatusCode, ""), result.Body)
                : (new SyncReply<TReply>(null, 0, "the server's answer is not a sync reply"), result.Body);
        }

        // The server's own reason wins; the HTTP error text stands in when the body is empty, not
        // JSON or has no "error" string.
        string reason = ErrorOf(result.Body) ?? result.Error;
        // The status is kept here because callers branch on it: 403 sets Removed, 409 makes
        // PushAsync read the conflict, 503 counts as Offline.
        return (new SyncReply<TReply>(null, result.StatusCode, reason), result.Body);
    }

    /// <summary>
    /// Empty text, malformed JSON and a JSON null all come back as null, so callers have one case
    /// to test.
    /// </summary>
    private static T? Read<T>(string text, JsonTypeInfo<T> type)
        where T : class
    {
        try
        {
            return string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The server's refusals say why in "error".
    private static string? ErrorOf(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            // The object check must come first: TryGetProperty throws InvalidOperationException on
            // an array or a number, which the catch below does not cover.
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String
                ? error.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
