namespace Velko.Platform.Assets;

/// <summary>An asset exists but could not be read or decoded, or its name is ambiguous within its bundle.</summary>
public sealed class AssetLoadException : IOException
{
    public AssetLoadException(string bundle, string asset, string message, Exception? inner = null)
        : base($"asset '{asset}' in bundle '{bundle}': {message}", inner)
    {
        Bundle = bundle;
        Asset = asset;
    }

    public string Bundle { get; }

    public string Asset { get; }
}
