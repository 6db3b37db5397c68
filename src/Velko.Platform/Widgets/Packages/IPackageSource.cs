namespace Velko.Platform.Widgets.Packages;

/// <summary>Where a package's files come from: an asset bundle folder, or anything that can list and read files.</summary>
public interface IPackageSource
{
    /// <summary>The bundle's name ("gamepackage").</summary>
    string Name { get; }

    /// <summary>The files of the bundle, by name relative to it.</summary>
    IEnumerable<string> Files { get; }

    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    byte[] ReadBytes(string file);
}

/// <summary>A package bundle in a folder (<c>assets/gamepackage/</c>); file names match ignoring letter case.</summary>
public sealed class FolderPackageSource : IPackageSource
{
    private readonly string _folder;

    public FolderPackageSource(string folder)
    {
        _folder = Path.GetFullPath(folder ?? throw new ArgumentNullException(nameof(folder)));
        if (!Directory.Exists(_folder))
        {
            throw new DirectoryNotFoundException($"package folder not found: {_folder}");
        }

        Name = Path.GetFileName(_folder.TrimEnd(Path.DirectorySeparatorChar));
    }

    public string Name { get; }

    /// <summary>The folder's full path.</summary>
    public string FullPath => Path.TrimEndingDirectorySeparator(_folder);

    public IEnumerable<string> Files =>
        Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_folder, f).Replace('\\', '/'));

    public byte[] ReadBytes(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        // Package files name paths inside the bundle only; anything that climbs out or is absolute is refused.
        var parts = file.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (Path.IsPathRooted(file) || parts.Length == 0 || parts.Any(p => p == ".." || p == "."))
        {
            throw new FileNotFoundException($"package file name \"{file}\" is not inside the bundle");
        }

        string path = Path.Combine(_folder, Path.Combine(parts));
        if (!File.Exists(path))
        {
            string? match = Files.FirstOrDefault(f => string.Equals(f, string.Join('/', parts), StringComparison.OrdinalIgnoreCase));
            if (match is null)
            {
                throw new FileNotFoundException($"package file not found: {file} in {_folder}");
            }

            path = Path.Combine(_folder, match);
        }

        return File.ReadAllBytes(path);
    }
}
