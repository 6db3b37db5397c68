using Velko.API.Resources;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko;

/// <summary>
/// The resource service: a thin layer over the <see cref="AssetStore"/>. The host binds its store in the container
/// before start-up; without one the service finds the repository's <c>assets/</c> above the running program and
/// binds that store, so later loaders (textures, clips, templates) register with the same one.
/// </summary>
public sealed class ResourcesSystem : IResources
{
    private readonly AssetStore resLoader;

    public ResourcesSystem()
    {
        EngineLog.Log("----> ResourcesSystem  ");
        if (AppContainer.IsBound<AssetStore>())
        {
            resLoader = AppContainer.Resolve<AssetStore>();
        }
        else
        {
            resLoader = new AssetStore(AssetLocator.FindAssetsRoot());
            AppContainer.BindInstance(resLoader);
        }
    }

    /// <summary>The store behind this service, where typed loaders are registered.</summary>
    public AssetStore Store => resLoader;

    public T? LoadSync<T>(string ownBundle, string assetName)
        where T : class =>
        Guard(() => resLoader.TryLoad<T>(ownBundle, assetName));

    public T? LoadSync<T>(string assetName)
        where T : class =>
        Guard(() => resLoader.TryLoadFromAnyBundle<T>(assetName));

    public AssetBundle? LoadSync(string name) => resLoader.TryGetBundle(name);

    // A damaged asset reads as a missing one: callers already handle none (sounds and sprites are skipped,
    // loaders of design data fail with their own message), and the game keeps running.
    private static T? Guard<T>(Func<T?> load)
        where T : class
    {
        try
        {
            return load();
        }
        catch (AssetLoadException e)
        {
            EngineLog.Error(e.Message);
            return null;
        }
    }
}
