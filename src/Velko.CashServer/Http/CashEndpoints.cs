using System.Data.Common;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Velko.CashServer.Reviews;
using Velko.CashServer.Rules;
using Velko.CashServer.Security;

namespace Velko.CashServer.Http;

/// <summary>
/// The three endpoints the game talks to. Every POST must carry "sign" (MD5 of the body bytes and the secret);
/// a request without a valid one is refused with 401 before anything is read from it or stored.
/// </summary>
internal sealed class CashEndpoints
{
    public const string RulePath = "/v1/rule/get";
    public const string ReviewPath = "/v1/cash/review";
    public const string TimestampPath = "/timestamp";
    public const string HealthPath = "/healthz";
    public const string SignHeader = "sign";

    // How often a serving instance records that its rule version is still in force. An instance that stops
    // notes it once more; one that is killed loses at most this much of its version's time in force.
    private static readonly TimeSpan VersionNoteInterval = TimeSpan.FromMinutes(1);

    // The stopping note's share of the five seconds a stopping server has.
    private static readonly TimeSpan StoppingNoteTimeout = TimeSpan.FromMilliseconds(500);

    private readonly RuleDocumentStore _rules;
    private readonly IReviewStore _reviews;
    private readonly RequestSignature _signature;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly StoreHealth _health;
    private readonly Lock _versionNoteLock = new();
    private string _notedVersion = "";
    private DateTimeOffset _notedAt = DateTimeOffset.MinValue;
    private volatile bool _draining;

    public CashEndpoints(RuleDocumentStore rules, IReviewStore reviews, RequestSignature signature, TimeProvider time, ILogger logger)
    {
        _rules = rules;
        _reviews = reviews;
        _signature = signature;
        _time = time;
        _logger = logger;
        _health = new StoreHealth(reviews.IsHealthyAsync, time);
    }

    /// <summary>The clock of the server, which the sync endpoints share.</summary>
    public TimeProvider Time => _time;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(RulePath, (HttpContext context) => SignedAsync(context, RuleAsync));
        routes.MapPost(ReviewPath, (HttpContext context) => SignedAsync(context, ReviewAsync));
        routes.MapGet(TimestampPath, (HttpContext context) => JsonReply.TimestampAsync(context, _time.GetUtcNow().ToUnixTimeMilliseconds()));
        routes.MapGet(HealthPath, HealthAsync);
    }

    /// <summary>From now on the health check answers 503, so a load balancer stops sending here while requests drain.</summary>
    public void BeginDrain() => _draining = true;

    /// <summary>Records the version in force now, and again at most once a note interval while it is served.</summary>
    public Task NoteVersionInForceAsync(RuleDocument document) => NoteVersionInForceAsync(document, evenIfRecent: false, CancellationToken.None);

    /// <summary>
    /// Records, as the server stops, that its version was in force until now: a restart with a new rule file
    /// then counts the outgoing version's window from its last moment in force, not from its last note.
    /// </summary>
    public async Task NoteStoppingAsync()
    {
        // A store that does not answer must not hold up the exit.
        using var timeout = new CancellationTokenSource(StoppingNoteTimeout);
        try
        {
            await NoteVersionInForceAsync(_rules.Current, evenIfRecent: true, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException)
        {
            _logger.LogWarning("could not record the rule version in force as the server stops: {Error}", TerminalText.Escape(e.Message));
        }
    }

    private async Task NoteVersionInForceAsync(RuleDocument document, bool evenIfRecent, CancellationToken cancellation)
    {
        var now = _time.GetUtcNow();
        string? replaced;
        lock (_versionNoteLock)
        {
            if (!evenIfRecent && _notedVersion == document.ConfigVersion && now - _notedAt < VersionNoteInterval)
            {
                return;
            }

            // The version going out of force was last noted up to an interval ago; note its end now, so its
            // window is counted from when it stopped being served, not from its last hourly note.
            replaced = !string.IsNullOrEmpty(_notedVersion) && _notedVersion != document.ConfigVersion ? _notedVersion : null;
            _notedVersion = document.ConfigVersion;
            _notedAt = now;
        }

        try
        {
            if (replaced is not null)
            {
                await _reviews.NoteVersionInForceAsync(replaced, now, cancellation).ConfigureAwait(false);
            }

            await _reviews.NoteVersionInForceAsync(document.ConfigVersion, now, cancellation).ConfigureAwait(false);
        }
        catch
        {
            lock (_versionNoteLock)
            {
                _notedAt = DateTimeOffset.MinValue;
            }

            throw;
        }
    }

    private async Task HealthAsync(HttpContext context)
    {
        bool healthy = !_draining && await _health.IsHealthyAsync().ConfigureAwait(false);
        await JsonReply.HealthAsync(context, healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable,
            healthy ? "ok" : _draining ? "draining" : "the review store does not answer").ConfigureAwait(false);
    }

    private async Task SignedAsync(HttpContext context, Func<HttpContext, byte[], Task> handle)
    {
        string? sign = context.Request.Headers[SignHeader];
        if (string.IsNullOrEmpty(sign))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the request has no sign").ConfigureAwait(false);
            return;
        }

        byte[]? body = await RequestBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            // The rest of the body stays unread, so the connection cannot carry another request: say so, or the
            // client sends its next request into a connection that is about to close.
            context.Response.Headers.Connection = "close";
            await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {RequestBody.MaxBytes} bytes").ConfigureAwait(false);
            return;
        }

        if (!_signature.Verify(body, sign))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the sign does not match the body").ConfigureAwait(false);
            return;
        }

        if (!Utf8.IsValid(body))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "the body is not valid UTF-8").ConfigureAwait(false);
            return;
        }

        await handle(context, body).ConfigureAwait(false);
    }

    private async Task RuleAsync(HttpContext context, byte[] body)
    {
        if (!IsRuleRequest(body))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "the body must be a JSON object with a text \"device_id\"").ConfigureAwait(false);
            return;
        }

        var document = _rules.Current;
        try
        {
            await NoteVersionInForceAsync(document).ConfigureAwait(false);
        }
        catch (DbException e)
        {
            // The reply does not depend on the note; reviews naming this version are still accepted while it
            // is in force, and the next rule request tries the note again.
            _logger.LogWarning("could not record rule version {Version} as served: {Error}", TerminalText.Escape(document.ConfigVersion), TerminalText.Escape(e.Message));
        }

        await JsonReply.WriteAsync(context, StatusCodes.Status200OK, document.Reply).ConfigureAwait(false);
    }

    private async Task ReviewAsync(HttpContext context, byte[] body)
    {
        var submission = ReviewSubmission.Read(body, out string malformed);
        if (submission is null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, malformed).ConfigureAwait(false);
            return;
        }

        var rules = _rules.Current;
        string? invalid = submission.Validate(rules);
        SubmitResult result;
        try
        {
            invalid ??= await CheckVersionAsync(submission.ConfigVersion, rules).ConfigureAwait(false);
            if (invalid is not null)
            {
                await RefuseAsync(context, StatusCodes.Status422UnprocessableEntity, invalid).ConfigureAwait(false);
                return;
            }

            // Validate refused any item value other than the rules' own, so the stored value is the server's.
            result = await _reviews.SubmitAsync(submission, body, _time.GetUtcNow()).ConfigureAwait(false);
        }
        catch (DbException e)
        {
            _logger.LogError("the review store failed: {Error}", TerminalText.Escape(e.Message));
            await RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, "the review store is not available; send the same request again later").ConfigureAwait(false);
            return;
        }

        string id = result.Id;
        switch (result.Outcome)
        {
            case SubmitOutcome.DeviceAtLimit:
                await RefuseAsync(context, StatusCodes.Status429TooManyRequests,
                    $"device {ReviewSubmission.Quoted(submission.DeviceId)} already has the most pending reviews allowed; wait until one is decided").ConfigureAwait(false);
                return;
            case SubmitOutcome.Resent:
                _logger.LogInformation("review {Id} resent, the first one stands", id);
                break;
            default:
                _logger.LogInformation(
                    "review {Id} stored: item {Item}, balance {Amount}, PayPal {Account}, e-mail {Email}",
                    id,
                    TerminalText.Escape(submission.ItemName),
                    submission.Amount,
                    PersonalData.Mask(submission.PaypalAccount),
                    PersonalData.Mask(submission.Email));
                break;
        }

        await JsonReply.ReviewAcceptedAsync(context, id).ConfigureAwait(false);
    }

    // The version in force is always good; an older one only while it was in force within the window.
    private async Task<string?> CheckVersionAsync(string configVersion, RuleDocument rules)
    {
        if (configVersion == rules.ConfigVersion)
        {
            return null;
        }

        var since = _time.GetUtcNow() - ReviewLimits.VersionWindow;
        return await _reviews.WasVersionInForceAsync(configVersion, since).ConfigureAwait(false)
            ? null
            : $"\"config_version\" {ReviewSubmission.Quoted(configVersion)} is not a rule version this server has served in the last {ReviewLimits.VersionWindow.TotalDays:F0} days";
    }

    private Task RefuseAsync(HttpContext context, int status, string reason)
    {
        _logger.LogWarning("{Method} {Path} refused with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, TerminalText.Escape(reason));
        return JsonReply.ErrorAsync(context, status, reason);
    }

    private static bool IsRuleRequest(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("device_id", out var device)
                && device.ValueKind == JsonValueKind.String
                && device.GetString() is not null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: an unpaired surrogate escape, found when the text is decoded.
            return false;
        }
    }
}
