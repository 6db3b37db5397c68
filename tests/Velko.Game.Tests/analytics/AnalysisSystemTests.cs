/*
 * Exercises the analytics service through its facade: records go to a bounded list in memory and
 * not to the IZelmo bridge. The constructor starts a run, creates a world that logs to memory,
 * then calls the provider's Register and Init, so each test begins with the service bound.
 */
using Velko.Analysis;
using Velko.API.Analysis;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;

namespace Velko.Game.Tests.Analytics;

public sealed class AnalysisSystemTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly AppRun _run = AppRun.Begin();
    private readonly HeadlessDriver _driver;

    public AnalysisSystemTests()
    {
        // The world with the memory sink must exist before the provider runs, or the login line
        // the first test expects would miss the sink.
        _driver = new HeadlessDriver(new World(logSink: _log));
        var provider = new ProviderAnalysis();
        provider.Register();
        provider.Init();
    }

    /// <summary>
    /// Torn down in reverse order of creation: the world's driver goes before the run it was
    /// created in.
    /// </summary>
    public void Dispose()
    {
        _driver.Dispose();
        _run.Dispose();
    }

    /// <summary>
    /// Resolved on each read; the cast fails if anything but an AnalysisSystem is bound.
    /// </summary>
    private static AnalysisSystem Service => (AnalysisSystem)ServiceFacade<IAnalysis>.Instance;

    [Fact]
    public void The_provider_binds_one_shared_sink_that_no_sdk_backs_and_logs_in_on_load()
    {
        Assert.Equal(["-----------------> Login"], _log.Messages(LogLevel.Info));
        Assert.Same(Service, AppContainer.Resolve<IAnalysis>());
        Assert.False(Service.IsSDKInited());
        Assert.Empty(Service.RecentRecords);
    }

    [Fact]
    public void The_three_log_forms_are_accepted_through_the_facade()
    {
        Facades.Analysis.Log(AnalysisRecords.T01);
        Facades.Analysis.Log(AnalysisRecords.T02, "12");
        Facades.Analysis.Log(AnalysisRecords.T08, AnalysisRecords.LevelStart("dev-1", 3));

        var records = Service.RecentRecords.ToArray();
        Assert.Equal(["T01", "T02", "T08"], records.Select(r => r.Key));
        Assert.Empty(records[0].Params);
        // A single value is stored under the record's own key, so T02 with "12" becomes the map
        // T02 = 12.
        Assert.Equal(new Dictionary<string, string> { ["T02"] = "12" }, records[1].Params);
        Assert.Equal("3", records[2].Params["G"]);
    }

    [Fact]
    public void A_logged_map_is_copied()
    {
        var map = new Dictionary<string, string> { ["U"] = "dev-1" };

        Facades.Analysis.Log("T0F", map);
        // Changed after logging, so a record that kept the caller's reference would show the new
        // value.
        map["U"] = "someone else";

        Assert.Equal("dev-1", Service.RecentRecords.Single().Params["U"]);
    }

    [Fact]
    public void Only_the_latest_records_are_kept()
    {
        for (int i = 0; i < AnalysisSystem.RecentCapacity + 10; i++)
        {
            Facades.Analysis.Log("T02", i.ToString());
        }

        Assert.Equal(AnalysisSystem.RecentCapacity, Service.RecentRecords.Count);
        // The values run from 0 to capacity + 9; the ten oldest, 0 to 9, are dropped and "10" is
        // now first.
        Assert.Equal("10", Service.RecentRecords.First().Params["T02"]);
    }

    [Fact]
    public void Nothing_the_game_logs_reaches_the_bridge()
    {
        var bridge = new SimulatedZelmo(
            new ZelmoOptions { GameName = "velko" },
            new DeviceProfile { PackageId = "p", DeviceId = "d" },
            new FakeWallClock(new DateTime(2024, 1, 1)),
            new Random(1),
            _ => { });
        AppContainer.BindInstance<IZelmo>(bridge);

        Facades.Analysis.Log(AnalysisRecords.T01);
        Facades.Analysis.Log(AnalysisRecords.T02, "5");
        Facades.Analysis.Log(AnalysisRecords.T0F, AnalysisRecords.StartupCompleted("d", 1, 0));
        Facades.Analysis.Log(AnalysisRecords.T08, AnalysisRecords.LevelStart("d", 1));
        Facades.Analysis.Log(AnalysisRecords.T09, AnalysisRecords.LevelEnd("d", 1, 30, true, 0));
        Facades.Analysis.TracePayment("d", "receipt", false, "gold", "USD", 0.99, "sig");
        // Sent straight to the bridge as a control: its arrival shows the bridge is bound and
        // recording, so the absence of the other events means something.
        Zelmo.Log("tavi_open", new Dictionary<string, string> { ["is_open"] = "1" });

        Assert.Equal(["tavi_open"], bridge.RecentEvents.Select(e => e.EventName));
        // The five Log calls each leave a record; TracePayment leaves none.
        Assert.Equal(5, Service.RecentRecords.Count);
    }

    [Fact]
    public void A_record_without_a_key_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => Facades.Analysis.Log(null!));
        // The refusal must come before anything is stored, so no half-made record remains.
        Assert.Empty(Service.RecentRecords);
    }
}
