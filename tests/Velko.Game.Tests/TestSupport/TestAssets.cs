using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Game.Tests.TestSupport;

/// <summary>
/// A run of its own with the resource service over a throw-away asset root. Write the assets a test needs with
/// <see cref="Write"/> before the first load of their bundle (a bundle is indexed once).
/// </summary>
internal sealed class TestAssets : IDisposable
{
    private readonly AppRun _run = AppRun.Begin(1);

    public TestAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "velko-game-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new AssetStore(Root);
        AppContainer.BindInstance(Store);
        new ProviderResources().Register();
    }

    public string Root { get; }

    public AssetStore Store { get; private set; }

    /// <summary>Writes <c>bundle/fileName</c>; a new bundle folder also renews the store so it is seen.</summary>
    public TestAssets Write(string bundle, string fileName, string text)
    {
        string folder = Path.Combine(Root, bundle);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            Store = new AssetStore(Root);
            AppContainer.BindInstance(Store);
        }

        File.WriteAllText(Path.Combine(folder, fileName), text);
        return this;
    }

    /// <summary>All five tables, empty unless given.</summary>
    public TestAssets WithTables(string? levelConfig = null, string? opitionConfig = null) =>
        Write("config", "LevelConfig.txt", levelConfig ?? "")
            .Write("config", "OpitionConfig.txt", opitionConfig ?? "")
            .Write("config", "PropConfig.txt", "")
            .Write("config", "PurchaseConfig.txt", "")
            .Write("config", "UnitConfig.txt", "");

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
