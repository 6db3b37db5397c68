/*
 * Checks resource lookup through Facades.Resources over a small asset tree written afresh for each
 * test. The folder name acts as the bundle and the file name without its extension as the asset.
 * Lookups that fail, whether the asset is absent or its loader throws, must come back as null and
 * not as an exception.
 */
using Velko.Game.Tests.TestSupport;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Resources;

public sealed class ResourcesSystemTests : IDisposable
{
    private readonly TestAssets _assets = new TestAssets()
        .Write("config", "levelconfig.txt", "{\"Id\":1}")
        .Write("gamesprites", "ball_1.png", "not really a png");

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void Loads_text_by_bundle_and_asset_whatever_the_letter_case()
    {
        Assert.Equal("{\"Id\":1}", Facades.Resources.LoadSync<string>("config", "LevelConfig"));
        // The overload with one name finds the asset without being told its bundle.
        Assert.Equal("{\"Id\":1}", Facades.Resources.LoadSync<string>("LEVELCONFIG"));
    }

    [Fact]
    public void A_missing_asset_or_bundle_gives_none()
    {
        Assert.Null(Facades.Resources.LoadSync<string>("config", "UnitConfig"));
        Assert.Null(Facades.Resources.LoadSync<string>("nosuch", "LevelConfig"));
        Assert.Null(Facades.Resources.LoadSync<string>("nothing"));
        Assert.Null(Facades.Resources.LoadSync("nosuch"));
    }

    [Fact]
    public void A_damaged_asset_reads_as_missing_and_is_logged()
    {
        var log = new MemoryLogSink();
        using var driver = new HeadlessDriver(new World(logSink: log));
        // The loader throws whatever the bytes are, so the outcome depends on how the failure is
        // handled and not on the picture's content.
        _assets.Store.RegisterLoader<Sprite>(_ => throw new InvalidDataException("bad png header"), ".png");

        Assert.Null(Facades.Resources.LoadSync<Sprite>("gamesprites", "ball_1"));

        // The start-up line must be the sole info message; the failure belongs in one error that
        // names both asset and cause.
        Assert.Equal(["----> ResourcesSystem  "], log.Messages(LogLevel.Info));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("ball_1", error);
        Assert.Contains("bad png header", error);
    }

    [Fact]
    public void A_bundle_is_found_by_name()
    {
        var bundle = Facades.Resources.LoadSync("GAMESPRITES");

        Assert.NotNull(bundle);
        Assert.True(bundle.Contains("Ball_1"));
    }

    private sealed class Sprite;
}
