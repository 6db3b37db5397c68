namespace Velko.Platform.Assets;

/// <summary>
/// The asset bundles under one root folder: one subfolder per bundle, one file per asset. Bundle and asset names
/// ignore letter case. Text and bytes are read from disk on every call; other asset types come from loaders that
/// their owners register (<see cref="RegisterLoader{T}"/>) and are loaded once, then shared.
/// </summary>
public sealed class AssetStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _bundleFolders;
    private readonly Dictionary<string, AssetBundle> _openBundles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Type, ITypedLoader> _loaders = [];
    private readonly Dictionary<(Type, string), object> _loaded = [];
    private readonly string[] _bundleOrder;

    /// <param name="rootDirectory">The folder that holds the bundle folders (the repository's <c>assets/</c>).</param>
    public AssetStore(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        RootDirectory = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(RootDirectory))
        {
            throw new DirectoryNotFoundException($"asset root not found: {RootDirectory}");
        }

        _bundleFolders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in Directory.EnumerateDirectories(RootDirectory))
        {
            string name = Path.GetFileName(folder);
            if (!name.StartsWith('.') && !_bundleFolders.TryAdd(name, folder))
            {
                throw new InvalidDataException(
                    $"asset root {RootDirectory} holds two bundle folders named '{name}' apart from letter case");
            }
        }

        // The search order of name-only lookups: by bundle name, so it never depends on the file system.
        _bundleOrder = [.. _bundleFolders.Keys.Order(StringComparer.OrdinalIgnoreCase)];
    }

    public string RootDirectory { get; }

    /// <summary>Every bundle name, as written on disk.</summary>
    public IReadOnlyList<string> BundleNames => _bundleOrder;

    public bool HasBundle(string bundle) => _bundleFolders.ContainsKey(bundle);

    /// <summary>The bundle, indexed on first use; null when there is no such folder.</summary>
    public AssetBundle? TryGetBundle(string bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        lock (_gate)
        {
            if (_openBundles.TryGetValue(bundle, out var open))
            {
                return open;
            }

            if (!_bundleFolders.TryGetValue(bundle, out string? folder))
            {
                return null;
            }

            var opened = new AssetBundle(Path.GetFileName(folder), folder);
            _openBundles.Add(bundle, opened);
            return opened;
        }
    }

    public AssetBundle GetBundle(string bundle) =>
        TryGetBundle(bundle) ?? throw new AssetNotFoundException(bundle, null, RootDirectory, bundleExists: false);

    public bool Contains(string bundle, string asset) => TryGetBundle(bundle)?.Contains(asset) == true;

    /// <summary>The text of an asset, or null when the bundle or the asset does not exist.</summary>
    public string? TryLoadText(string bundle, string asset)
    {
        var file = TryGetBundle(bundle)?.FindText(asset);
        return file is null ? null : Read(file, static f => f.ReadAllText());
    }

    public string LoadText(string bundle, string asset) => TryLoadText(bundle, asset) ?? throw NotFound(bundle, asset);

    /// <summary>The bytes of an asset's only file, or null when the bundle or the asset does not exist.</summary>
    public byte[]? TryLoadBytes(string bundle, string asset)
    {
        var file = TryGetBundle(bundle)?.Find(asset);
        return file is null ? null : Read(file, static f => f.ReadAllBytes());
    }

    public byte[] LoadBytes(string bundle, string asset) => TryLoadBytes(bundle, asset) ?? throw NotFound(bundle, asset);

    /// <summary>
    /// Teaches the store to load assets of type <typeparamref name="T"/> (textures, clips, templates, packages).
    /// With extensions, only files of those extensions are candidates, in the order given ("png" or ".png").
    /// A later registration for the same type replaces the earlier one.
    /// </summary>
    public void RegisterLoader<T>(Func<AssetFile, T> load, params string[] extensions)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (typeof(T) == typeof(string) || typeof(T) == typeof(byte[]))
        {
            throw new ArgumentException("text and bytes are built in and have no loader", nameof(T));
        }

        string[] normalised = [.. extensions.Select(e => (e.StartsWith('.') ? e : "." + e).ToLowerInvariant())];
        lock (_gate)
        {
            _loaders[typeof(T)] = new TypedLoader<T>(load, normalised);

            // Assets made by a replaced loader must not outlive it.
            foreach (var key in _loaded.Keys.Where(k => k.Item1 == typeof(T)).ToArray())
            {
                _loaded.Remove(key);
            }
        }
    }

    public bool HasLoader<T>() => typeof(T) == typeof(string) || typeof(T) == typeof(byte[]) || HasRegisteredLoader(typeof(T));

    /// <summary>
    /// The asset as <typeparamref name="T"/>, or null when the bundle or the asset (with a file the type's loader
    /// accepts) does not exist. Fails with <see cref="AssetLoadException"/> when the file cannot be read or decoded.
    /// </summary>
    public T? TryLoad<T>(string bundle, string asset)
        where T : class
    {
        if (typeof(T) == typeof(string))
        {
            return (T?)(object?)TryLoadText(bundle, asset);
        }

        if (typeof(T) == typeof(byte[]))
        {
            return (T?)(object?)TryLoadBytes(bundle, asset);
        }

        var loader = LoaderFor(typeof(T));
        var file = TryGetBundle(bundle)?.Find(asset, loader.Extensions);
        return file is null ? null : (T)LoadCached(loader, file);
    }

    public T Load<T>(string bundle, string asset)
        where T : class =>
        TryLoad<T>(bundle, asset) ?? throw NotFound(bundle, asset);

    /// <summary>
    /// The first asset of that name that <typeparamref name="T"/> can be loaded from, searching the bundles in the
    /// order of their names; null when no bundle has one.
    /// </summary>
    public T? TryLoadFromAnyBundle<T>(string asset)
        where T : class
    {
        foreach (string bundle in _bundleOrder)
        {
            if (TryLoad<T>(bundle, asset) is T found)
            {
                return found;
            }
        }

        return null;
    }

    private bool HasRegisteredLoader(Type type)
    {
        lock (_gate)
        {
            return _loaders.ContainsKey(type);
        }
    }

    private ITypedLoader LoaderFor(Type type)
    {
        lock (_gate)
        {
            return _loaders.TryGetValue(type, out var loader)
                ? loader
                : throw new InvalidOperationException($"no asset loader is registered for {type.FullName}");
        }
    }

    private object LoadCached(ITypedLoader loader, AssetFile file)
    {
        var key = (loader.AssetType, file.Path);
        lock (_gate)
        {
            if (_loaded.TryGetValue(key, out object? cached))
            {
                return cached;
            }
        }

        object loaded = Read(file, loader.Load)
            ?? throw new AssetLoadException(file.Bundle, file.Name, $"the {loader.AssetType.Name} loader gave nothing");
        lock (_gate)
        {
            // A loader may itself load other assets of the same type; the first result stays the shared one.
            if (_loaded.TryGetValue(key, out object? cached))
            {
                return cached;
            }

            _loaded.Add(key, loaded);
            return loaded;
        }
    }

    private static TResult Read<TResult>(AssetFile file, Func<AssetFile, TResult> read)
    {
        try
        {
            return read(file);
        }
        catch (Exception e) when (e is not AssetLoadException and not OutOfMemoryException)
        {
            throw new AssetLoadException(file.Bundle, file.Name, $"cannot load {file.Path}: {e.Message}", e);
        }
    }

    private AssetNotFoundException NotFound(string bundle, string asset) =>
        _bundleFolders.TryGetValue(bundle, out string? folder)
            ? new AssetNotFoundException(bundle, asset, folder, bundleExists: true)
            : new AssetNotFoundException(bundle, asset, RootDirectory, bundleExists: false);

    private interface ITypedLoader
    {
        Type AssetType { get; }

        string[] Extensions { get; }

        object Load(AssetFile file);
    }

    private sealed class TypedLoader<T>(Func<AssetFile, T> load, string[] extensions) : ITypedLoader
        where T : class
    {
        public Type AssetType => typeof(T);

        public string[] Extensions { get; } = extensions;

        public object Load(AssetFile file) => load(file);
    }
}
