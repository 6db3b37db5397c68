/*
 * Plays the far end of an HTTP exchange over a real loopback socket, so a client under test runs
 * against scripted replies. The constructor starts listening and launches AcceptLoopAsync, which
 * hands connections to ServeAsync without waiting for them. ServeAsync reads one request, queues
 * it in Requests, asks the test's delegate for a reply, writes it and closes the connection. The
 * _stop token ties these background tasks together, and Dispose cancels it to end them.
 * Connections can overlap, so state captured by the delegate must stand concurrent calls.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velko.TestSupport;

/// <summary>
/// A loopback HTTP/1.1 server that answers every request with what the test says: any status, any body
/// (broken JSON, hostile sizes), or no answer at all. It records each request it received.
/// </summary>
public sealed class CannedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<CannedRequest, CannedReply> _answer;

    public CannedHttpServer(Func<CannedRequest, CannedReply> answer)
    {
        _answer = answer;
        _listener.Start();
        // The port is read only after Start, because the system assigns the real number when the
        // listener binds.
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _ = AcceptLoopAsync();
    }

    public string BaseAddress { get; }

    public ConcurrentQueue<CannedRequest> Requests { get; } = new();

    /// <summary>
    /// The match is exact and Path is the raw request target, so "/a?x=1" is not counted for "/a".
    /// </summary>
    public int CountOf(string path) => Requests.Count(r => r.Path == path);

    /// <summary>An address on which nothing listens: connections are refused at once.</summary>
    public static string RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        // Cancelling comes first, so waiting accepts, reads and hanging replies end through the
        // token before the listener closes.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                // The request is recorded before the reply is chosen, so one that is left hanging
                // still shows up in Requests.
                Requests.Enqueue(request);
                var reply = _answer(request);
                if (reply.Hang)
                {
                    // This wait ends only by cancellation, which throws past the writes below, so
                    // the client gets no byte of a reply.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                byte[] body = Encoding.UTF8.GetBytes(reply.Body);
                // Content-Length counts UTF-8 bytes, not characters: a body of "é" has length 2.
                string head = $"HTTP/1.1 {reply.Status} Canned\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private async Task<CannedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        // A header block may arrive in several reads, so the whole buffer is searched again after
        // each one. Bytes read past the blank line stay in the buffer as the start of the body.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            int read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        string head = Encoding.ASCII.GetString(buffer.ToArray(), 0, headerEnd);
        string[] lines = head.Split("\r\n");
        string[] start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
        int length = headers.TryGetValue("content-length", out string? text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        int bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            int read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        string body = Encoding.UTF8.GetString(buffer.ToArray(), bodyStart, length);
        return new CannedRequest(start[0], start[1], headers, body);
    }

    private static int IndexOfHeaderEnd(List<byte> buffer)
    {
        // A buffer of fewer than four bytes skips the loop and gives -1, which makes the caller
        // read on.
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}

public sealed record CannedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

public sealed record CannedReply(int Status, string Body, bool Hang = false)
{
    public static CannedReply Json(string body) => new(200, body);

    /// <summary>
    /// Status 0 and the empty body are never sent, because ServeAsync waits on Hang before it
    /// builds a reply.
    /// </summary>
    public static CannedReply NoAnswer { get; } = new(0, "", Hang: true);
}
