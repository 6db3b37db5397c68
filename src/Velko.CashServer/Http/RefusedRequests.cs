using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velko.CashServer.Security;

namespace Velko.CashServer.Http;

/// <summary>
/// A request whose body cannot be read as sent (malformed chunk framing, a body that arrives too slowly, one
/// larger than the server takes) is answered with its status, 400, 408 or 413, and one log line without a trace:
/// a client that sends such requests in a loop must not flood the log, nor get a 500 for its own mistake.
/// </summary>
internal static class RefusedRequests
{
    public static void Use(WebApplication app, ILogger logger)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                await RefuseAsync(context, logger, e.StatusCode, e.Message).ConfigureAwait(false);
            }
            catch (RequestBodyException e) when (!context.Response.HasStarted)
            {
                await RefuseAsync(context, logger, StatusCodes.Status400BadRequest, e.Message).ConfigureAwait(false);
            }
        });
    }

    private static Task RefuseAsync(HttpContext context, ILogger logger, int status, string reason)
    {
        logger.LogWarning("{Method} {Path} refused with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, TerminalText.Escape(reason));

        // The rest of the body is unread: the connection cannot carry another request.
        context.Response.Headers.Connection = "close";
        return JsonReply.ErrorAsync(context, status, reason);
    }
}

/// <summary>The body of a request could not be read as framed (its chunk sizes, for one).</summary>
internal sealed class RequestBodyException(string message, Exception inner) : Exception(message, inner);
