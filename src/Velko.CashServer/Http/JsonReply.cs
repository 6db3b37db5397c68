/*
 * Builds each reply whole in memory as UTF-8 JSON and sends it through WriteAsync, which sets
 * status, type and length before the body. Refusals and accepted reviews carry a "state" whose
 * code is 0 only on success; health and timestamp replies have no "state".
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Velko.CashServer.Http;

/// <summary>Writes the server's JSON replies: { "state": { "code": n }, ... }.</summary>
internal static class JsonReply
{
    private const string ContentType = "application/json; charset=utf-8";

    public static Task WriteAsync(HttpContext context, int httpStatus, ReadOnlyMemory<byte> body)
    {
        context.Response.StatusCode = httpStatus;
        context.Response.ContentType = ContentType;
        // The headers go out with the first body bytes, so the length, in bytes rather than
        // characters, must be set before the write.
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>A refusal: the HTTP status doubles as the non-zero "code", with a readable "error".</summary>
    public static Task ErrorAsync(HttpContext context, int httpStatus, string error)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output; disposing it at the end of this block flushes the JSON
        // into the stream, so the length is read only afterwards.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("state");
            writer.WriteNumber("code", httpStatus);
            writer.WriteEndObject();
            // The writer escapes the text, so a reason that quotes a client's value still gives
            // valid JSON.
            writer.WriteString("error", error);
            writer.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, which may be longer than what was written;
        // the slice keeps unused bytes out of the reply.
        return WriteAsync(context, httpStatus, buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
    }

    /// <summary>
    /// The id is joined in unescaped, so it must hold no quote, backslash or control character.
    /// </summary>
    public static Task ReviewAcceptedAsync(HttpContext context, string reviewId) =>
        WriteAsync(context, StatusCodes.Status200OK, Encoding.UTF8.GetBytes(
            "{\"state\":{\"code\":0},\"data\":{\"review_id\":\"" + reviewId + "\"}}"));

    public static Task HealthAsync(HttpContext context, int httpStatus, string status)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("status", status);
            writer.WriteEndObject();
        }

        return WriteAsync(context, httpStatus, buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
    }

    /// <summary>
    /// The invariant culture keeps the number plain JSON whatever the machine's locale: 1500 gives
    /// {"timestamp":1500}.
    /// </summary>
    public static Task TimestampAsync(HttpContext context, long unixMilliseconds) =>
        WriteAsync(context, StatusCodes.Status200OK, Encoding.UTF8.GetBytes(
            "{\"timestamp\":" + unixMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"));
}
