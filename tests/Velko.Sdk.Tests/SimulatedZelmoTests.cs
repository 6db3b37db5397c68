/*
 * Checks the simulated SDK bridge: the device record it builds, the events it keeps and prints,
 * and the attribution it reports. `Device` and `Bridge` supply fixed inputs, including a fake
 * clock and a seeded random source, and `_log` collects the lines the bridge writes. Tests that go
 * through the static `Zelmo` calls first bind their bridge in the container, and the run begun for
 * each test holds that binding until `Dispose`.
 */
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;

namespace Velko.Sdk.Tests;

public class SimulatedZelmoTests : IDisposable
{
    /// <summary>
    /// Local kind, so turning it into Unix seconds applies the machine's own offset, and the
    /// expected value is worked out the same way.
    /// </summary>
    private static readonly DateTime Start = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly List<string> _log = [];

    // Each test runs in a run of its own, ended with the test.
    private readonly AppRun _run = AppRun.Begin();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The Android id is passed as a function, so a test can make reading it fail.
    /// </summary>
    private static DeviceProfile Device(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork, Func<string>? androidId = null) => new()
    {
        PackageId = "com.velko.idle",
        DeviceId = "dev-42",
        Model = "X64",
        DeviceName = "desk",
        SystemVersion = "Linux 6",
        Reachability = reachability,
        GetAndroidID = androidId ?? (() => "a1b2"),
    };

    private SimulatedZelmo Bridge(DeviceProfile? device = null, int capacity = 256) => new(
        new ZelmoOptions { GameName = "velko", AttributionId = "attr-7", AttributionNetwork = "organic", RecentEventCapacity = capacity },
        device ?? Device(),
        new FakeWallClock(Start),
        new Random(3),
        _log.Add);

    [Fact]
    public void The_device_record_is_built_from_the_options_the_device_and_the_clock()
    {
        var info = Bridge().GetStaticInfo();

        Assert.Equal("velko", info.gameName);
        Assert.Equal("com.velko.idle", info.pn);
        Assert.Equal("dev-42", info.deviceid);
        Assert.Equal("android", info.platform);
        Assert.Equal(string.Empty, info.idfa);
        Assert.Equal(string.Empty, info.uid);
        Assert.Equal(string.Empty, info.idfv);
        Assert.Equal("a1b2", info.android_id);
        Assert.Equal("attr-7", info.attrid);
        // Unlike the empty texts above, this field is left null.
        Assert.Null(info.band);
        Assert.Equal("X64", info.model);
        Assert.Equal("desk", info.deviceName);
        Assert.Equal("Linux 6", info.systemVersion);

        // The session id is device id, Unix seconds and a number from 0 to 99, joined by
        // underscores. The device id must hold no underscore itself, or the split would give more
        // than three parts.
        var parts = info.sessionId.Split('_');
        Assert.Equal(3, parts.Length);
        Assert.Equal("dev-42", parts[0]);
        Assert.Equal(new DateTimeOffset(Start).ToUnixTimeSeconds().ToString(), parts[1]);
        Assert.InRange(int.Parse(parts[2]), 0, 99);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "none")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "wifi")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "4g")]
    public void The_network_text_follows_the_reachability(NetworkReachability reachability, string expected)
    {
        Assert.Equal(expected, Bridge(Device(reachability)).GetStaticInfo().network);
    }

    [Fact]
    public void A_refused_android_id_read_leaves_it_empty_and_says_so()
    {
        // The exception is thrown while the record is being built; the record must still come
        // back, with one log line that leaves out the exception's own text.
        var info = Bridge(Device(androidId: () => throw new UnauthorizedAccessException("no"))).GetStaticInfo();

        Assert.Equal(string.Empty, info.android_id);
        Assert.Equal(["get android id catch exception"], _log);
    }

    [Fact]
    public void The_advertising_id_answer_is_stored_and_its_flag_and_error_ignored()
    {
        var bridge = Bridge();
        // The static calls below find the bridge through this binding, so it has to come first.
        AppContainer.BindInstance<IZelmo>(bridge);

        // The id is kept even though the flag is false and an error text comes with it.
        Zelmo.SetAndroidIdfa("ad-id-9", false, "limited");

        Assert.Equal("ad-id-9", Zelmo.GetStaticInfo().idfa);
    }

    [Fact]
    public void A_logged_event_is_copied_kept_and_printed()
    {
        var bridge = Bridge();
        AppContainer.BindInstance<IZelmo>(bridge);
        var param = new Dictionary<string, string> { ["tavi_sdk_version"] = "v0.0.4", ["is_open"] = "1" };

        Zelmo.Log("tavi_open", param);
        // Changed after logging: the kept entry must still say 1, which proves the bridge took a
        // copy.
        param["is_open"] = "0";

        var entry = Assert.Single(bridge.RecentEvents);
        Assert.Equal("tavi_open", entry.EventName);
        Assert.Equal("1", entry.Param["is_open"]);
        Assert.Equal(["zelmo: log tavi_open {\"tavi_sdk_version\":\"v0.0.4\",\"is_open\":\"1\"}"], _log);
    }

    [Fact]
    public void Only_the_latest_events_are_kept()
    {
        var bridge = Bridge(capacity: 2);

        // Five events into room for two: e0 to e2 drop out, and the rest stay oldest first.
        for (int i = 0; i < 5; i++)
        {
            bridge.Log("e" + i, new Dictionary<string, string>());
        }

        Assert.Equal(["e3", "e4"], bridge.RecentEvents.Select(e => e.EventName));
    }

    [Fact]
    public void An_attribution_listener_hears_the_known_attribution_at_once()
    {
        AttributionInfo? heard = null;

        // The listener is called within this call, so the result can be checked straight away.
        Bridge().SetAttributionInfoListener(info => heard = info);

        Assert.NotNull(heard);
        Assert.Equal("organic", heard.network);
        Assert.Equal("attr-7", heard.attrid);
    }
}
