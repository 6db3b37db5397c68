/*
 * Drives the HTTP request helpers from a headless game loop, against canned servers inside the
 * test process. A test starts a request with an owner component and a callback that stores the
 * result in a local, then steps frames until that local is set and checks it. Replies travel on
 * real time but are handed over while frames run, so a test that waits without stepping would not
 * see its callback. The driver and the owner are built afresh for each test case, since xUnit
 * makes a new instance of the class per case.
 */
using System.Text;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Http;

namespace Velko.Platform.Tests.Http;

public sealed class HttpRequestsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the run has begun by the time the
    /// driver is built; Dispose ends the two in reverse order.
    /// </summary>
    private readonly AppRun _run = AppRun.Begin();
    private readonly HeadlessDriver _driver;
    private readonly Owner _owner;

    public HttpRequestsTests()
    {
        _driver = new HeadlessDriver();
        _owner = new GameObject("owner").AddComponent<Owner>();
    }

    public void Dispose()
    {
        _driver.Dispose();
        _run.Dispose();
    }

    [Fact]
    public void A_reply_arrives_on_the_main_thread_in_a_later_frame()
    {
        using var server = new CannedHttpServer(_ => CannedReply.Json("{\"ok\":1}"));
        int mainThread = Environment.CurrentManagedThreadId;
        HttpResult? result = null;
        // Managed thread ids are positive, so -1 cannot pass for the main thread if the callback
        // never ran.
        int callbackThread = -1;
        int startFrame = _driver.World.Time.frameCount;

        HttpRequests.Get(_owner, server.BaseAddress + "/timestamp", r =>
        {
            result = r;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        // No frame has been stepped yet, so this fails if Get calls back before it returns.
        Assert.Null(result);

        StepUntil(() => result is not null);

        Assert.True(result!.Delivered);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("{\"ok\":1}", result.Body);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(_driver.World.Time.frameCount > startFrame);
    }

    [Fact]
    public void A_post_carries_its_body_and_headers()
    {
        using var server = new CannedHttpServer(_ => CannedReply.Json("{}"));
        HttpResult? result = null;

        // The é takes two bytes in UTF-8, making 10 bytes of 9 characters, so a body sent or
        // counted in another encoding would not compare equal.
        HttpRequests.Post(_owner, server.BaseAddress + "/v1/rule/get", Encoding.UTF8.GetBytes("{\"a\":\"é\"}"),
            [new("Content-Type", "application/json;charset=utf-8"), new("sign", "abc")], r => result = r);
        StepUntil(() => result is not null);

        // Exactly one request must have arrived; a repeated send fails here.
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("{\"a\":\"é\"}", request.Body);
        Assert.Equal("abc", request.Headers["sign"]);
        Assert.StartsWith("application/json", request.Headers["content-type"]);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(500)]
    [InlineData(503)]
    public void An_error_status_is_a_failure_with_that_status(int status)
    {
        // The body is well-formed JSON, so the status alone has to make this a failure.
        using var server = new CannedHttpServer(_ => new CannedReply(status, "{\"state\":{\"code\":1}}"));
        HttpResult? result = null;

        HttpRequests.Get(_owner, server.BaseAddress + "/x", r => result = r);
        StepUntil(() => result is not null);

        Assert.False(result!.Delivered);
        Assert.Equal(status, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_failure_with_status_zero()
    {
        HttpResult? result = null;

        HttpRequests.Get(_owner, CannedHttpServer.RefusingAddress() + "/x", r => result = r);
        StepUntil(() => result is not null);

        Assert.False(result!.Delivered);
        Assert.Equal(0, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void A_reply_over_the_cap_is_a_failure_not_a_body()
    {
        // With its two quotes the body is MaxReplyBytes + 2 bytes long, just over the cap.
        using var server = new CannedHttpServer(_ => CannedReply.Json("\"" + new string('x', HttpService.MaxReplyBytes) + "\""));
        HttpResult? result = null;

        HttpRequests.Get(_owner, server.BaseAddress + "/x", r => result = r);
        StepUntil(() => result is not null);

        Assert.False(result!.Delivered);
        Assert.Contains("larger than", result.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new CannedHttpServer(_ => CannedReply.NoAnswer);
        HttpResult? result = null;

        // The 200 ms limit is far below the 20 s of StepUntil, so the request gives up well before
        // the test does.
        HttpRequests.Start(_owner, HttpMethod.Get, server.BaseAddress + "/x", null, [], TimeSpan.FromMilliseconds(200), r => result = r);
        StepUntil(() => result is not null);

        Assert.False(result!.Delivered);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timeout", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_destroyed_owner_never_hears_the_reply()
    {
        using var server = new CannedHttpServer(_ => CannedReply.Json("{}"));
        bool called = false;

        HttpRequests.Get(_owner, server.BaseAddress + "/x", _ => called = true);
        // No frame runs while the request travels, so the reply cannot be delivered before the owner goes.
        SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(20));
        // The server has seen the request; the pause gives its reply time to come back and wait
        // undelivered while the owner is destroyed.
        Thread.Sleep(50);
        GameObject.Destroy(_owner.gameObject);
        // The condition holds at once, so just the 30 extra frames run, each a chance for a wrong
        // callback to show.
        StepUntil(() => true, extraFrames: 30);

        // Without a request at the server, the check that no callback came would prove nothing.
        Assert.Single(server.Requests);
        Assert.False(called);
    }

    [Theory]
    [InlineData("http://example.com/v1/rule/get", false)]
    [InlineData("http://10.0.0.7:5080/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("/v1/rule/get", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/v1/rule/get", true)]
    [InlineData("http://127.0.0.1:5080/x", true)]
    [InlineData("http://localhost:5080/x", true)]
    [InlineData("http://[::1]:5080/x", true)]
    public void Plain_http_is_allowed_only_to_loopback_hosts(string url, bool allowed)
    {
        // Check returns null for an allowed address. Both scheme and host count: ftp is refused
        // even to loopback, and http even to a private address such as 10.0.0.7.
        Assert.Equal(allowed, HttpAddressPolicy.Check(url) is null);
    }

    [Fact]
    public void A_refused_address_fails_without_a_connection()
    {
        HttpResult? result = null;

        HttpRequests.Get(_owner, "http://example.com/timestamp", r => result = r);
        StepUntil(() => result is not null);

        Assert.False(result!.Delivered);
        // The text tells a refusal by the address rule from an ordinary network failure, and it
        // arrives through the callback, not as an exception.
        Assert.Contains("plain http is refused", result.Error);
    }

    // Network replies take real time; frames are stepped (not slept through) until the reply is in.
    private void StepUntil(Func<bool> done, int extraFrames = 0)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            // Checked before each step, so a lost reply fails the test instead of hanging it.
            Assert.True(DateTime.UtcNow < deadline, "no reply within 20 s");
            _driver.Step();
            Thread.Sleep(1);
        }

        for (int i = 0; i < extraFrames; i++)
        {
            _driver.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Needs no behaviour of its own: it is the component requests are tied to, and destroying its
    /// game object must silence their callbacks.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }
}
