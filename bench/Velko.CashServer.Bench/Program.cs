using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Velko.CashServer;
using Velko.CashServer.Security;

namespace Velko.CashServer.Bench;

/// <summary>
/// Load on the cash-out server over loopback: N concurrent clients send signed rule requests and reviews
/// (three rule requests to one review) for a fixed time. Prints requests per second, p50 and p99 latency
/// and errors per kind; exits with 1 when any request failed.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int clients = Option(args, "--clients", 32);
        int seconds = Option(args, "--seconds", 10);
        string folder = Path.Combine(Path.GetTempPath(), "velko-cash-bench-" + Guid.NewGuid().ToString("N"));
        string secret = CashSecret.Generate();
        var signature = new RequestSignature(secret);

        try
        {
            await using var server = await CashServerHost.StartAsync(new CashServerOptions
            {
                DataDirectory = folder,
                Secret = secret,
                Urls = "http://127.0.0.1:0",
                ConsoleLogging = false,
            });

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = new Uri(server.BaseAddress),
                Timeout = TimeSpan.FromSeconds(15),
            };

            // Warm-up: JIT, connection set-up, the first SQLite pages.
            await RunAsync(http, signature, clients, TimeSpan.FromSeconds(1));
            var (rules, reviews, elapsed) = await RunAsync(http, signature, clients, TimeSpan.FromSeconds(seconds));

            Console.WriteLine($"cash-out server over loopback: {clients} clients, {elapsed.TotalSeconds:F1} s, {Environment.ProcessorCount} cores");
            Console.WriteLine();
            Console.WriteLine("| requests | count | per second | p50 ms | p99 ms | errors |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            int errors = 0;
            foreach (var (name, logs) in new[] { ("rule (POST /v1/rule/get)", rules), ("review (POST /v1/cash/review)", reviews), ("all", rules.Concat(reviews).ToArray()) })
            {
                var merged = LatencyLog.Merge(logs);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {merged.Count} | {merged.Count / elapsed.TotalSeconds:F0} | {merged.P50Ms:F2} | {merged.P99Ms:F2} | {merged.Errors} |"));
                if (name == "all")
                {
                    errors = merged.Errors;
                    if (merged.FirstError is not null)
                    {
                        Console.WriteLine("first error: " + merged.FirstError);
                    }
                }
            }

            return errors == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<(LatencyLog[] Rules, LatencyLog[] Reviews, TimeSpan Elapsed)> RunAsync(
        HttpClient http, RequestSignature signature, int clients, TimeSpan duration)
    {
        var rules = Enumerable.Range(0, clients).Select(_ => new LatencyLog()).ToArray();
        var reviews = Enumerable.Range(0, clients).Select(_ => new LatencyLog()).ToArray();
        var clock = Stopwatch.StartNew();
        long deadline = (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var runs = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            for (int n = 0; clock.ElapsedTicks < deadline; n++)
            {
                bool review = n % 4 == 3;
                string body = review ? ReviewBody(client, n) : RuleBody(client, n);
                await SendAsync(http, signature, review ? "/v1/cash/review" : "/v1/rule/get", body, review ? reviews[client] : rules[client]);
            }
        })).ToArray();
        await Task.WhenAll(runs);
        return (rules, reviews, clock.Elapsed);
    }

    private static async Task SendAsync(HttpClient http, RequestSignature signature, string path, string body, LatencyLog log)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
            request.Headers.TryAddWithoutValidation("sign", signature.Compute(bytes));
            using var response = await http.SendAsync(request);
            string reply = await response.Content.ReadAsStringAsync();
            if (response.StatusCode != HttpStatusCode.OK || !reply.Contains("\"code\":0", StringComparison.Ordinal))
            {
                log.Fail($"{path}: {(int)response.StatusCode} {reply}");
                return;
            }

            log.Add(Stopwatch.GetTimestamp() - start);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            log.Fail($"{path}: {e.Message}");
        }
    }

    private static string RuleBody(int client, int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"device_id\":\"bench-{client}\",\"idfa\":\"\",\"isVPN\":\"false\",\"timezone\":\"+0\",\"channel\":\"organic\",\"device_info\":{{\"country\":\"US\",\"language\":\"English\",\"brand\":\"\",\"model\":\"bench\",\"system\":\"android\",\"system_ver\":\"bench\"}},\"package_info\":{{\"pn\":\"com.velko.game\",\"game_version\":\"1.0\",\"game_id\":\"velko\"}},\"sdk_version\":\"v0.0.4\",\"timestamp\":\"{n}\"}}");

    // Every review body differs (device and count), so none is folded into an earlier one.
    private static string ReviewBody(int client, int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"game_id\":\"velko\",\"pn\":\"com.velko.game\",\"device_id\":\"bench-{client}\",\"cash_info\":{{\"amount\":{5000 + n},\"paypal_account\":\"player{client}@example.com\",\"email\":\"player{client}@example.com\",\"item_name\":\"g0\",\"item_value\":5000}},\"condition_info\":{{\"config_version\":\"2025.1\",\"achievement\":{{\"TAVI_SDK_cash_amount-1\":\"{5000 + n}\"}}}}}}");

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
    }
}
