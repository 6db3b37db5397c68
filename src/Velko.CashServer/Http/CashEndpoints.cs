using System.Text.Json;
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
    public const string SignHeader = "sign";

    private readonly RuleDocumentStore _rules;
    private readonly ReviewStore _reviews;
    private readonly RequestSignature _signature;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;

    public CashEndpoints(RuleDocumentStore rules, ReviewStore reviews, RequestSignature signature, TimeProvider time, ILogger logger)
    {
        _rules = rules;
        _reviews = reviews;
        _signature = signature;
        _time = time;
        _logger = logger;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(RulePath, (HttpContext context) => SignedAsync(context, RuleAsync));
        routes.MapPost(ReviewPath, (HttpContext context) => SignedAsync(context, ReviewAsync));
        routes.MapGet(TimestampPath, (HttpContext context) => JsonReply.TimestampAsync(context, _time.GetUtcNow().ToUnixTimeMilliseconds()));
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
            await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {RequestBody.MaxBytes} bytes").ConfigureAwait(false);
            return;
        }

        if (!_signature.Verify(body, sign))
        {
            await RefuseAsync(context, StatusCodes.Status401Unauthorized, "the sign does not match the body").ConfigureAwait(false);
            return;
        }

        await handle(context, body).ConfigureAwait(false);
    }

    private Task RuleAsync(HttpContext context, byte[] body)
    {
        if (!IsRuleRequest(body))
        {
            return RefuseAsync(context, StatusCodes.Status400BadRequest, "the body must be a JSON object with a text \"device_id\"");
        }

        return JsonReply.WriteAsync(context, StatusCodes.Status200OK, _rules.Current.Reply);
    }

    private async Task ReviewAsync(HttpContext context, byte[] body)
    {
        var submission = ReviewSubmission.Read(body, out string malformed);
        if (submission is null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, malformed).ConfigureAwait(false);
            return;
        }

        string? invalid = submission.Validate(_rules.Current);
        if (invalid is not null)
        {
            await RefuseAsync(context, StatusCodes.Status422UnprocessableEntity, invalid).ConfigureAwait(false);
            return;
        }

        var (id, duplicate) = await _reviews.SubmitAsync(submission, body, _time.GetUtcNow()).ConfigureAwait(false);
        if (duplicate)
        {
            _logger.LogInformation("review {Id} resubmitted, the first one stands", id);
        }
        else
        {
            _logger.LogInformation(
                "review {Id} stored: item {Item}, balance {Amount}, PayPal {Account}, e-mail {Email}",
                id,
                Printable(submission.ItemName),
                submission.Amount,
                PersonalData.Mask(submission.PaypalAccount),
                PersonalData.Mask(submission.Email));
        }

        await JsonReply.ReviewAcceptedAsync(context, id).ConfigureAwait(false);
    }

    private Task RefuseAsync(HttpContext context, int status, string reason)
    {
        _logger.LogWarning("{Method} {Path} refused with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, Printable(reason));
        return JsonReply.ErrorAsync(context, status, reason);
    }

    private static bool IsRuleRequest(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("device_id", out var device)
                && device.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Client texts go into one log line each: no control characters.
    private static string Printable(string text) =>
        text.Any(char.IsControl) ? new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray()) : text;
}
