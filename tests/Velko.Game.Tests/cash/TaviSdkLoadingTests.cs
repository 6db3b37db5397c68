/*
 * Drives the SDK's first load of its rule document and judges it by status, callbacks, recorded
 * events, log lines and the cache file. Each test gets a server or a refused address, passes the
 * address to CreateSdk, calls Init and then steps frames until the status is open or closed. The
 * number of attempts is read from log lines by their prefix, so the wording of those lines is part
 * of what the tests rely on. The SDK's status and instance are static, so a second run inside one
 * test goes through RestartSdkAgainst.
 */
using System.Text.Json.Nodes;
using TaviNS;
using Velko.CashServer.Rules;

namespace Velko.Game.Tests.Cash;

/// <summary>Start-up of the cash layer: the rule document from the real server, the cache, retries, hostile replies.</summary>
public sealed class TaviSdkLoadingTests : TaviSdkFixture
{
    [Fact]
    public async Task An_open_server_opens_the_layer_and_caches_its_reply()
    {
        CreateSdk(await StartRealServerAsync());

        // Init only begins the load. The reply is delivered by a later frame, so INITING has to be
        // checked before the first step.
        Init();
        Assert.Equal(TaviStatus.INITING, TaviSdk.taviStatus);
        StepUntilLoaded();

        Assert.Equal(TaviStatus.TAVI_OPEN, TaviSdk.taviStatus);
        var opened = Assert.Single(UI.Opened);
        Assert.Same(Sdk.taviCallbackManager, opened.Manager);
        Assert.Equal("g0", opened.Config.GetTaviItemByIndex(0)!.name);
        Assert.Single(OpenSuccesses);
        Assert.Empty(OpenFailures);
        Assert.Equal(1, InitEvents);
        Assert.NotNull(Sdk.taviPopManager);
        // The cache keeps the reply as text, so the file begins with the server's own state
        // object; code 0 is an open layer, code 1 a closed one.
        Assert.StartsWith("{\"state\":{\"code\":0}", File.ReadAllText(CachePath));
        Assert.Equal(["tavi_open", "tavi_status"], Records.Select(r => r.Name));
        Assert.Equal("1", Records[0].Param["is_open"]);
        Assert.Equal("v0.0.4", Records[0].Param["tavi_sdk_version"]);
        Assert.Equal(1, LogCount("tavi:read to send "));
    }

    [Fact]
    public async Task A_closed_server_closes_the_layer_and_an_offline_start_reads_that_from_the_cache()
    {
        // The replacement matches the spacing of the default document exactly. If that text
        // changed, nothing would be replaced, the server would stay open and the status check
        // below would fail.
        string closed = RuleDocumentStore.DefaultText().Replace("\"open\": true", "\"open\": false");
        CreateSdk(await StartRealServerAsync(closed));
        Init();
        StepUntilLoaded();

        Assert.Equal(TaviStatus.TAVI_CLOSE, TaviSdk.taviStatus);
        Assert.Equal(["did not pass the rule"], OpenFailures);
        Assert.Equal(1, InitEvents);
        Assert.Empty(UI.Opened);
        Assert.Equal("0", Records.Single(r => r.Name == "tavi_open").Param["is_open"]);
        Assert.Contains("\"code\":1", File.ReadAllText(CachePath));

        // Next run, offline: the cached code-1 document answers at once, without retries.
        RestartSdkAgainst(CannedHttpServer.RefusingAddress());
        Init();
        StepUntilLoaded();

        Assert.Equal(TaviStatus.TAVI_CLOSE, TaviSdk.taviStatus);
        // One attempt and no wait line: a cached document ends the load after the first failure.
        // RestartSdkAgainst emptied the log, so the counts cover the second run alone.
        Assert.Equal(1, LogCount("tavi:read to send "));
        Assert.Equal(1, LogCount("tavi:load from file success"));
        Assert.Equal(0, LogCount("tavi:wait "));
    }

    public static TheoryData<string> DownServers() => ["refused", "503"];

    [Theory]
    [MemberData(nameof(DownServers))]
    public void A_down_server_without_cache_is_tried_three_times_ten_seconds_apart(string how)
    {
        // Runs in both cases, but only the "503" case is pointed at it.
        using var unavailable = new CannedHttpServer(_ => new CannedReply(503, "{}"));
        CreateSdk(how == "refused" ? CannedHttpServer.RefusingAddress() : unavailable.BaseAddress);

        Init();
        // The pause runs from each failed reply to the next attempt; the reply itself takes real time, which
        // a busy machine stretches over any number of frames, so it is not part of the spacing.
        var attempts = new List<float>();
        var failures = new List<float>();
        // The condition is evaluated before each frame and stamps every log line it has not seen
        // yet with the current game time. Both lists therefore grow to the length of their log
        // counts, with times exact to about one frame.
        StepUntil(() =>
        {
            while (attempts.Count < LogCount("tavi:read to send "))
            {
                attempts.Add(Driver.World.Time.time);
            }

            while (failures.Count < LogCount("tavi:wait "))
            {
                failures.Add(Driver.World.Time.time);
            }

            return TaviSdk.taviStatus == TaviStatus.TAVI_CLOSE;
        });
        // 400 frames of 0.1 s are 40 s of game time, four times the pause, so a fourth attempt
        // would have been logged by now.
        Driver.Step(400, 0.1f);

        Assert.Equal(3, LogCount("tavi:read to send "));
        Assert.Equal(3, attempts.Count);
        // The third failure logs a wait line too, although no attempt follows it; only the first
        // two failures have a gap to measure.
        Assert.Equal(3, failures.Count);
        // The upper bound leaves two frames of 0.05 s for the sampling, the lower one only float
        // rounding: a failure seen at 0.30 allows the next attempt at 10.30 to 10.40.
        Assert.InRange(attempts[1] - failures[0], 9.999f, 10.1f);
        Assert.InRange(attempts[2] - failures[1], 9.999f, 10.1f);
        Assert.Equal(1, LogCount("tavi:load config fail with try all times"));
        Assert.Equal(["did not pass the rule"], OpenFailures);
        Assert.Equal(1, InitEvents);
        Assert.False(File.Exists(CachePath));
        if (how == "503")
        {
            Assert.Equal(3, unavailable.CountOf("/v1/rule/get"));
        }
    }

    [Fact]
    public void A_down_server_with_a_cache_opens_the_layer_with_the_cached_rules()
    {
        // The file must be there before Init, because the load turns to it as soon as the first
        // attempt fails.
        File.WriteAllText(CachePath, TaviConfigTests.ValidReply);
        CreateSdk(CannedHttpServer.RefusingAddress());

        Init();
        StepUntilLoaded();

        Assert.Equal(TaviStatus.TAVI_OPEN, TaviSdk.taviStatus);
        Assert.Equal("v7", Sdk.taviConfig!.configVersion);
        Assert.Equal(1, LogCount("tavi:read to send "));
        Assert.Equal(TaviConfigTests.ValidReply, File.ReadAllText(CachePath));
    }

    public static TheoryData<string, string> HostileReplies()
    {
        // Each variant parses the valid reply again, since the edits change the node in place and
        // a shared one would carry the damage of the case before.
        var noGlobal = JsonNode.Parse(TaviConfigTests.ValidReply)!;
        noGlobal["data"]!.AsObject().Remove("global_config");
        var badValue = JsonNode.Parse(TaviConfigTests.ValidReply)!;
        badValue["data"]!["items"]![0]!["value"] = "12abc";
        var wrongType = JsonNode.Parse(TaviConfigTests.ValidReply)!;
        wrongType["data"]!["pop_rules"] = "none";
        // The first value only labels the case in the test results. The huge body is well-formed
        // JSON with 2 * 1024 * 1024 = 2,097,152 characters of padding.
        return new TheoryData<string, string>
        {
            { "not JSON", "<html>gateway</html>" },
            { "wrong types", wrongType.ToJsonString() },
            { "no global_config", noGlobal.ToJsonString() },
            { "item value not a number", badValue.ToJsonString() },
            { "huge body", "{\"state\":{\"code\":0},\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}" },
            { "empty", "" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void A_hostile_reply_gives_no_document_no_cache_and_no_crash(string _, string body)
    {
        using var hostile = new CannedHttpServer(_ => CannedReply.Json(body));
        CreateSdk(hostile.BaseAddress);

        Init();
        StepUntilLoaded();

        Assert.Equal(TaviStatus.TAVI_CLOSE, TaviSdk.taviStatus);
        Assert.Null(Sdk.taviConfig);
        // A reply that cannot be used counts as a failed attempt, so the server is asked three
        // times, just as when it is down.
        Assert.Equal(3, hostile.CountOf("/v1/rule/get"));
        Assert.False(File.Exists(CachePath));
        Assert.Empty(Driver.Errors);
    }

    [Fact]
    public void The_rule_request_is_signed_over_its_exact_body()
    {
        // A code-1 reply is a valid answer that closes the layer without a retry, which leaves
        // exactly one request for Single to find.
        using var server = new CannedHttpServer(_ => CannedReply.Json("{\"state\":{\"code\":1}}"));
        CreateSdk(server.BaseAddress);

        Init();
        StepUntilLoaded();

        var request = server.Requests.Single(r => r.Path == "/v1/rule/get");
        // The signature is the MD5 of the body text followed by the secret. It is computed here
        // over the body as received, so a body changed after signing would not match.
        Assert.Equal(TaviBase.MD5(request.Body + Secret), request.Headers["sign"]);
        // The log says the request was signed but keeps the signature, which would let a reader send it again.
        Assert.Contains(Log, line => line.StartsWith("sign is set", StringComparison.Ordinal));
        Assert.DoesNotContain(Log, line => line.Contains(request.Headers["sign"], StringComparison.Ordinal));
        var body = JsonNode.Parse(request.Body)!;
        Assert.Equal("device-1", (string?)body["device_id"]);
        // The casts demand JSON strings: the flag is the text "false", and a JSON boolean here
        // would throw.
        Assert.Equal("false", (string?)body["isVPN"]);
        Assert.Equal("organic", (string?)body["channel"]);
        Assert.Equal("android", (string?)body["device_info"]!["system"]);
        Assert.Equal("1.0", (string?)body["package_info"]!["game_version"]);
        Assert.Equal("v0.0.4", (string?)body["sdk_version"]);
        // The timestamp is a whole number ending in three zeros, such as 12345000. The time zone
        // needs a sign and one or two digits: "+8" and "-11" match, "8" and "+5:30" do not.
        Assert.Matches(@"^-?\d+000$", (string?)body["timestamp"]);
        Assert.Matches(@"^[+-]\d{1,2}$", (string?)body["timezone"]);
    }

    [Fact]
    public async Task A_second_init_starts_nothing_and_only_replaces_the_callbacks()
    {
        CreateSdk(await StartRealServerAsync());
        Init();
        var later = new List<string>();
        // Called while the first load is still under way: the new callbacks take over, but the
        // first InitInfo stays and no second request goes out.
        TaviSdk.Init(new InitInfo { deviceId = "other" }, _ => later.Add("opened"), msg => later.Add(msg));

        StepUntilLoaded();

        Assert.Equal(["opened"], later);
        Assert.Empty(OpenSuccesses);
        Assert.Equal("device-1", TaviSdk.GetInitInfo().deviceId);
        Assert.Equal(1, LogCount("tavi:read to send "));
    }

    [Fact]
    public void A_second_sdk_object_destroys_itself()
    {
        var first = CreateSdk(CannedHttpServer.RefusingAddress());

        var second = new Velko.Platform.Engine.GameObject("TaviSdk2").AddComponent<TaviSdk>();
        // Runs a frame before the check, so that a destroy carried out at the end of a frame
        // counts as well.
        Driver.Step();

        Assert.Same(first, TaviSdk.instance);
        Assert.True(second.gameObject.isDestroyed);
    }

    [Fact]
    public void A_destroyed_sdk_object_hears_no_more_replies()
    {
        using var slow = new CannedHttpServer(_ => CannedReply.Json(TaviConfigTests.ValidReply));
        CreateSdk(slow.BaseAddress);
        Init();
        // Waits without stepping, so the request has reached the server but no frame has delivered
        // a reply. The short sleep gives the reply time to come back before the object is
        // destroyed.
        SpinWait.SpinUntil(() => slow.CountOf("/v1/rule/get") == 1, TimeSpan.FromSeconds(20));
        Thread.Sleep(50);

        Velko.Platform.Engine.GameObject.Destroy(Sdk.gameObject);
        Driver.Step(20);

        Assert.Equal(0, InitEvents);
        Assert.Empty(UI.Opened);
        Assert.False(File.Exists(CachePath));
    }

    /// <summary>
    /// Plays a second run in the same folder, so the cache file survives. The old object is
    /// destroyed and a frame run before the game restarts, and the new object comes last.
    /// InitEvents, UI.Opened and OpenSuccesses are not reset and still hold the first run's values.
    /// </summary>
    private void RestartSdkAgainst(string address)
    {
        Velko.Platform.Engine.GameObject.Destroy(Sdk.gameObject);
        Driver.Step();
        Game.Restart();
        OpenFailures.Clear();
        Records.Clear();
        Driver.CapturedLog!.Clear();
        CreateSdk(address);
    }
}
