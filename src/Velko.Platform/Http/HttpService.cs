using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Velko.Platform.Http;

/// <summary>
/// The process's HTTP client: one connection pool, no redirects (a redirect could leave HTTPS), replies capped at
/// <see cref="MaxReplyBytes"/>. Sends on the thread pool; <see cref="HttpRequests"/> brings the results back to
/// the main thread.
/// </summary>
public sealed class HttpService : IDisposable
{
    public const int MaxReplyBytes = 1024 * 1024;

    private readonly HttpClient _client;

    public HttpService(HttpMessageHandler? handler = null)
    {
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            // Each request carries its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    /// <summary>The shared client of the process (a connection pool, not program state).</summary>
    public static HttpService Default { get; } = new();

    /// <summary>
    /// Sends one request and never throws: every failure (refused address, time-out, transport error, status 400
    /// or more, oversize reply) is a failed <see cref="HttpResult"/>.
    /// </summary>
    public async Task<HttpResult> SendAsync(HttpMethod method, string url, byte[]? body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, CancellationToken cancellation)
    {
        if (HttpAddressPolicy.Check(url) is string refused)
        {
            return HttpResult.Failure(0, refused);
        }

        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timer.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body);
            }

            foreach (var (name, value) in headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    request.Content ??= new ByteArrayContent([]);
                    request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                }
                else
                {
                    request.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            string? text = await ReadCappedAsync(response.Content, timer.Token).ConfigureAwait(false);
            if (text is null)
            {
                return HttpResult.Failure(0, $"the reply is larger than {MaxReplyBytes} bytes");
            }

            return status >= 400
                ? HttpResult.Failure(status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}", text)
                : HttpResult.Success(status, text);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return HttpResult.Failure(0, $"Request timeout after {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failure(0, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failure(e.StatusCode is HttpStatusCode code ? (long)code : 0, e.Message);
        }
    }

    public void Dispose() => _client.Dispose();

    // Null when the reply is over the cap; reading stops there, a hostile server cannot fill memory.
    private static async Task<string?> ReadCappedAsync(HttpContent content, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength > MaxReplyBytes)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
