/*
 * Gives static access to the IResources bound by ProviderResources; results may be null, so
 * callers check them, as AudioController does for its clips.
 */
using Velko.API.Resources;
using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static access to the resource service.</summary>
public sealed class Resources : ServiceFacade<IResources>
{
    private Resources()
    {
    }

    public static T? LoadSync<T>(string ownBundle, string assetName)
        where T : class =>
        Instance.LoadSync<T>(ownBundle, assetName);

    public static T? LoadSync<T>(string assetName)
        where T : class =>
        Instance.LoadSync<T>(assetName);

    /// <summary>
    /// Chosen when no type argument is given: it returns a bundle, not an asset.
    /// </summary>
    public static AssetBundle? LoadSync(string name) => Instance.LoadSync(name);
}
