namespace Velko.Platform.Assets;

/// <summary>
/// One folder of the asset root, indexed once when it is opened: each file is an asset named by its file name
/// without the last extension. Names ignore letter case. Hidden files (".gitkeep") and subfolders are not assets.
/// </summary>
public sealed class AssetBundle
{
    private static readonly string[] TextExtensions = [".txt", ".json"];

    private readonly Dictionary<string, AssetFile[]> _index;

    internal AssetBundle(string name, string directoryPath)
    {
        Name = name;
        DirectoryPath = directoryPath;
        _index = BuildIndex(name, directoryPath);
    }

    /// <summary>The folder name as written on disk.</summary>
    public string Name { get; }

    public string DirectoryPath { get; }

    /// <summary>Every asset name, as written on disk.</summary>
    public IEnumerable<string> AssetNames => _index.Values.Select(files => files[0].Name);

    public bool Contains(string assetName) => _index.ContainsKey(assetName);

    /// <summary>The files of one asset (usually one; an asset may come as, say, a picture and its metadata).</summary>
    public IReadOnlyList<AssetFile> FilesOf(string assetName) => _index.TryGetValue(assetName, out var files) ? files : [];

    /// <summary>
    /// The file of an asset. With no extensions the asset must have exactly one file; otherwise the first listed
    /// extension that the asset has wins (extensions in lower case with their dot). Null when there is no such file.
    /// </summary>
    public AssetFile? Find(string assetName, IReadOnlyList<string>? extensions = null)
    {
        if (!_index.TryGetValue(assetName, out var files))
        {
            return null;
        }

        if (extensions is null || extensions.Count == 0)
        {
            return files.Length == 1 ? files[0] : throw Ambiguous(assetName, files);
        }

        foreach (string extension in extensions)
        {
            AssetFile? match = null;
            foreach (var file in files)
            {
                if (file.Extension == extension)
                {
                    match = match is null ? file : throw Ambiguous(assetName, files);
                }
            }

            if (match is not null)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The file to read as text: a ".txt" or ".json" file of the asset, or its only file.</summary>
    public AssetFile? FindText(string assetName) =>
        Find(assetName, TextExtensions) ?? (Contains(assetName) ? Find(assetName) : null);

    private static Dictionary<string, AssetFile[]> BuildIndex(string bundle, string directoryPath)
    {
        var groups = new Dictionary<string, List<AssetFile>>(StringComparer.OrdinalIgnoreCase);
        foreach (string path in Directory.EnumerateFiles(directoryPath))
        {
            string fileName = Path.GetFileName(path);
            string name = Path.GetFileNameWithoutExtension(path);
            if (fileName.StartsWith('.') || name.Length == 0)
            {
                continue;
            }

            if (!groups.TryGetValue(name, out var files))
            {
                files = [];
                groups.Add(name, files);
            }

            files.Add(new AssetFile(bundle, name, path));
        }

        var index = new Dictionary<string, AssetFile[]>(groups.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var (name, files) in groups)
        {
            // A stable order keeps "which file is first" independent of the file system's listing order.
            files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
            index.Add(name, [.. files]);
        }

        return index;
    }

    private AssetLoadException Ambiguous(string assetName, AssetFile[] files) =>
        new(Name, assetName, "several files carry this name: " + string.Join(", ", files.Select(f => Path.GetFileName(f.Path))));
}
