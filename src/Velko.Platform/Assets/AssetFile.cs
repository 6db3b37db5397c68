namespace Velko.Platform.Assets;

/// <summary>One file of an asset bundle: the asset's name, the bundle it lives in and where it lies on disk.</summary>
public sealed class AssetFile
{
    internal AssetFile(string bundle, string name, string path)
    {
        Bundle = bundle;
        Name = name;
        Path = path;
        Extension = System.IO.Path.GetExtension(path).ToLowerInvariant();
    }

    /// <summary>The bundle's folder name as written on disk.</summary>
    public string Bundle { get; }

    /// <summary>The asset name: the file name without its last extension, as written on disk.</summary>
    public string Name { get; }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>The extension in lower case with its dot (".txt", ".png"), or empty.</summary>
    public string Extension { get; }

    /// <summary>The file's text; UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText() => File.ReadAllText(Path);

    public byte[] ReadAllBytes() => File.ReadAllBytes(Path);

    public Stream OpenRead() => File.OpenRead(Path);

    public override string ToString() => $"{Bundle}/{Name}{Extension}";
}
