/*
 * These tests post signed reviews to a server and compare the answers with what its store then
 * holds. xUnit creates the class anew for each test, so InitializeAsync gives each one its own
 * server, and the counts of stored reviews rely on the store starting empty. ReviewIdAsync is the
 * usual way in: it demands a 200 and returns the review id, while refusals are posted directly.
 * Time passes only through the server's manual clock, which lets a test cross weeks at once.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Http;

public sealed class ReviewEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task An_accepted_review_is_stored_with_an_unguessable_id_and_the_servers_item_value()
    {
        var response = await _server.PostAsync("/v1/cash/review", ReviewBodies.Make());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(0, reply.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        string id = reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
        // 32 hexadecimal digits carry 128 bits; a running number would not match.
        Assert.Matches("^[0-9a-f]{32}$", id);

        var stored = Assert.Single(_server.Reviews.List());
        Assert.Equal(id, stored.Id);
        Assert.Equal("player@example.com", stored.Submission.PaypalAccount);
        Assert.Equal(6000, stored.Submission.Amount);
        Assert.Equal(5000, stored.Submission.ItemValue);
        Assert.Equal("{\"TAVI_SDK_cash_amount-1\":\"6000\"}", stored.Submission.AchievementJson);
    }

    [Fact]
    public async Task The_same_body_is_the_same_review_while_pending_or_approved_and_a_new_one_after_a_rejection()
    {
        string body = ReviewBodies.Make();
        string first = await ReviewIdAsync(body);

        // The resends below come 62 s and then a further 30 days after the first, so a pending
        // review is matched however long it has waited.
        _server.Time.Advance(TimeSpan.FromSeconds(62));
        Assert.Equal(first, await ReviewIdAsync(body));
        _server.Time.Advance(TimeSpan.FromDays(30));
        Assert.Equal(first, await ReviewIdAsync(body));

        Assert.Equal(DecisionOutcome.Done, _server.Reviews.Decide(first, ReviewStatus.Approved, _server.Time.GetUtcNow()));
        Assert.Equal(first, await ReviewIdAsync(body));
        Assert.Single(_server.Reviews.List());

        // A different amount makes a different body, hence a second review, which is then
        // rejected.
        string other = await ReviewIdAsync(ReviewBodies.Make(amount: "7000"));
        Assert.Equal(DecisionOutcome.Done, _server.Reviews.Decide(other, ReviewStatus.Rejected, _server.Time.GetUtcNow()));
        string again = await ReviewIdAsync(ReviewBodies.Make(amount: "7000"));
        Assert.NotEqual(other, again);
        // The approved review, the rejected one and its successor: a rejection keeps the old
        // record and adds a new one.
        Assert.Equal(3, _server.Reviews.List().Count);
    }

    [Fact]
    public async Task A_device_past_its_pending_bound_gets_429_until_one_is_decided()
    {
        var ids = new List<string>();
        for (int i = 0; i < ReviewLimits.DefaultPendingPerDevice; i++)
        {
            // The amount changes with each round (6000, 6001, ...), since an identical body would
            // return the earlier id and leave the pending count as it was.
            ids.Add(await ReviewIdAsync(ReviewBodies.Make(amount: (6000 + i).ToString())));
        }

        var refused = await _server.PostAsync("/v1/cash/review", ReviewBodies.Make(amount: "7000"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Contains("pending reviews", await refused.Content.ReadAsStringAsync());

        // A resend of a pending review is still answered with its id, and another device is not affected.
        Assert.Equal(ids[0], await ReviewIdAsync(ReviewBodies.Make(amount: "6000")));
        await ReviewIdAsync(ReviewBodies.Make(amount: "7000", device: "\"device-2\""));

        // Any decision frees a place, and an approval does it here. The body refused above is then
        // accepted.
        _server.Reviews.Decide(ids[1], ReviewStatus.Approved, _server.Time.GetUtcNow());
        await ReviewIdAsync(ReviewBodies.Make(amount: "7000"));
        // The reviews that filled the bound, plus one from device-2 and one after the approval: 5
        // holds while DefaultPendingPerDevice is 3 and has to change with it.
        Assert.Equal(5, _server.Reviews.List().Count);
    }

    [Fact]
    public async Task A_rule_version_no_longer_in_force_is_accepted_for_a_week_after_it_was_last_served()
    {
        string edited = File.ReadAllText(_server.RulesPath).Replace("\"2025.1\"", "\"2025.2\"");
        File.WriteAllText(_server.RulesPath, edited);
        // A write time a minute ahead surely differs from the old one, even when the edit follows
        // the server's start within the file system's time resolution.
        File.SetLastWriteTimeUtc(_server.RulesPath, DateTime.UtcNow.AddMinutes(1));
        _server.Time.Advance(TimeSpan.FromSeconds(2));

        // Accepted only if the edited file is in force, so the next line really tests an outgoing
        // version.
        await ReviewIdAsync(ReviewBodies.Make(version: "\"2025.2\""));
        await ReviewIdAsync(ReviewBodies.Make(version: "\"2025.1\"", device: "\"device-2\""));

        // One hour beyond the window, counted from the moment the clock stands at now.
        _server.Time.Advance(ReviewLimits.VersionWindow + TimeSpan.FromHours(1));
        var stale = await _server.PostAsync("/v1/cash/review", ReviewBodies.Make(version: "\"2025.1\"", device: "\"device-3\""));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, stale.StatusCode);
        Assert.Contains("2025.1", await stale.Content.ReadAsStringAsync());
        // The same device with the current version succeeds, so the refusal above was due to the
        // version alone.
        await ReviewIdAsync(ReviewBodies.Make(version: "\"2025.2\"", device: "\"device-3\""));
    }

    [Fact]
    public async Task Concurrent_resends_store_one_review()
    {
        string body = ReviewBodies.Make();
        // WhenAll starts all 16 requests before any is awaited, so they compete for the same
        // insert. Both checks are needed: one shared id in the answers and one row in the store.
        var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => ReviewIdAsync(body)));

        Assert.Single(ids.Distinct());
        Assert.Single(_server.Reviews.List());
    }

    [Fact]
    public async Task A_sign_in_capital_hex_digits_is_the_same_sign()
    {
        string body = ReviewBodies.Make();
        var response = await _server.PostAsync("/v1/cash/review", body, ServerFixture.Sign(body).ToUpperInvariant());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task An_oversize_body_sent_without_a_length_is_refused()
    {
        // The device name alone is 71,680 characters. The body is still well-formed JSON with a
        // matching sign, which leaves its size as the reason for refusal.
        string body = ReviewBodies.Make(device: "\"" + new string('x', 70 * 1024) + "\"");
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))),
        };
        // Forces chunked transfer: the length of a MemoryStream is known and would otherwise be
        // sent as Content-Length. The server can then find the excess only while reading.
        request.Headers.TransferEncodingChunked = true;
        request.Headers.TryAddWithoutValidation("sign", ServerFixture.Sign(body));

        var response = await _server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // The rest of the body is never read, so the connection cannot carry the client's next request.
        Assert.True(response.Headers.ConnectionClose, "the refusal does not close the connection");
        Assert.Empty(_server.Reviews.List());
    }

    private async Task<string> ReviewIdAsync(string body)
    {
        var response = await _server.PostAsync("/v1/cash/review", body);
        string text = await response.Content.ReadAsStringAsync();
        // The reply text is the failure message, so an unexpected refusal shows its reason.
        Assert.True(response.StatusCode == HttpStatusCode.OK, text);
        using var reply = JsonDocument.Parse(text);
        return reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
    }
}
