/*
 * Sends a table of malformed, wrongly signed and rule-breaking review requests to a running server
 * for each store kind. CorpusServers starts the servers once, and the theory pairs store names
 * with case names, looks both up, posts the body and checks status, reply and an empty review
 * list. BuildCases groups the cases by the reason for refusal: 401 for the sign, 400 for shape and
 * encoding, 422 for content and 413 for size. The servers are shared, so a case that stored a row
 * would also fail those that follow it on that store.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Velko.CashServer.Security;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests.Http;

/// <summary>One server per store, shared by the corpus: every case is refused, so none may leave a row behind.</summary>
public sealed class CorpusServers : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the first test that uses the fixture;
    /// looking up a name that wasn't started throws.
    /// </summary>
    private readonly Dictionary<string, ServerFixture> _servers = [];

    internal ServerFixture this[string store] => _servers[store];

    public async Task InitializeAsync()
    {
        foreach (string store in TestStores.Names())
        {
            _servers[store] = await ServerFixture.StartAsync(store: store);
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values)
        {
            await server.DisposeAsync();
        }
    }
}

/// <summary>Hostile and broken review requests: each gets its status and its reason, and nothing is stored.</summary>
public sealed class BadRequestCorpusTests(CorpusServers servers) : IClassFixture<CorpusServers>
{
    /// <summary>
    /// The body is kept as bytes because some cases hold sequences that a string could not carry
    /// unchanged.
    /// </summary>
    private sealed record Case(byte[] Body, string? Sign, HttpStatusCode Status);

    /// <summary>
    /// The theory passes only the case name and finds the request here, so the names must be
    /// unique: a repeated name would silently replace the earlier case.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = BuildCases();

    public static TheoryData<string, string> StoresAndCases() => TestStores.EveryStoreWith(Cases.Keys);

    [Theory]
    [MemberData(nameof(StoresAndCases))]
    public async Task A_bad_review_request_is_refused_with_its_status_and_stores_nothing(string store, string name)
    {
        var server = servers[store];
        var bad = Cases[name];

        var response = await server.PostAsync("/v1/cash/review", bad.Body, bad.Sign);

        Assert.Equal(bad.Status, response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The reply repeats the HTTP status in state.code, and the two must agree.
        Assert.Equal((int)bad.Status, reply.RootElement.GetProperty("state").GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(reply.RootElement.GetProperty("error").GetString()), "a refusal says why");
        Assert.Empty(server.Reviews.List());
    }

    private static Dictionary<string, Case> BuildCases()
    {
        string good = ReviewBodies.Make();
        string goodSign = ServerFixture.Sign(good);
        var cases = new Dictionary<string, Case>();

        // Signs the altered body, so the sign is right and the refusal has to come from the
        // content.
        void Signed(string name, string body, HttpStatusCode status) =>
            cases[name] = new Case(Encoding.UTF8.GetBytes(body), ServerFixture.Sign(body), status);

        // Signs the bytes themselves. Going through a string would replace invalid UTF-8 and lose
        // what the case is about.
        void Raw(string name, byte[] body, HttpStatusCode status) =>
            cases[name] = new Case(body, new RequestSignature(ServerFixture.Secret).Compute(body), status);

        // Sends the good body with the given sign, so the sign is the only thing wrong and the
        // answer is 401.
        void Sign(string name, string? sign) => cases[name] = new Case(Encoding.UTF8.GetBytes(good), sign, HttpStatusCode.Unauthorized);

        // The sign.
        Sign("no sign", null);
        Sign("sign of zeros", new string('0', 32));
        Sign("sign of another secret", new RequestSignature("zzzzzzzzzzzzzzzzzz").Compute(Encoding.UTF8.GetBytes(good)));
        Sign("sign one digit short", goodSign[..31]);
        Sign("sign one digit long", goodSign + "0");
        Sign("sign with a trailing blank", goodSign[..31] + " ");
        // Adding 0x100 turns 'a' (0x61) into U+0161, whose low byte is still 0x61. A comparison
        // that narrows characters to bytes would take it for the right sign.
        Sign("sign with hex letters beyond ASCII (same low byte)", new string(goodSign.Select(c => c is >= 'a' and <= 'f' ? (char)(c + 0x100) : c).ToArray()));
        // Fullwidth digits count as digits in Unicode, so '6' becomes U+FF16, which char.IsDigit
        // accepts though it is not a hexadecimal digit in ASCII.
        Sign("sign with fullwidth digits", new string(goodSign.Select(c => c is >= '0' and <= '9' ? (char)(c - '0' + 0xFF10) : c).ToArray()));
        cases["body changed after signing"] = new Case(Encoding.UTF8.GetBytes(good.Replace("6000", "9000")), goodSign, HttpStatusCode.Unauthorized);
        // The JSON still means the same, but the sign covers the exact bytes, so an added blank
        // must break it.
        cases["spacing changed after signing"] = new Case(Encoding.UTF8.GetBytes(good.Replace(",", ", ")), goodSign, HttpStatusCode.Unauthorized);

        // Shape and encoding.
        Signed("truncated JSON", good[..(good.Length / 2)], HttpStatusCode.BadRequest);
        Signed("not an object", "[1,2]", HttpStatusCode.BadRequest);
        Signed("amount as text", ReviewBodies.Make(amount: "\"6000\""), HttpStatusCode.BadRequest);
        Signed("amount with a point", ReviewBodies.Make(amount: "6000.5"), HttpStatusCode.BadRequest);
        // Twenty nines exceed the largest signed 64-bit number, 9223372036854775807, so the amount
        // cannot be read as a long.
        Signed("amount beyond 64 bits", ReviewBodies.Make(amount: "99999999999999999999"), HttpStatusCode.BadRequest);
        Signed("item name a number", ReviewBodies.Make(item: "0"), HttpStatusCode.BadRequest);
        // Cases made with Replace depend on the exact text that ReviewBodies.Make returns. If the
        // searched text is no longer there, the body stays good and the case fails because it is
        // accepted.
        Signed("e-mail missing", good.Replace("\"email\":", "\"mail\":"), HttpStatusCode.BadRequest);
        Signed("achievement value a number", good.Replace("\"6000\"}}}", "6000}}}"), HttpStatusCode.BadRequest);
        // The doubled backslash puts the escape itself into the JSON. The body is plain ASCII, and
        // the fault appears only when the escape is decoded to half a surrogate pair.
        Signed("lone high surrogate escape in device_id", ReviewBodies.Make(device: "\"dev\\ud800ice\""), HttpStatusCode.BadRequest);
        Signed("lone low surrogate escape in the e-mail", ReviewBodies.Make(email: "\"a\\udc00@example.org\""), HttpStatusCode.BadRequest);
        Signed("lone surrogate escape in an achievement value", good.Replace("\"6000\"}}}", "\"\\ud83d\"}}}"), HttpStatusCode.BadRequest);
        Signed("lone surrogate escape in an achievement name", good.Replace("TAVI_SDK_cash_amount-1", "\\udfff"), HttpStatusCode.BadRequest);
        // The byte 0xFF never occurs in UTF-8; here it stands between the letters d and e.
        Raw("invalid UTF-8 byte inside a string", Splice(good, "device-1", [0x64, 0xFF, 0x65]), HttpStatusCode.BadRequest);
        // A lax decoder would read C0 AF as 0x2F, a slash; UTF-8 allows only the shortest form.
        Raw("overlong UTF-8 encoding of a slash", Splice(good, "device-1", [0xC0, 0xAF]), HttpStatusCode.BadRequest);
        // ED A0 80 would decode to U+D800, a surrogate, which UTF-8 may not encode.
        Raw("UTF-8 encoded surrogate", Splice(good, "device-1", [0xED, 0xA0, 0x80]), HttpStatusCode.BadRequest);
        // E2 82 begins a three-byte sequence that never ends, and it sits after the closing brace,
        // so the check must reach the last byte of the body.
        Raw("truncated UTF-8 sequence at the end", [.. Encoding.UTF8.GetBytes(good), 0xE2, 0x82], HttpStatusCode.BadRequest);

        // The rule document in force.
        Signed("unknown item", ReviewBodies.Make(item: "\"g9\""), HttpStatusCode.UnprocessableEntity);
        // Amount and item value are raised together, so comparing one with the other finds nothing
        // wrong; the value has to be checked against the rule document.
        Signed("item value inflated to the balance", ReviewBodies.Make(amount: "999999999", itemValue: "999999999"), HttpStatusCode.UnprocessableEntity);
        Signed("item value below the real value", ReviewBodies.Make(itemValue: "1"), HttpStatusCode.UnprocessableEntity);
        Signed("item value negative", ReviewBodies.Make(itemValue: "-1"), HttpStatusCode.UnprocessableEntity);
        Signed("amount below the item value", ReviewBodies.Make(amount: "4999"), HttpStatusCode.UnprocessableEntity);
        Signed("negative amount", ReviewBodies.Make(amount: "-6000"), HttpStatusCode.UnprocessableEntity);
        Signed("rule version never served", ReviewBodies.Make(version: "\"1999.1\""), HttpStatusCode.UnprocessableEntity);
        Signed("empty rule version", ReviewBodies.Make(version: "\"\""), HttpStatusCode.UnprocessableEntity);

        // Control characters in what an operator reads.
        Signed("terminal escape in device_id", ReviewBodies.Make(device: "\"\\u001b[2J\\u001b[31mdevice\""), HttpStatusCode.UnprocessableEntity);
        // U+009B lies above ASCII, so a check for characters below 0x20 alone would let it
        // through. The same holds for U+007F in the next case.
        Signed("C1 control in device_id", ReviewBodies.Make(device: "\"dev\\u009bice\""), HttpStatusCode.UnprocessableEntity);
        Signed("delete character in device_id", ReviewBodies.Make(device: "\"dev\\u007fice\""), HttpStatusCode.UnprocessableEntity);
        Signed("line feed in game_id", ReviewBodies.Make(game: "\"velko\\nforged line\""), HttpStatusCode.UnprocessableEntity);
        Signed("tab in the package name", good.Replace("com.velko.game", "com.velko\\tgame"), HttpStatusCode.UnprocessableEntity);
        Signed("bell in item_name", ReviewBodies.Make(item: "\"g0\\u0007\""), HttpStatusCode.UnprocessableEntity);
        Signed("carriage return in config_version", ReviewBodies.Make(version: "\"2025.1\\r\""), HttpStatusCode.UnprocessableEntity);
        Signed("NUL in the PayPal account", ReviewBodies.Make(account: "\"player\\u0000@example.com\""), HttpStatusCode.UnprocessableEntity);
        Signed("escape in the e-mail", ReviewBodies.Make(email: "\"contact\\u001b@example.org\""), HttpStatusCode.UnprocessableEntity);

        // Addresses.
        Signed("e-mail without a domain", ReviewBodies.Make(email: "\"contact@\""), HttpStatusCode.UnprocessableEntity);
        Signed("PayPal account not an address", ReviewBodies.Make(account: "\"player\""), HttpStatusCode.UnprocessableEntity);
        // In .NET a pattern ending in $ also matches before a final line feed, so an address check
        // written that way would accept this one.
        Signed("e-mail with a final line feed", ReviewBodies.Make(email: "\"contact@example.org\\n\""), HttpStatusCode.UnprocessableEntity);

        // Size.
        Signed("oversize body", ReviewBodies.Make(device: "\"" + new string('x', 70 * 1024) + "\""), HttpStatusCode.RequestEntityTooLarge);
        return cases;
    }

    // The body with the UTF-8 of <paramref name="marker"/> replaced by raw bytes.
    private static byte[] Splice(string body, string marker, byte[] bytes)
    {
        byte[] all = Encoding.UTF8.GetBytes(body);
        byte[] find = Encoding.UTF8.GetBytes(marker);
        // Finds the first occurrence only. The marker must be in the body: an index of -1 makes
        // the slice below throw, and since Cases is a static field, the whole class then fails.
        int at = all.AsSpan().IndexOf(find);
        return [.. all[..at], .. bytes, .. all[(at + find.Length)..]];
    }
}
