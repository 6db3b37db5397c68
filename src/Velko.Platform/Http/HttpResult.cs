namespace Velko.Platform.Http;

/// <summary>How a request ended: delivered (no transport error, status below 400) or failed with a status and a text.</summary>
public sealed class HttpResult
{
    private HttpResult(bool delivered, long statusCode, string body, string error)
    {
        Delivered = delivered;
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    public bool Delivered { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public long StatusCode { get; }

    /// <summary>The reply text (UTF-8); empty when none.</summary>
    public string Body { get; }

    /// <summary>The transport's or the status's error text; empty when delivered.</summary>
    public string Error { get; }

    public static HttpResult Success(long statusCode, string body) => new(true, statusCode, body, "");

    public static HttpResult Failure(long statusCode, string error, string body = "") => new(false, statusCode, body, error);
}
