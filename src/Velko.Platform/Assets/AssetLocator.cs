namespace Velko.Platform.Assets;

/// <summary>Finds the asset root for hosts, tools and tests that run from a build output folder.</summary>
public static class AssetLocator
{
    public const string FolderName = "assets";

    private const string BundleResources = "Resources";

    /// <summary>
    /// The first <c>assets/</c> folder found in <paramref name="startDirectory"/> (default: the running
    /// application's folder) or any folder above it; null when there is none. From a build output folder this is
    /// the repository's own <c>assets/</c>, so nothing has to be copied next to the binaries. A macOS application
    /// bundle keeps them in <c>Contents/Resources/assets</c>, beside the program's <c>Contents/MacOS</c>.
    /// </summary>
    public static string? TryFindAssetsRoot(string? startDirectory = null)
    {
        for (var folder = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }

            string inBundle = Path.Combine(folder.FullName, BundleResources, FolderName);
            if (folder.Name == "Contents" && Directory.Exists(inBundle))
            {
                return inBundle;
            }
        }

        return null;
    }

    public static string FindAssetsRoot(string? startDirectory = null)
    {
        string start = Path.GetFullPath(startDirectory ?? AppContext.BaseDirectory);
        return TryFindAssetsRoot(start)
            ?? throw new DirectoryNotFoundException($"no '{FolderName}' folder in {start} or any folder above it");
    }
}
