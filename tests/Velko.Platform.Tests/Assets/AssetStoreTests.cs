/*
 * Checks how AssetStore finds and loads files in a root where each folder is a bundle and a file's
 * name without extension is the asset name. Text and bytes load directly, while other types need a
 * loader registered for their extensions before the first load. Missing assets give null from the
 * Try methods and an exception from the others. Each test fills its own temporary root, and the
 * last one checks how AssetLocator searches upwards for an assets folder.
 */
using Velko.Platform.Assets;

namespace Velko.Platform.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// The files are chosen to clash: ball_1 exists with two extensions, coinprefab lies in two
    /// bundles, Levels has a capital letter and .gitkeep is a hidden file. Changing one affects
    /// several tests.
    /// </summary>
    private readonly TempAssetRoot _root = new TempAssetRoot()
        .With("config", "LevelConfig.txt", "{\"Id\":1}")
        .With("Levels", "level1.txt", "row")
        .With("gamesprites", "ball_1.png", "png")
        .With("gamesprites", "ball_1.json", "{}")
        .With("gamesprites", ".gitkeep", "")
        .With("gameresources", "coinprefab.json", "coin in resources")
        .With("audios", "coinprefab.wav", "coin in audios");

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("config", "LevelConfig")]
    [InlineData("CONFIG", "levelconfig")]
    [InlineData("Config", "LEVELCONFIG")]
    public void Bundle_and_asset_names_ignore_letter_case(string bundle, string asset)
    {
        var store = new AssetStore(_root.Path);

        Assert.Equal("{\"Id\":1}", store.LoadText(bundle, asset));
    }

    [Fact]
    public void A_bundle_folder_written_in_capitals_is_found_by_its_lower_case_name()
    {
        var store = new AssetStore(_root.Path);

        Assert.Equal("row", store.LoadText("levels", "LEVEL1"));
        // The bundle keeps the name as spelled on disk, although the lookup ignores case.
        Assert.Equal("Levels", store.GetBundle("levels").Name);
    }

    [Theory]
    [InlineData("config", "UnitConfig", "asset 'UnitConfig' not found in bundle 'config'")]
    [InlineData("nosuch", "UnitConfig", "asset 'UnitConfig' not found: bundle 'nosuch' does not exist")]
    public void A_missing_required_asset_names_bundle_and_asset(string bundle, string asset, string expected)
    {
        var store = new AssetStore(_root.Path);

        var e = Assert.Throws<AssetNotFoundException>(() => store.LoadText(bundle, asset));

        // Only the start of the message is compared, so more text may follow it.
        Assert.StartsWith(expected, e.Message);
        Assert.Equal((bundle, asset), (e.Bundle, e.Asset));
        // The same missing names must give null here, whether the asset or the whole bundle is
        // absent.
        Assert.Null(store.TryLoadText(bundle, asset));
        Assert.Null(store.TryLoadBytes(bundle, asset));
    }

    [Fact]
    public void A_missing_root_is_a_clear_error()
    {
        string missing = Path.Combine(_root.Path, "nothing-here");

        var e = Assert.Throws<DirectoryNotFoundException>(() => new AssetStore(missing));

        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void Hidden_files_are_not_assets_and_a_bundle_is_indexed_once()
    {
        var store = new AssetStore(_root.Path);
        var sprites = store.GetBundle("gamesprites");
        // Written after GetBundle has indexed the folder, so the store must not see it.
        _root.With("gamesprites", "ball_2.png", "late");

        Assert.Equal(["ball_1"], sprites.AssetNames);
        Assert.False(store.Contains("gamesprites", "ball_2"));
    }

    [Fact]
    public void Text_prefers_the_text_file_and_bytes_refuse_an_ambiguous_name()
    {
        var store = new AssetStore(_root.Path);

        // ball_1 is both a .json and a .png file. Text can choose the .json, but raw bytes have no
        // ground for a choice, so LoadBytes throws and names both files.
        Assert.Equal("{}", store.LoadText("gamesprites", "ball_1"));
        var e = Assert.Throws<AssetLoadException>(() => store.LoadBytes("gamesprites", "ball_1"));
        Assert.Contains("ball_1.json", e.Message);
        Assert.Contains("ball_1.png", e.Message);
    }

    [Fact]
    public void A_typed_loader_sees_only_its_extensions_and_loads_each_asset_once()
    {
        var store = new AssetStore(_root.Path);
        int loads = 0;
        // The extension is given without a dot and in capitals and must still match .png. The
        // counter goes into each Picture, so a second run of the loader would show.
        store.RegisterLoader(file => new Picture(file.ReadAllText(), ++loads), "PNG");

        // The two spellings must lead to one cached object, not one object for each spelling.
        var first = store.Load<Picture>("gamesprites", "BALL_1");
        var second = store.Load<Picture>("gamesprites", "ball_1");

        Assert.Same(first, second);
        Assert.Equal(("png", 1), (first.Content, loads));
        // LevelConfig exists, but only as .txt, which the Picture loader does not take, so it
        // counts as missing.
        Assert.Null(store.TryLoad<Picture>("config", "LevelConfig"));
    }

    [Fact]
    public void A_failing_loader_names_bundle_and_asset()
    {
        var store = new AssetStore(_root.Path);
        store.RegisterLoader<Picture>(_ => throw new FormatException("not a picture"), ".png");

        // Even TryLoad throws here: null stands for an asset that is not there, not for one that
        // fails to load. The loader's own exception is kept as the inner one.
        var e = Assert.Throws<AssetLoadException>(() => store.TryLoad<Picture>("gamesprites", "ball_1"));

        Assert.Equal(("gamesprites", "ball_1"), (e.Bundle, e.Asset));
        Assert.Contains("not a picture", e.Message);
        Assert.IsType<FormatException>(e.InnerException);
    }

    [Fact]
    public void Loading_a_type_without_a_loader_is_a_programming_error()
    {
        var store = new AssetStore(_root.Path);

        // The asset exists, so the exception comes from the missing loader alone and names the
        // requested type.
        var e = Assert.Throws<InvalidOperationException>(() => store.TryLoad<Picture>("gamesprites", "ball_1"));

        Assert.Contains(nameof(Picture), e.Message);
    }

    [Fact]
    public void A_name_only_search_walks_the_bundles_in_name_order_and_respects_the_loader()
    {
        var store = new AssetStore(_root.Path);
        store.RegisterLoader(file => new Template(file.ReadAllText()), ".json");

        // audios sorts before gameresources, so its .wav file answers the search for text. The
        // Template loader takes only .json, so the next search passes over audios and finds the
        // file in gameresources.
        Assert.Equal("coin in audios", store.TryLoadFromAnyBundle<string>("CoinPrefab"));
        Assert.Equal("coin in resources", store.TryLoadFromAnyBundle<Template>("coinprefab")?.Content);
        Assert.Null(store.TryLoadFromAnyBundle<Template>("nothing"));
    }

    [Fact]
    public void The_locator_finds_the_nearest_assets_folder_at_or_above_the_start()
    {
        string start = Path.Combine(_root.Path, "src", "bin", "Release");
        Directory.CreateDirectory(start);
        Directory.CreateDirectory(Path.Combine(_root.Path, "assets"));

        // The start folder has no assets folder of its own, so the search climbs from Release up
        // to the root.
        Assert.Equal(Path.Combine(_root.Path, "assets"), AssetLocator.FindAssetsRoot(start));

        // A second assets folder closer to the start must now win over the one at the root.
        Directory.CreateDirectory(Path.Combine(_root.Path, "src", "assets"));
        Assert.Equal(Path.Combine(_root.Path, "src", "assets"), AssetLocator.FindAssetsRoot(start));
    }

    private sealed record Picture(string Content, int LoadNumber);

    private sealed record Template(string Content);
}
