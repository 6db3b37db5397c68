/*
 * Covers the rule and timestamp endpoints, the reloading of an edited rule file, and the embedded
 * server's life from start to stop. The rule tests start a server each instead of sharing one,
 * because several need their own rule text before startup. RuleReplyAsync posts a signed request
 * and insists on HTTP 200, since an open and a closed document differ only in the code inside the
 * reply. Tests that edit the file call Rewrite, advance the clock and only then ask again.
 */
using System.Net;
using System.Text.Json;
using Velko.CashServer.Rules;

namespace Velko.CashServer.Tests.Http;

public sealed class RuleEndpointTests
{
    /// <summary>
    /// PostAsync signs exactly these bytes, so changing the text needs no change to a stored sign.
    /// </summary>
    private const string RuleRequest = "{\"device_id\":\"d1\",\"idfa\":\"\",\"isVPN\":\"false\",\"timezone\":\"+8\",\"sdk_version\":\"v0.0.4\",\"timestamp\":\"1740830400000\"}";

    [Fact]
    public async Task The_default_document_opens_the_layer_with_items_rules_and_a_cash_rule()
    {
        await using var server = await ServerFixture.StartAsync();

        using var reply = await RuleReplyAsync(server);

        Assert.Equal(0, reply.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        var data = reply.RootElement.GetProperty("data");
        Assert.Equal("g0", data.GetProperty("items")[0].GetProperty("name").GetString());
        // Rules without an "event" member are left out first, because GetProperty throws when the
        // member is absent.
        var events = data.GetProperty("pop_rules").EnumerateArray()
            .Where(r => r.TryGetProperty("event", out _))
            .Select(r => r.GetProperty("event").GetString())
            .ToHashSet();
        // The expected subset comes first and the actual set second; further events in the default
        // document do not fail the test.
        Assert.Superset(new HashSet<string?> { "FreePP", "PassLevel", "NewBall", "Sign", "LevelUp" }, events);
        Assert.Contains(data.GetProperty("pop_rules").EnumerateArray(), r => r.GetProperty("name").GetString() == "global_date_limit");
        Assert.Equal("cost_total", data.GetProperty("cash_rule").GetProperty("name").GetString());
        Assert.False(string.IsNullOrEmpty(data.GetProperty("global_config").GetProperty("config_version").GetString()));
        Assert.True(File.Exists(server.RulesPath), "the default is written where the operator can edit it");
    }

    [Fact]
    public async Task A_closed_document_answers_its_code_without_data()
    {
        // The replacement depends on the exact spacing of the default text. If that changed,
        // nothing would be replaced and the reply would carry code 0 instead of 1.
        string closed = RuleDocumentStore.DefaultText().Replace("\"open\": true", "\"open\": false");
        await using var server = await ServerFixture.StartAsync(closed);

        using var reply = await RuleReplyAsync(server);

        Assert.Equal(1, reply.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        Assert.False(reply.RootElement.TryGetProperty("data", out _));
    }

    [Fact]
    public async Task An_edited_file_is_picked_up_and_a_broken_edit_keeps_the_last_good_one()
    {
        await using var server = await ServerFixture.StartAsync();
        string original = File.ReadAllText(server.RulesPath);

        Rewrite(server, original.Replace("\"open\": true", "\"open\": false"), minute: 1);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        using (var closed = await RuleReplyAsync(server))
        {
            Assert.Equal(1, closed.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        }

        // The broken text follows the closed document on purpose. Code 1 then proves that the last
        // good file is kept, whereas a fall back to the open default would answer 0.
        Rewrite(server, "{ \"open\": tru", minute: 2);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        using (var still = await RuleReplyAsync(server))
        {
            Assert.Equal(1, still.RootElement.GetProperty("state").GetProperty("code").GetInt64());
        }

        Rewrite(server, original, minute: 3);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        using var open = await RuleReplyAsync(server);
        Assert.Equal(0, open.RootElement.GetProperty("state").GetProperty("code").GetInt64());
    }

    /// <summary>
    /// The first argument labels the case, and only "not JSON" changes what is sent. "sign-it" is a
    /// marker for a correct sign over the truncated text, so that case passes the sign check and
    /// fails on parsing, with 400 rather than 401.
    /// </summary>
    [Theory]
    [InlineData("no sign", null, HttpStatusCode.Unauthorized)]
    [InlineData("wrong sign", "0123456789abcdef0123456789abcdef", HttpStatusCode.Unauthorized)]
    [InlineData("not JSON", "sign-it", HttpStatusCode.BadRequest)]
    public async Task A_bad_rule_request_is_refused(string body, string? sign, HttpStatusCode expected)
    {
        await using var server = await ServerFixture.StartAsync();
        string text = body == "not JSON" ? "{\"device_id\":" : RuleRequest;

        // The byte overload is needed here: it sends no header for a null sign, while the string
        // overload would compute one.
        var response = await server.PostAsync("/v1/rule/get", System.Text.Encoding.UTF8.GetBytes(text), sign == "sign-it" ? ServerFixture.Sign(text) : sign);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_timestamp_is_unix_milliseconds_of_the_server_clock()
    {
        await using var server = await ServerFixture.StartAsync();

        using var reply = JsonDocument.Parse(await server.Client.GetStringAsync("/timestamp"));

        // Exact equality holds because the manual clock does not move between the request and this
        // line.
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds(), reply.RootElement.GetProperty("timestamp").GetInt64());
        Assert.DoesNotContain(".", reply.RootElement.GetProperty("timestamp").GetRawText());
    }

    [Fact]
    public async Task A_server_with_a_broken_rule_file_does_not_start()
    {
        // The fixture cleans up after a failed start and rethrows, so there is nothing to dispose
        // here.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => ServerFixture.StartAsync("{\"open\":true}"));

        Assert.Contains("\"data\" is missing", error.Message);
    }

    private static async Task<JsonDocument> RuleReplyAsync(ServerFixture server)
    {
        var response = await server.PostAsync("/v1/rule/get", RuleRequest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    }

    private static void Rewrite(ServerFixture server, string text, int minute)
    {
        // The write time is set after the text, since writing would overwrite it. Callers pass
        // rising minutes, giving each edit a distinct, later stamp even when two writes fall
        // within the file system's time resolution.
        File.WriteAllText(server.RulesPath, text);
        File.SetLastWriteTimeUtc(server.RulesPath, new DateTime(2030, 1, 1, 0, minute, 0, DateTimeKind.Utc));
    }
}

/// <summary>
/// Runs the embedded server twice over one folder, to show that the secret outlives the first run
/// while the listening port does not.
/// </summary>
public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task The_embedded_server_generates_its_secret_once_and_serves_on_loopback_until_it_stops()
    {
        string folder = TempFolder.Create();
        try
        {
            string first;
            // Kept outside the block because the port is probed after the server has been
            // disposed.
            string address;
            await using (var embedded = await CashServerHost.StartEmbeddedAsync(folder))
            {
                // Asked at once, while the web host may still be starting: the request waits in the socket's queue.
                address = embedded.BaseAddress;
                first = embedded.Secret;
                Assert.True(Velko.CashServer.Security.CashSecret.IsValid(first));
                Assert.Equal("127.0.0.1", new Uri(embedded.BaseAddress).Host);
                using var client = new HttpClient();
                string body = "{\"device_id\":\"d\"}";
                var request = new HttpRequestMessage(HttpMethod.Post, embedded.BaseAddress + "/v1/rule/get") { Content = new StringContent(body) };
                // Signs the UTF-8 bytes, which is also how StringContent encodes the body by
                // default; a different encoding on either side would break the sign.
                request.Headers.TryAddWithoutValidation("sign", new Velko.CashServer.Security.RequestSignature(first).Compute(System.Text.Encoding.UTF8.GetBytes(body)));
                Assert.Equal(HttpStatusCode.OK, (await client.SendAsync(request)).StatusCode);
            }

            using (var probe = new System.Net.Sockets.TcpClient())
            {
                var port = new Uri(address).Port;
                // A refused connection shows that disposal released the listener. ThrowsAny also
                // accepts types derived from SocketException.
                await Assert.ThrowsAnyAsync<System.Net.Sockets.SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
            }

            await using var again = await CashServerHost.StartEmbeddedAsync(folder);
            // The second start finds the first one's folder, so an equal secret means it was
            // loaded and not generated again.
            Assert.Equal(first, again.Secret);
            Assert.True(File.Exists(Path.Combine(folder, "cashserver", "rules.json")));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }
}
