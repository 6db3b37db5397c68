using Velko.Platform.Assets;

namespace Velko.API.Resources;

/// <summary>Synchronous loads of assets by bundle and name. Asset and bundle names ignore letter case.</summary>
public interface IResources
{
    /// <summary>The asset as <typeparamref name="T"/> (text is <see cref="string"/>), or null when it cannot be found.</summary>
    T? LoadSync<T>(string ownBundle, string assetName)
        where T : class;

    /// <summary>The first asset of that name in any bundle, searched in the order of bundle names, or null.</summary>
    T? LoadSync<T>(string assetName)
        where T : class;

    /// <summary>The asset bundle of that name, or null.</summary>
    AssetBundle? LoadSync(string name);
}
