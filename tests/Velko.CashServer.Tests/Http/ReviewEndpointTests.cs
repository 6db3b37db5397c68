using System.Net;
using System.Text;
using System.Text.Json;

namespace Velko.CashServer.Tests.Http;

public sealed class ReviewEndpointTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task An_accepted_review_is_stored_with_an_unguessable_id()
    {
        var response = await _server.PostAsync("/v1/cash/review", ReviewBodies.Make());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(0, reply.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        string id = reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
        Assert.Matches("^[0-9a-f]{32}$", id);

        var stored = Assert.Single(_server.Reviews.List());
        Assert.Equal(id, stored.Id);
        Assert.Equal("player@example.com", stored.Submission.PaypalAccount);
        Assert.Equal(6000, stored.Submission.Amount);
        Assert.Equal("{\"TAVI_SDK_cash_amount-1\":\"6000\"}", stored.Submission.AchievementJson);
    }

    [Fact]
    public async Task The_same_body_within_a_minute_gets_the_same_id_and_later_a_new_one()
    {
        string body = ReviewBodies.Make();
        string first = await ReviewIdAsync(body);

        _server.Time.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(first, await ReviewIdAsync(body));
        Assert.Single(_server.Reviews.List());

        _server.Time.Advance(TimeSpan.FromSeconds(2));
        string later = await ReviewIdAsync(body);
        Assert.NotEqual(first, later);
        Assert.Equal(2, _server.Reviews.List().Count);
    }

    [Fact]
    public async Task Concurrent_resubmissions_store_one_review()
    {
        string body = ReviewBodies.Make();
        var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => ReviewIdAsync(body)));

        Assert.Single(ids.Distinct());
        Assert.Single(_server.Reviews.List());
    }

    [Fact]
    public async Task Different_bodies_get_different_reviews()
    {
        string a = await ReviewIdAsync(ReviewBodies.Make(device: "\"device-a\""));
        string b = await ReviewIdAsync(ReviewBodies.Make(device: "\"device-b\""));

        Assert.NotEqual(a, b);
        Assert.Equal(2, _server.Reviews.List().Count);
    }

    public static TheoryData<string, byte[], string?, HttpStatusCode> BadRequests()
    {
        string good = ReviewBodies.Make();
        byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);
        string truncated = good[..(good.Length / 2)];
        string oversize = ReviewBodies.Make(device: "\"" + new string('x', 70 * 1024) + "\"");
        return new TheoryData<string, byte[], string?, HttpStatusCode>
        {
            { "no sign", Bytes(good), null, HttpStatusCode.Unauthorized },
            { "wrong sign", Bytes(good), new string('0', 32), HttpStatusCode.Unauthorized },
            { "sign of another secret", Bytes(good), new Velko.CashServer.Security.RequestSignature("zzzzzzzzzzzzzzzzzz").Compute(Bytes(good)), HttpStatusCode.Unauthorized },
            { "body changed after signing", Bytes(good.Replace("6000", "9000")), ServerFixture.Sign(good), HttpStatusCode.Unauthorized },
            { "spacing changed after signing", Bytes(good.Replace(",", ", ")), ServerFixture.Sign(good), HttpStatusCode.Unauthorized },
            { "truncated JSON", Bytes(truncated), ServerFixture.Sign(truncated), HttpStatusCode.BadRequest },
            { "not an object", Bytes("[1,2]"), ServerFixture.Sign("[1,2]"), HttpStatusCode.BadRequest },
            { "amount as text", Bytes(ReviewBodies.Make(amount: "\"6000\"")), ServerFixture.Sign(ReviewBodies.Make(amount: "\"6000\"")), HttpStatusCode.BadRequest },
            { "amount with a point", Bytes(ReviewBodies.Make(amount: "6000.5")), ServerFixture.Sign(ReviewBodies.Make(amount: "6000.5")), HttpStatusCode.BadRequest },
            { "item name a number", Bytes(ReviewBodies.Make(item: "0")), ServerFixture.Sign(ReviewBodies.Make(item: "0")), HttpStatusCode.BadRequest },
            { "e-mail missing", Bytes(ReviewBodies.Make().Replace("\"email\":", "\"mail\":")), ServerFixture.Sign(ReviewBodies.Make().Replace("\"email\":", "\"mail\":")), HttpStatusCode.BadRequest },
            { "unknown item", Bytes(ReviewBodies.Make(item: "\"g9\"")), ServerFixture.Sign(ReviewBodies.Make(item: "\"g9\"")), HttpStatusCode.UnprocessableEntity },
            { "amount below the item value", Bytes(ReviewBodies.Make(amount: "4999")), ServerFixture.Sign(ReviewBodies.Make(amount: "4999")), HttpStatusCode.UnprocessableEntity },
            { "negative amount", Bytes(ReviewBodies.Make(amount: "-6000")), ServerFixture.Sign(ReviewBodies.Make(amount: "-6000")), HttpStatusCode.UnprocessableEntity },
            { "e-mail without a domain", Bytes(ReviewBodies.Make(email: "\"contact@\"")), ServerFixture.Sign(ReviewBodies.Make(email: "\"contact@\"")), HttpStatusCode.UnprocessableEntity },
            { "PayPal account not an address", Bytes(ReviewBodies.Make(account: "\"player\"")), ServerFixture.Sign(ReviewBodies.Make(account: "\"player\"")), HttpStatusCode.UnprocessableEntity },
            { "e-mail with a final line feed", Bytes(ReviewBodies.Make(email: "\"contact@example.org\\n\"")), ServerFixture.Sign(ReviewBodies.Make(email: "\"contact@example.org\\n\"")), HttpStatusCode.UnprocessableEntity },
            { "oversize body", Bytes(oversize), ServerFixture.Sign(oversize), HttpStatusCode.RequestEntityTooLarge },
        };
    }

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_review_request_is_refused_and_stores_nothing(string _, byte[] body, string? sign, HttpStatusCode expected)
    {
        var response = await _server.PostAsync("/v1/cash/review", body, sign);

        Assert.Equal(expected, response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal((int)expected, reply.RootElement.GetProperty("state").GetProperty("code").GetInt32());
        Assert.Empty(_server.Reviews.List());
    }

    [Fact]
    public async Task An_oversize_body_sent_without_a_length_is_refused()
    {
        string body = ReviewBodies.Make(device: "\"" + new string('x', 70 * 1024) + "\"");
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))),
        };
        request.Headers.TransferEncodingChunked = true;
        request.Headers.TryAddWithoutValidation("sign", ServerFixture.Sign(body));

        var response = await _server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Empty(_server.Reviews.List());
    }

    private async Task<string> ReviewIdAsync(string body)
    {
        var response = await _server.PostAsync("/v1/cash/review", body);
        response.EnsureSuccessStatusCode();
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
    }
}
