using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Reviews;

/// <summary>Runs the real server executable in its own process so it can be killed outright.</summary>
public sealed class DurabilityTests
{
    [Fact]
    public async Task A_review_accepted_before_the_process_is_killed_is_there_after_restart()
    {
        string folder = TempFolder.Create();
        try
        {
            string id;
            using (var first = await ServerProcess.StartAsync(folder))
            {
                string body = ReviewBodies.Make();
                using var client = new HttpClient { BaseAddress = first.BaseAddress };
                var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review") { Content = new StringContent(body, Encoding.UTF8) };
                request.Headers.TryAddWithoutValidation("sign", ServerFixture.Sign(body));
                var response = await client.SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                id = reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
                first.Kill();
            }

            using (var second = await ServerProcess.StartAsync(folder))
            {
                second.Kill();
            }

            using var store = new ReviewStore(Path.Combine(folder, ReviewStore.FileName));
            var review = Assert.Single(store.List());
            Assert.Equal(id, review.Id);
            Assert.Equal(ReviewStatus.Pending, review.Status);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, Uri baseAddress)
        {
            _process = process;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        public static async Task<ServerProcess> StartAsync(string folder)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velko.CashServer.dll"));
            foreach (string argument in new[] { "serve", "--data-dir", folder, "--urls", "http://127.0.0.1:0" })
            {
                start.ArgumentList.Add(argument);
            }

            start.Environment["VELKO_CASH_SECRET"] = ServerFixture.Secret;
            var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is string line)
            {
                const string Prefix = "listening on ";
                int at = line.IndexOf(Prefix, StringComparison.Ordinal);
                if (at >= 0)
                {
                    return new ServerProcess(process, new Uri(line[(at + Prefix.Length)..].Trim()));
                }
            }

            string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
            process.Dispose();
            throw new InvalidOperationException("the server ended without listening: " + errors);
        }

        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                Kill();
            }

            _process.Dispose();
        }
    }
}
