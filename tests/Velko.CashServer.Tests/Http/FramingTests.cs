/*
 * Each theory case writes one raw HTTP request over a fresh TCP connection three times, then stops
 * the server process and counts the refusal lines in what it printed. Raw sockets are used because
 * HttpClient would frame the body correctly itself. Headers and Chunked build the request texts,
 * and SendAsync reads back just enough of the answer to get its status. The log may be judged only
 * after the process has ended, since its output is complete only then.
 */
using System.Net.Sockets;
using System.Text;

namespace Velko.CashServer.Tests.Http;

/// <summary>
/// Bodies the server cannot read as framed, sent as a hostile client sends them (straight onto the socket): each
/// is answered with its 4xx status, and each refusal is one log line without a trace.
/// </summary>
public sealed class FramingTests
{
    public static TheoryData<string, string, int> Requests => new()
    {
        { "a chunk size past 64 bits", Chunked("ffffffffffffffff"), 400 },
        { "a chunk size of twenty digits", Chunked("10000000000000000000"), 400 },
        { "a chunk size that is not hexadecimal", Chunked("zz"), 400 },
        { "a body larger than the server takes", Headers("Content-Length: 100000000\r\n") + "{", 413 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_malformed_body_is_a_4xx_and_one_line_in_the_log(string what, string request, int status)
    {
        string folder = Directory.CreateTempSubdirectory("velko-framing-").FullName;
        try
        {
            string log;
            using (var server = await ServerProcess.StartAsync(folder))
            {
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal(status, await SendAsync(server.BaseAddress, request));
                }

                server.Terminate();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await server.WaitForExitAsync(timeout.Token);
                log = await server.OutputAsync;
            }

            var refusals = log.Split('\n').Where(l => l.Contains("refused with " + status, StringComparison.Ordinal)).ToList();
            // Exactly three, one for each send: a missing line and a doubled one both fail.
            Assert.True(refusals.Count == 3, $"{what}: {log}");
            Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
            Assert.DoesNotContain("unhandled exception", log, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The caller's extra headers must end in their own \r\n; the one added here is the blank line
    /// that closes the header block.
    /// </summary>
    private static string Headers(string more) =>
        "POST /v1/rule/get HTTP/1.1\r\nHost: localhost\r\nSign: 00000000000000000000000000000000\r\nContent-Type: application/json\r\n" + more + "\r\n";

    /// <summary>
    /// The size stands where the length of the chunk "{}" belongs, which would be 2.
    /// </summary>
    private static string Chunked(string size) => Headers("Transfer-Encoding: chunked\r\n") + size + "\r\n{}\r\n0\r\n\r\n";

    /// <summary>The status code of the server's answer to <paramref name="request"/>.</summary>
    private static async Task<int> SendAsync(Uri server, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var buffer = new byte[64];
        // Twelve bytes reach the end of the status: in "HTTP/1.1 400" the code is characters 9 to
        // 11.
        int read = await stream.ReadAtLeastAsync(buffer, 12, throwOnEndOfStream: false);
        string head = Encoding.ASCII.GetString(buffer, 0, read);
        return int.Parse(head.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
    }
}
