using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Velko.CashServer.Security;

namespace Velko.CashServer.Bench;

/// <summary>
/// One simulated game: three signed rule requests to one review, as fast as the server answers. Reviews come
/// from a new device each, except a share that resends the client's previous review byte for byte (it must get
/// the same id back). A request that fails in transport or with 503 goes, unchanged, to the next instance.
/// </summary>
internal sealed class LoadClient
{
    private const int MaxAttempts = 200;

    private readonly int _client;
    private readonly string _run;
    private readonly HttpClient[] _instances;
    private readonly RequestSignature _signature;
    private readonly double _resendShare;
    private readonly ReviewLedger _ledger;
    private readonly Random _random;
    private (string Body, string Id)? _previous;

    public LoadClient(int client, string run, HttpClient[] instances, RequestSignature signature, double resendShare, ReviewLedger ledger)
    {
        _client = client;
        _run = run;
        _instances = instances;
        _signature = signature;
        _resendShare = resendShare;
        _ledger = ledger;
        _random = new Random(client);
        Rules = [.. instances.Select(_ => new LatencyLog())];
        Reviews = [.. instances.Select(_ => new LatencyLog())];
    }

    /// <summary>Rule request latencies by the instance that answered.</summary>
    public LatencyLog[] Rules { get; }

    /// <summary>Review latencies (first attempt to answer) by the instance that answered.</summary>
    public LatencyLog[] Reviews { get; }

    public int Resends { get; private set; }

    /// <summary>Requests that had to go to another instance (or wait for one) before they were answered.</summary>
    public int FailedOver { get; private set; }

    public async Task RunAsync(Stopwatch clock, long deadlineTicks, bool measure)
    {
        for (int n = 0; clock.ElapsedTicks < deadlineTicks; n++)
        {
            if (n % 4 != 3)
            {
                await SendAsync("/v1/rule/get", RuleBody(n), Rules, measure, review: false);
                continue;
            }

            bool resend = _previous is not null && _random.NextDouble() < _resendShare;
            string body = resend ? _previous!.Value.Body : ReviewBody(n);
            string? id = await SendAsync("/v1/cash/review", body, Reviews, measure, review: true);
            if (id is null)
            {
                continue;
            }

            if (resend)
            {
                Resends++;
                if (id != _previous!.Value.Id)
                {
                    Reviews[0].Fail($"a resend got review {id}, the first send got {_previous.Value.Id}");
                }
            }
            else
            {
                _ledger.Accepted(body, id);
                _previous = (body, id);
            }
        }
    }

    private async Task<string?> SendAsync(string path, string body, LatencyLog[] logs, bool measure, bool review)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string sign = _signature.Compute(bytes);
        long start = Stopwatch.GetTimestamp();
        int home = _client % _instances.Length;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            int instance = (home + attempt) % _instances.Length;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
                request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
                request.Headers.TryAddWithoutValidation("sign", sign);
                using var response = await _instances[instance].SendAsync(request);
                string reply = await response.Content.ReadAsStringAsync();
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
                {
                    await FailOverAsync(attempt);
                    continue;
                }

                if (response.StatusCode != HttpStatusCode.OK || !reply.Contains("\"code\":0", StringComparison.Ordinal))
                {
                    logs[instance].Fail($"{path}: {(int)response.StatusCode} {reply}");
                    return null;
                }

                if (measure)
                {
                    logs[instance].Add(Stopwatch.GetTimestamp() - start);
                }

                return review ? ReviewId(reply) : "";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // The instance is gone (killed, restarting): the same bytes go to the next one.
                await FailOverAsync(attempt);
            }
        }

        logs[home].Fail($"{path}: no instance answered in {MaxAttempts} attempts");
        return null;
    }

    private async Task FailOverAsync(int attempt)
    {
        if (attempt == 0)
        {
            FailedOver++;
        }

        // Every instance tried once: wait a little before the next round.
        if ((attempt + 1) % _instances.Length == 0)
        {
            await Task.Delay(50);
        }
    }

    private static string ReviewId(string reply)
    {
        using var document = JsonDocument.Parse(reply);
        return document.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
    }

    private string RuleBody(int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"device_id\":\"bench-{_client}\",\"idfa\":\"\",\"isVPN\":\"false\",\"timezone\":\"+0\",\"channel\":\"organic\",\"device_info\":{{\"country\":\"US\",\"language\":\"English\",\"brand\":\"\",\"model\":\"bench\",\"system\":\"android\",\"system_ver\":\"bench\"}},\"package_info\":{{\"pn\":\"com.velko.game\",\"game_version\":\"1.0\",\"game_id\":\"velko\"}},\"sdk_version\":\"v0.0.4\",\"timestamp\":\"{n}\"}}");

    // A device of its own per review, so the per-device bound of pending reviews never refuses one.
    private string ReviewBody(int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"game_id\":\"velko\",\"pn\":\"com.velko.game\",\"device_id\":\"{_run}-{_client}-{n}\",\"cash_info\":{{\"amount\":{5000 + n},\"paypal_account\":\"player{_client}@example.com\",\"email\":\"player{_client}@example.com\",\"item_name\":\"g0\",\"item_value\":5000}},\"condition_info\":{{\"config_version\":\"2025.1\",\"achievement\":{{\"TAVI_SDK_cash_amount-1\":\"{5000 + n}\"}}}}}}");
}
