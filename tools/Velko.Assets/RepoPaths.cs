namespace Velko.Assets;

/// <summary>Where the tool finds the repository: the nearest folder above the working folder (or the tool) that holds Velko.sln.</summary>
public static class RepoPaths
{
    public static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")))
                    return dir.FullName;
        }
        throw new DirectoryNotFoundException("Velko.sln not found above the working folder; run the tool inside the repository");
    }

    public static string Assets(string root) => Path.Combine(root, "assets");

    public static string LevelSources(string root) => Path.Combine(root, "tools", "Velko.Assets", "levels");
}
