namespace Velko.Assets.Generated;

/// <summary>Writes generated files under an asset root, or compares them with what is there.</summary>
public static class GeneratedWriter
{
    /// <summary>Renders and writes every file; returns how many bytes were written.</summary>
    public static long Write(IEnumerable<GeneratedFile> files, string assetsRoot)
    {
        long total = 0;
        foreach (var file in files)
        {
            var bytes = file.Render();
            var path = Path.Combine(assetsRoot, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Through a temporary file, so an interrupted run never leaves half an asset behind.
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            total += bytes.Length;
        }

        return total;
    }

    /// <summary>The files whose committed bytes differ from a fresh rendering, or that are missing.</summary>
    public static IReadOnlyList<string> Stale(IEnumerable<GeneratedFile> files, string assetsRoot)
    {
        var stale = new List<string>();
        foreach (var file in files)
        {
            var path = Path.Combine(assetsRoot, file.RelativePath);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Render()))
                stale.Add(file.RelativePath.Replace('\\', '/'));
        }

        return stale;
    }
}
