using System.Text;

namespace Velko.Platform.Widgets.Packages;

/// <summary>
/// The loaded packages, the component classes registered by URL, and the creation of widgets from package items.
/// </summary>
public sealed class PackageRegistry
{
    public const string UrlPrefix = "ui://";

    private readonly WidgetSystem _system;
    private readonly List<WidgetPackage> _packages = new();
    private readonly Dictionary<string, WidgetPackage> _byFolder = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<CompositeWidget>> _classes = new(StringComparer.Ordinal);
    private readonly WidgetFactory _factory;

    internal PackageRegistry(WidgetSystem system)
    {
        _system = system;
        _factory = new WidgetFactory(system, this);
    }

    public IReadOnlyList<WidgetPackage> Packages => _packages;

    /// <summary>
    /// Adds the package(s) described by the ".json" files of a bundle and returns the first. Adding a package
    /// whose id is already added returns the one loaded before and changes nothing.
    /// </summary>
    /// <exception cref="WidgetPackageException">The bundle holds no package, or a description is broken.</exception>
    public WidgetPackage AddPackage(IPackageSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        WidgetPackage? first = null;
        foreach (var file in source.Files.Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)).OrderBy(f => f, StringComparer.Ordinal))
        {
            string json = Encoding.UTF8.GetString(source.ReadBytes(file));
            var package = WidgetPackage.Parse(json, file, source, _system.Textures);
            var existing = _packages.Find(p => p.Id == package.Id);
            if (existing is null && _packages.Find(p => p.Name == package.Name) is { } sameName)
            {
                throw new WidgetPackageException($"package name \"{package.Name}\" is used by two packages ({sameName.Id} and {package.Id})");
            }

            if (existing is null)
            {
                _packages.Add(package);
            }

            first ??= existing ?? package;
        }

        return first ?? throw new WidgetPackageException($"bundle \"{source.Name}\" holds no package description (.json)");
    }

    /// <summary>
    /// Adds the package bundle in a folder (<c>assets/gamepackage</c>). A folder added before is not read again:
    /// a host may load the first screens' package early, and the UI's own start then finds it.
    /// </summary>
    public WidgetPackage AddPackage(string folder)
    {
        var source = new FolderPackageSource(folder);
        if (_byFolder.TryGetValue(source.FullPath, out var added))
        {
            return added;
        }

        var package = AddPackage(source);
        _byFolder[source.FullPath] = package;
        return package;
    }

    public WidgetPackage? GetPackageByName(string name) => _packages.Find(p => p.Name == name);

    public WidgetPackage? GetPackageById(string id) => _packages.Find(p => p.Id == id);

    /// <summary>The "ui://" URL of a resource, or null when the package or resource is unknown.</summary>
    public string? GetItemUrl(string packageName, string resourceName) =>
        GetPackageByName(packageName)?.GetItemByName(resourceName)?.Url;

    public PackageItem? GetItemByUrl(string url)
    {
        if (url is null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        string rest = url[UrlPrefix.Length..];
        foreach (var package in _packages)
        {
            if (rest.StartsWith(package.Id, StringComparison.Ordinal) && package.GetItem(rest[package.Id.Length..]) is { } item)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes <paramref name="create"/> build every component created from <paramref name="url"/>, directly or
    /// nested in another component. The class must be of the component's kind (a button item needs a
    /// <see cref="ButtonWidget"/>).
    /// </summary>
    public void RegisterComponent(string url, Func<CompositeWidget> create)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(create);
        if (!url.StartsWith(UrlPrefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{url}\" is not a {UrlPrefix} URL", nameof(url));
        }

        _classes[url] = create;
    }

    public void RegisterComponent<T>(string url)
        where T : CompositeWidget, new() => RegisterComponent(url, () => new T());

    internal Func<CompositeWidget>? RegisteredClass(string url) => _classes.GetValueOrDefault(url);

    /// <summary>Creates a resource of a package by name.</summary>
    /// <exception cref="WidgetPackageException">The package or the resource is unknown.</exception>
    public Widget CreateObject(string packageName, string resourceName)
    {
        var package = GetPackageByName(packageName) ?? throw new WidgetPackageException($"package \"{packageName}\" is not added");
        var item = package.GetItemByName(resourceName)
            ?? throw new WidgetPackageException($"package \"{packageName}\" has no resource \"{resourceName}\"");
        return CreateObject(item);
    }

    /// <exception cref="WidgetPackageException">No package item has that URL.</exception>
    public Widget CreateObjectFromUrl(string url) =>
        CreateObject(GetItemByUrl(url) ?? throw new WidgetPackageException($"no package item has the URL \"{url}\""));

    public Widget CreateObject(PackageItem item) => _factory.Create(item);
}
