/*
 * Serves the HTTP side of save sync: Map binds seven POST routes, and each runs inside Guarded,
 * which turns a failing store into a 503. Pairing and joining come from machines the server does
 * not know yet, so they read the body and go through CheckNewDeviceAsync; the other five go
 * through SignedAsync, which finds the calling device and hands it to the route's handler with the
 * parsed request. A helper that refuses has already written the answer and signals it with null,
 * so its caller just returns. State between requests lives in SyncStore, not here.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Velko.CashServer.Http;

namespace Velko.CashServer.Sync;

/// <summary>
/// Save sync: pairing machines into an account without e-mail or password, and the account's save with its
/// version. A device signs every request with its own key (<see cref="DeviceKey"/>) over the exact body, which
/// carries the request's time and a nonce: a request whose time is outside the clock window, or whose nonce the
/// device used before, is refused, so a captured request cannot be sent again. Codes, keys and saves are never
/// written to the log.
/// </summary>
internal sealed class SyncEndpoints
{
    private readonly SyncStore _store;
    /// <summary>
    /// The store has no clock of its own in these calls: rate windows, nonce expiry and code expiry
    /// are all reckoned from the time taken here and passed in.
    /// </summary>
    private readonly TimeProvider _time;
    private readonly ILogger _logger;

    public SyncEndpoints(SyncStore store, TimeProvider time, ILogger logger)
    {
        _store = store;
        _time = time;
        _logger = logger;
    }

    /// <summary>
    /// The request types share no interface, so each signed route passes a small function that
    /// picks the time and nonce out of its own type; SignedAsync can then check them without
    /// knowing which request it holds.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(SyncPaths.Pair, (HttpContext context) => Guarded(context, PairAsync));
        routes.MapPost(SyncPaths.Join, (HttpContext context) => Guarded(context, JoinAsync));
        routes.MapPost(SyncPaths.Code, (HttpContext context) => Guarded(context, c => SignedAsync(c, SyncJsonContext.Default.SignedRequest, r => (r.Time, r.Nonce), CodeAsync)));
        routes.MapPost(SyncPaths.Pull, (HttpContext context) => Guarded(context, c => SignedAsync(c, SyncJsonContext.Default.SignedRequest, r => (r.Time, r.Nonce), PullAsync)));
        routes.MapPost(SyncPaths.Push, (HttpContext context) => Guarded(context, c => SignedAsync(c, SyncJsonContext.Default.PushRequest, r => (r.Time, r.Nonce), PushAsync)));
        routes.MapPost(SyncPaths.Devices, (HttpContext context) => Guarded(context, c => SignedAsync(c, SyncJsonContext.Default.SignedRequest, r => (r.Time, r.Nonce), DevicesAsync)));
        routes.MapPost(SyncPaths.Remove, (HttpContext context) => Guarded(context, c => SignedAsync(c, SyncJsonContext.Default.RemoveRequest, r => (r.Time, r.Nonce), RemoveAsync)));
    }

    /// <summary>
    /// The store answers false, rather than throwing, when its database fails or times out.
    /// </summary>
    public Task<bool> IsHealthyAsync() => _store.IsHealthyAsync();

    // A store that fails answers 503, as the review endpoint does; the client tries again later.
    private async Task Guarded(HttpContext context, Func<HttpContext, Task> handle)
    {
        // The HasStarted test applies to all three exception types, since the pattern binds
        // tighter than the &&. Once bytes of an answer are out, the status can no longer become
        // 503, so the exception passes on instead. The exception's text goes to the log alone; the
        // client gets a fixed sentence.
        try
        {
            await handle(context).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException && !context.Response.HasStarted)
        {
            _logger.LogError("the sync store failed: {Error}", Security.TerminalText.Escape(e.Message));
            await RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, "the sync store is not available; try again later").ConfigureAwait(false);
        }
    }

    private async Task PairAsync(HttpContext context)
    {
        var (body, request) = await ReadAsync(context, SyncJsonContext.Default.PairRequest).ConfigureAwait(false);
        if (request is null)
        {
            return;
        }

        if (await CheckNewDeviceAsync(context, body, request.Time, request.PublicKey, request.Machine).ConfigureAwait(false) is not { } machine)
        {
            return;
        }

        // One reading of the clock serves both the store and the reply, so the expiry the client
        // is told is the one stored: now plus 10 minutes, in Unix milliseconds. The store receives
        // only the code's hash, so this reply is the one chance to hand out the code itself.
        var now = _time.GetUtcNow();
        string device = SyncStore.NewId();
        string code = PairingCode.Generate();
        await _store.OpenAccountAsync(device, request.PublicKey!, machine, PairingCode.Hash(code), now).ConfigureAwait(false);
        _logger.LogInformation("sync account opened by device {Device}", device);
        await WriteAsync(context, new PairReply(device, code, (now + SyncLimits.CodeLifetime).ToUnixTimeMilliseconds()), SyncJsonContext.Default.PairReply).ConfigureAwait(false);
    }

    private async Task JoinAsync(HttpContext context)
    {
        var (body, request) = await ReadAsync(context, SyncJsonContext.Default.JoinRequest).ConfigureAwait(false);
        if (request is null)
        {
            return;
        }

        if (await CheckNewDeviceAsync(context, body, request.Time, request.PublicKey, request.Machine).ConfigureAwait(false) is not { } machine)
        {
            return;
        }

        // The attempt was counted in CheckNewDeviceAsync before the code is looked at, so a
        // malformed or wrong code uses up the address's allowance just as a right one does.
        if (PairingCode.Normalize(request.Code) is not { } code)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, $"a pairing code is {PairingCode.Length} letters and digits").ConfigureAwait(false);
            return;
        }

        string device = SyncStore.NewId();
        // The store deletes the code's row and adds the device in one transaction, so two machines
        // entering the same code cannot both join. Joined has no case here: it leaves the switch
        // and reaches the success reply below.
        switch (await _store.JoinAsync(PairingCode.Hash(code), device, request.PublicKey!, machine, _time.GetUtcNow()).ConfigureAwait(false))
        {
            case JoinOutcome.NoSuchCode:
                await RefuseAsync(context, StatusCodes.Status404NotFound, "the pairing code is unknown, used or expired").ConfigureAwait(false);
                return;
            case JoinOutcome.AccountFull:
                await RefuseAsync(context, StatusCodes.Status409Conflict, $"the account already has {SyncLimits.DevicesPerAccount} devices; remove one first").ConfigureAwait(false);
                return;
        }

        _logger.LogInformation("device {Device} joined a sync account", device);
        await WriteAsync(context, new JoinReply(device), SyncJsonContext.Default.JoinReply).ConfigureAwait(false);
    }

    /// <summary>
    /// What pairing and joining check before anything is stored: the address's attempts, the time, a P-256 public
    /// key that signed this very body (so nobody registers a key they do not hold) and a printable machine name.
    /// Returns the machine name, or null once it has refused.
    /// </summary>
    private async Task<string?> CheckNewDeviceAsync(HttpContext context, byte[] body, long time, string? publicKey, string? machine)
    {
        // Connections without a remote address all count under "unknown" and so share one
        // allowance.
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Counting comes first, so attempts that fail a later check count too, and the signature
        // work is bounded per address. Pair and join use the same key: 6 pairings and 4 joins
        // within a minute fill the limit of 10, and the next request of either kind gets 429.
        if (!await _store.TryCountAsync("pair:" + address, SyncLimits.PairingAttemptsPerMinute, _time.GetUtcNow()).ConfigureAwait(false))
        {
            await RefuseAsync(context, StatusCodes.Status429TooManyRequests, $"more than {SyncLimits.PairingAttemptsPerMinute} pairing attempts from this address in a minute; wait a minute").ConfigureAwait(false);
            return null;
        }

        if (!InClockWindow(time))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, ClockRefusal).ConfigureAwait(false);
            return null;
        }

        // The key comes from the request itself, as no device is stored yet. The signature
        // therefore proves that the sender holds the private half, not who the sender is.
        using var key = DeviceKey.TryPublic(publicKey);
        if (key is null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "\"public_key\" must be a P-256 public key (SubjectPublicKeyInfo in base64)").ConfigureAwait(false);
            return null;
        }

        if (!DeviceKey.Verify(key, context.Request.Path.Value ?? "", body, context.Request.Headers[DeviceKey.SignHeader]))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the sign does not match the body and its key").ConfigureAwait(false);
            return null;
        }

        // The length counts UTF-16 units, so a character outside the basic plane takes two of the
        // 64. The name is stored with the device and later shown to the account's other devices,
        // on a refused push for example.
        if (machine is null || machine.Length is 0 or > 64 || machine.Any(char.IsControl))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "\"machine\" must be a name of 1 to 64 characters without control characters").ConfigureAwait(false);
            return null;
        }

        return machine;
    }

    /// <summary>Reads, checks and hands on a device-signed request; every refusal is answered here.</summary>
    private async Task SignedAsync<T>(HttpContext context, JsonTypeInfo<T> type, Func<T, (long Time, string? Nonce)> stamp, Func<HttpContext, SyncDevice, T, Task> handle)
        where T : class
    {
        // The header only claims an identity; nothing is believed until the stored key of that
        // device has verified the body.
        string? deviceId = context.Request.Headers[DeviceKey.DeviceHeader];
        var (body, request) = await ReadAsync(context, type).ConfigureAwait(false);
        if (request is null)
        {
            return;
        }

        // An absent or overlong id skips the database and is treated like an unknown one. Ids made
        // by SyncStore.NewId have 24 characters, so the bound of 64 leaves room.
        var device = string.IsNullOrEmpty(deviceId) || deviceId.Length > 64 ? null : await _store.FindDeviceAsync(deviceId).ConfigureAwait(false);
        using var key = device is null ? null : DeviceKey.TryPublic(device.PublicKey);
        // An unknown device, an unreadable stored key and a wrong signature get the same answer,
        // so the reply does not tell which ids exist. The raw bytes are verified, not the parsed
        // request, because serializing it again could give different bytes.
        if (device is null || key is null || !DeviceKey.Verify(key, context.Request.Path.Value ?? "", body, context.Request.Headers[DeviceKey.SignHeader]))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the request is not signed by a device of this server").ConfigureAwait(false);
            return;
        }

        // This comes after the signature check, so only a holder of the device's key learns that
        // it was removed.
        if (device.Removed)
        {
            await RefuseAsync(context, StatusCodes.Status403Forbidden, "this device was removed from its sync account; pair it again").ConfigureAwait(false);
            return;
        }

        var (time, nonce) = stamp(request);
        if (!InClockWindow(time))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, ClockRefusal).ConfigureAwait(false);
            return;
        }

        if (nonce is null || nonce.Length is < 16 or > 64 || !nonce.All(char.IsAsciiLetterOrDigit))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "\"nonce\" must be 16 to 64 letters and digits").ConfigureAwait(false);
            return;
        }

        // The nonce is spent last, so a request refused above leaves no row behind. It is kept for
        // twice the clock window: a request stamped 5 minutes ahead stays within the window until
        // 10 minutes after it first arrives. It is also spent before the handler runs, so a client
        // retrying after a 409 or 429 must sign a new request with a new nonce.
        if (!await _store.UseNonceAsync(device.Id, nonce, _time.GetUtcNow()).ConfigureAwait(false))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the request was sent before; a request is sent once").ConfigureAwait(false);
            return;
        }

        await handle(context, device, request).ConfigureAwait(false);
    }

    private async Task CodeAsync(HttpContext context, SyncDevice device, SignedRequest request)
    {
        // The key holds the account id, so the account's devices share this allowance of 10 a
        // minute, apart from the one kept per address for pairing and joining.
        if (!await _store.TryCountAsync("pair:" + device.AccountId, SyncLimits.PairingAttemptsPerMinute, _time.GetUtcNow()).ConfigureAwait(false))
        {
            await RefuseAsync(context, StatusCodes.Status429TooManyRequests, "too many pairing codes in a minute; wait a minute").ConfigureAwait(false);
            return;
        }

        var now = _time.GetUtcNow();
        string code = PairingCode.Generate();
        await _store.NewCodeAsync(device.AccountId, PairingCode.Hash(code), now).ConfigureAwait(false);
        await WriteAsync(context, new CodeReply(code, (now + SyncLimits.CodeLifetime).ToUnixTimeMilliseconds()), SyncJsonContext.Default.CodeReply).ConfigureAwait(false);
    }

    private async Task PullAsync(HttpContext context, SyncDevice device, SignedRequest request)
    {
        // Before the first push this is version 0 with a null save and a push time of 0, and it is
        // still answered with 200. The client then sends 0 as the base of its first push.
        var save = await _store.PullAsync(device.AccountId).ConfigureAwait(false);
        await WriteAsync(context, new PullReply(save.Version, save.Save, save.FromDevice, save.FromMachine, save.PushedAt.ToUnixTimeMilliseconds()), SyncJsonContext.Default.PullReply).ConfigureAwait(false);
    }

    private async Task PushAsync(HttpContext context, SyncDevice device, PushRequest request)
    {
        if (request.Save is null || request.Base < 0)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "a push carries \"save\" and the \"base\" version it was based on").ConfigureAwait(false);
            return;
        }

        // The size is judged on the decoded save as UTF-8, not on its escaped form in the body.
        // The status hangs on the word "larger" in the text SaveText returns: rewording that
        // message there would turn a 413 into a 422.
        if (SaveText.Problem(Encoding.UTF8.GetBytes(request.Save)) is { } problem)
        {
            await RefuseAsync(context, problem.Contains("larger", StringComparison.Ordinal) ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status422UnprocessableEntity, problem).ConfigureAwait(false);
            return;
        }

        // Counted only once the save has passed its checks, so malformed pushes do not use up the
        // device's allowance.
        if (!await _store.TryCountAsync("push:" + device.Id, SyncLimits.PushesPerMinute, _time.GetUtcNow()).ConfigureAwait(false))
        {
            await RefuseAsync(context, StatusCodes.Status429TooManyRequests, $"more than {SyncLimits.PushesPerMinute} pushes from this device in a minute; try again in a minute").ConfigureAwait(false);
            return;
        }

        // The store compares the base with the account's version and swaps in one statement, so of
        // two devices pushing on version 4, one stores version 5 and the other gets a 409 naming
        // 5. The refused save is still kept as that device's latest.
        var result = await _store.PushAsync(device, request.Base, request.Save, _time.GetUtcNow()).ConfigureAwait(false);
        if (!result.Stored)
        {
            _logger.LogInformation("push of device {Device} on version {Base} refused: the account is at version {Version}", device.Id, request.Base, result.Version);
            await WriteAsync(context, new ConflictReply(
                $"the account holds version {result.Version}, newer than {request.Base}: pull it and choose",
                result.Version, result.FromMachine, result.PushedAt.ToUnixTimeMilliseconds()), SyncJsonContext.Default.ConflictReply, StatusCodes.Status409Conflict).ConfigureAwait(false);
            return;
        }

        _logger.LogInformation("device {Device} pushed version {Version}", device.Id, result.Version);
        await WriteAsync(context, new PushReply(result.Version), SyncJsonContext.Default.PushReply).ConfigureAwait(false);
    }

    private async Task DevicesAsync(HttpContext context, SyncDevice device, SignedRequest request)
    {
        // The caller's own id is passed so that the store can mark which entry is the device
        // asking.
        var devices = await _store.DevicesAsync(device.AccountId, device.Id).ConfigureAwait(false);
        await WriteAsync(context, new DevicesReply(devices), SyncJsonContext.Default.DevicesReply).ConfigureAwait(false);
    }

    private async Task RemoveAsync(HttpContext context, SyncDevice device, RemoveRequest request)
    {
        // The store matches on the caller's account, so a device of another account, or one
        // already removed, gives the same 404. A device may name itself: it still receives this
        // reply, and its next signed request gets 403.
        if (string.IsNullOrEmpty(request.DeviceId) || request.DeviceId.Length > 64 || !await _store.RemoveAsync(device.AccountId, request.DeviceId, _time.GetUtcNow()).ConfigureAwait(false))
        {
            await RefuseAsync(context, StatusCodes.Status404NotFound, "the account has no such device").ConfigureAwait(false);
            return;
        }

        _logger.LogInformation("device {Device} removed device {Removed} from its sync account", device.Id, Security.TerminalText.Escape(request.DeviceId));
        var devices = await _store.DevicesAsync(device.AccountId, device.Id).ConfigureAwait(false);
        await WriteAsync(context, new DevicesReply(devices), SyncJsonContext.Default.DevicesReply).ConfigureAwait(false);
    }

    /// <summary>
    /// The 5 minutes are written out here, so this text must change along with
    /// SyncLimits.ClockWindow.
    /// </summary>
    private const string ClockRefusal = "the request's time is more than 5 minutes from the server's; check the machine's clock";

    /// <summary>
    /// Works both ways and includes the edge: a time 300,000 ms behind or ahead passes, 300,001 ms
    /// does not. The value is Unix milliseconds; one sent in seconds falls far outside.
    /// </summary>
    private bool InClockWindow(long unixMs)
    {
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        return Math.Abs(now - unixMs) <= (long)SyncLimits.ClockWindow.TotalMilliseconds;
    }

    /// <summary>The body and the request in it; (body, null) once a refusal has been answered.</summary>
    private async Task<(byte[] Body, T? Request)> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> type)
        where T : class
    {
        byte[]? body = await RequestBody.ReadAsync(context.Request, SyncLimits.MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            // Closing the connection keeps the rest of an oversized body from having to be read
            // before another request could follow on it.
            context.Response.Headers.Connection = "close";
            await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {SyncLimits.MaxBodyBytes} bytes").ConfigureAwait(false);
            return ([], null);
        }

        // Null stands for every way the body can be unusable: invalid UTF-8, broken JSON, an empty
        // body, or the JSON literal null, which deserializes without an exception. All of them
        // meet in the single 400 below.
        T? request = null;
        if (Utf8.IsValid(body))
        {
            try
            {
                request = JsonSerializer.Deserialize(body, type);
            }
            catch (JsonException)
            {
            }
            catch (InvalidOperationException)
            {
                // An unpaired surrogate escape, found as the text is decoded.
            }
        }

        if (request is null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "the body must be a JSON object of this request's members").ConfigureAwait(false);
        }

        return (body, request);
    }

    private static Task WriteAsync<T>(HttpContext context, T reply, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK) =>
        JsonReply.WriteAsync(context, status, JsonSerializer.SerializeToUtf8Bytes(reply, type));

    /// <summary>
    /// The reason goes both to the log and to the client, so it must never contain a code, a key or
    /// save content.
    /// </summary>
    private Task RefuseAsync(HttpContext context, int status, string reason)
    {
        _logger.LogWarning("{Method} {Path} refused with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, reason);
        return JsonReply.ErrorAsync(context, status, reason);
    }
}
