namespace Velko.Platform.Assets;

/// <summary>A required bundle or asset does not exist. The message names both and the folder that was searched.</summary>
public sealed class AssetNotFoundException : FileNotFoundException
{
    /// <param name="bundle">The bundle asked for.</param>
    /// <param name="asset">The asset asked for, or null when only the bundle was asked for.</param>
    /// <param name="searchedFolder">The bundle's folder, or the asset root when the bundle itself is missing.</param>
    /// <param name="bundleExists">Whether the bundle's folder exists.</param>
    public AssetNotFoundException(string bundle, string? asset, string searchedFolder, bool bundleExists)
        : base(BuildMessage(bundle, asset, searchedFolder, bundleExists), searchedFolder)
    {
        Bundle = bundle;
        Asset = asset;
    }

    public string Bundle { get; }

    /// <summary>The missing asset, or null when only the bundle was asked for.</summary>
    public string? Asset { get; }

    private static string BuildMessage(string bundle, string? asset, string folder, bool bundleExists) =>
        (asset, bundleExists) switch
        {
            (null, _) => $"asset bundle '{bundle}' not found under {folder}",
            (_, true) => $"asset '{asset}' not found in bundle '{bundle}' ({folder})",
            (_, false) => $"asset '{asset}' not found: bundle '{bundle}' does not exist under {folder}",
        };
}
