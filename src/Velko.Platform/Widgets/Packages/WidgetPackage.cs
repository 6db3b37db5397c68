/*
 * Turns a JSON package description into checked items that can be looked up, and hands out texture
 * regions for its images. Parse is the way in: it deserialises the model, registers every item
 * through AddItem, and then runs Check on the components, so a child may name an item listed after
 * it. A rule broken in either pass throws before Parse returns, so the caller gets no half-filled
 * package. After loading, the lookups read the two dictionaries that AddItem filled, while
 * GetImageRegion decodes files through the texture store and keeps the textures by file name.
 */
using System.Text.Json;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets.Packages;

/// <summary>
/// A loaded package: its items by id and by resource name, and the images it has decoded so far (images load on
/// first use). The description is checked as it loads, so a broken package fails at once with the place named.
/// </summary>
public sealed class WidgetPackage
{
    /// <summary>
    /// Matched with exact case, so "richtext" is rejected where "richText" passes. Check throws on
    /// a type missing from this set.
    /// </summary>
    private static readonly HashSet<string> ChildTypes = new(StringComparer.Ordinal)
    {
        "image", "text", "richText", "input", "graph", "loader", "group", "list", "component",
    };

    /// <summary>
    /// Ids and names compare by exact case, so "a1" and "A1" are two different items. Both maps are
    /// filled together by AddItem and hold the same items.
    /// </summary>
    private readonly Dictionary<string, PackageItem> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackageItem> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by file rather than by item, so several image items cut from one file share a single
    /// texture. Case is ignored here, so "Icons.png" and "icons.png" give the same entry.
    /// </summary>
    private readonly Dictionary<string, Texture> _imageFiles = new(StringComparer.OrdinalIgnoreCase);
    private readonly TextureStore _textures;

    private WidgetPackage(string id, string name, IPackageSource source, TextureStore textures)
    {
        Id = id;
        Name = name;
        Source = source;
        _textures = textures;
    }

    /// <summary>The id that starts every item URL of this package.</summary>
    public string Id { get; }

    public string Name { get; }

    public IPackageSource Source { get; }

    public IEnumerable<PackageItem> Items => _byId.Values;

    public PackageItem? GetItem(string id) => _byId.GetValueOrDefault(id);

    public PackageItem? GetItemByName(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Reads and checks a package description.</summary>
    /// <exception cref="WidgetPackageException">The description is not valid JSON or breaks a rule of the format.</exception>
    internal static WidgetPackage Parse(string json, string fileName, IPackageSource source, TextureStore textures)
    {
        PackageModel? model;
        try
        {
            model = JsonSerializer.Deserialize(json, PackageJsonContext.Default.PackageModel);
        }
        catch (JsonException e)
        {
            // Wrapped so that callers see one exception type for malformed JSON and for broken
            // format rules alike; the parser's own error stays as the inner exception.
            throw new WidgetPackageException($"package file {fileName} is not valid: {e.Message}", e);
        }

        // The JSON literal null deserialises to a null model without an exception, so it has to be
        // caught here.
        if (model is null || string.IsNullOrWhiteSpace(model.Id) || string.IsNullOrWhiteSpace(model.Name))
        {
            throw new WidgetPackageException($"package file {fileName} needs an \"id\" and a \"name\"");
        }

        var package = new WidgetPackage(model.Id, model.Name, source, textures);
        // A description without a list of items is accepted and gives an empty package.
        foreach (var item in model.Items ?? new List<ItemModel>())
        {
            package.AddItem(item, fileName);
        }

        // A second pass, because Check resolves each child's src through Find, which sees just the
        // items already registered. Merged into the loop above, a component listed before its
        // image would be rejected.
        foreach (var item in package._byId.Values)
        {
            if (item.Kind == PackageItemKind.Component)
            {
                package.Check(item);
            }
        }

        return package;
    }

    /// <summary>The texture region of an image item, decoding its file on first use.</summary>
    /// <exception cref="WidgetPackageException">The image file is missing or not an image, or the region lies outside it.</exception>
    public TextureRegion GetImageRegion(PackageItem item)
    {
        // The item must come from this package, because its file name is read from this package's
        // source and cached in its own dictionary.
        if (item.Kind != PackageItemKind.Image || item.Package != this)
        {
            throw new ArgumentException($"{item} is not an image of package \"{Name}\"");
        }

        // Not null here, since AddItem rejects an image whose file is missing or blank.
        string file = item.Model.File!;
        if (!_imageFiles.TryGetValue(file, out var texture))
        {
            try
            {
                texture = _textures.CreateFromImage($"{Name}/{file}", Source.ReadBytes(file));
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
            {
                // Nothing is cached when this throws, so the next request for the same file reads
                // and decodes it again.
                throw new WidgetPackageException($"package \"{Name}\" image \"{item.Name}\": {e.Message}", e);
            }

            _imageFiles[file] = texture;
        }

        // AddItem has refused arrays of any other length, so a region that fails this pattern is a
        // missing one, and the image then covers the whole texture.
        if (item.Model.Region is not { Length: 4 } r)
        {
            return new TextureRegion(texture.Id, 0, 0, texture.Width, texture.Height);
        }

        // The region is x, y, width, height. Its bounds can be tested only now, because the
        // texture size is unknown until the file is decoded. Touching the edge is allowed: in a
        // texture 128 wide, x 96 with width 32 ends at 128 and passes, while x 97 ends at 129 and
        // throws.
        if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > texture.Width || r[1] + r[3] > texture.Height)
        {
            throw new WidgetPackageException(
                $"package \"{Name}\" image \"{item.Name}\": region [{string.Join(", ", r)}] lies outside {file} ({texture.Width} x {texture.Height})");
        }

        return new TextureRegion(texture.Id, r[0], r[1], r[2], r[3]);
    }

    /// <summary>Finds an item named by a child's "src": a "ui://" URL (this package only here), an id, or a resource name.</summary>
    internal PackageItem? Find(string reference)
    {
        if (reference.StartsWith(PackageRegistry.UrlPrefix, StringComparison.Ordinal))
        {
            string rest = reference[PackageRegistry.UrlPrefix.Length..];
            return rest.StartsWith(Id, StringComparison.Ordinal) ? GetItem(rest[Id.Length..]) : null;
        }

        // Ids win over names: if one item's id equals another item's name, the item with that id
        // is returned.
        return GetItem(reference) ?? GetItemByName(reference);
    }

    /// <summary>
    /// Checks whatever can be judged from the item alone, then registers it. References between
    /// items wait for Check, when all items are known.
    /// </summary>
    private void AddItem(ItemModel model, string fileName)
    {
        string where = $"package \"{Name}\" ({fileName})";
        if (string.IsNullOrWhiteSpace(model.Id) || string.IsNullOrWhiteSpace(model.Name))
        {
            throw new WidgetPackageException($"{where}: every item needs an \"id\" and a \"name\"");
        }

        if (_byId.ContainsKey(model.Id))
        {
            throw new WidgetPackageException($"{where}: item id \"{model.Id}\" is used twice");
        }

        if (_byName.ContainsKey(model.Name))
        {
            throw new WidgetPackageException($"{where}: item name \"{model.Name}\" is used twice");
        }

        PackageItemKind kind;
        // Images keep this value too; just the component case below replaces it.
        var extension = ComponentExtension.Component;
        // Kinds match by exact case, and a missing kind ends in the default branch as an unknown
        // one.
        switch (model.Kind)
        {
            case "image":
                kind = PackageItemKind.Image;
                if (string.IsNullOrWhiteSpace(model.File))
                {
                    throw new WidgetPackageException($"{where}: image \"{model.Name}\" names no \"file\"");
                }

                if (model.Region is { } region && region.Length != 4)
                {
                    throw new WidgetPackageException($"{where}: image \"{model.Name}\" region needs 4 numbers");
                }

                // A missing nineSlice is fine. When given, [8, 8, 0, 0] passes, but three numbers
                // or a negative one throw.
                if (model.NineSlice is { } grid && (grid.Length != 4 || grid.Any(v => v < 0)))
                {
                    throw new WidgetPackageException($"{where}: image \"{model.Name}\" nineSlice needs 4 numbers of at least 0");
                }

                break;
            case "component":
                kind = PackageItemKind.Component;
                // A component that names no extension is a plain one, the same as writing
                // "component".
                extension = model.Extension switch
                {
                    null or "component" => ComponentExtension.Component,
                    "button" => ComponentExtension.Button,
                    "label" => ComponentExtension.Label,
                    "progressBar" => ComponentExtension.ProgressBar,
                    "slider" => ComponentExtension.Slider,
                    _ => throw new WidgetPackageException($"{where}: component \"{model.Name}\" has an unknown extension \"{model.Extension}\""),
                };
                // The finite tests are needed besides the sign tests, because NaN compares false
                // with < and infinity is not negative. Zero is an accepted size.
                if (model.Width < 0 || model.Height < 0 || !float.IsFinite(model.Width) || !float.IsFinite(model.Height))
                {
                    throw new WidgetPackageException($"{where}: component \"{model.Name}\" has an invalid size");
                }

                break;
            default:
                throw new WidgetPackageException($"{where}: item \"{model.Name}\" has an unknown kind \"{model.Kind}\"");
        }

        var item = new PackageItem(this, model, kind, extension);
        _byId[item.Id] = item;
        _byName[item.Name] = item;
    }

    /// <summary>
    /// Checks the references inside one component: gears to controllers, children to items and
    /// groups, transition keys to child names. It changes nothing and throws at the first broken
    /// rule.
    /// </summary>
    private void Check(PackageItem item)
    {
        var model = item.Model;
        string where = $"package \"{Name}\" component \"{item.Name}\"";
        // Collected before the children are visited, since their gears are checked against these
        // names.
        var controllers = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in model.Controllers ?? new List<ControllerModel>())
        {
            if (string.IsNullOrWhiteSpace(c.Name) || c.Pages is not { Count: > 0 })
            {
                throw new WidgetPackageException($"{where}: a controller needs a name and at least one page");
            }

            if (!controllers.Add(c.Name))
            {
                throw new WidgetPackageException($"{where}: controller \"{c.Name}\" is defined twice");
            }
        }

        var children = model.Children ?? new List<ChildModel>();
        // Names and groups are gathered from all children before the loop, so a child may belong
        // to a group that comes later in the list. Unnamed children are left out of the names, and
        // a repeated name simply collapses into one entry.
        var names = new HashSet<string>(children.Where(c => !string.IsNullOrEmpty(c.Name)).Select(c => c.Name!), StringComparer.Ordinal);
        var groups = new HashSet<string>(children.Where(c => c.Type == "group" && c.Name is not null).Select(c => c.Name!), StringComparer.Ordinal);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // The index counts from 0 and is part of the message so that a child without a name
            // can still be found.
            string at = $"{where} child {i} \"{child.Name}\"";
            if (child.Type is null || !ChildTypes.Contains(child.Type))
            {
                throw new WidgetPackageException($"{at}: unknown type \"{child.Type}\"");
            }

            if (child.Type is "image" or "component")
            {
                // Find returns null for a URL of another package, so a child's src has to resolve
                // within this one.
                var src = child.Src is null ? null : Find(child.Src);
                var wanted = child.Type == "image" ? PackageItemKind.Image : PackageItemKind.Component;
                // The kind must match as well: an image child whose src names a component is
                // rejected.
                if (src is null || src.Kind != wanted)
                {
                    throw new WidgetPackageException($"{at}: src \"{child.Src}\" is not a {child.Type} of the package");
                }

                if (src == item)
                {
                    throw new WidgetPackageException($"{at}: a component cannot contain itself");
                }
            }

            if (child.Group is not null && !groups.Contains(child.Group))
            {
                throw new WidgetPackageException($"{at}: group \"{child.Group}\" is not a group of this component");
            }

            foreach (var gear in child.Gears ?? new List<GearModel>())
            {
                if (gear.Controller is null || !controllers.Contains(gear.Controller))
                {
                    throw new WidgetPackageException($"{at}: gear controller \"{gear.Controller}\" is not a controller of this component");
                }

                if (gear.Type is not ("display" or "xy" or "color" or "look" or "icon"))
                {
                    throw new WidgetPackageException($"{at}: unknown gear type \"{gear.Type}\"");
                }
            }
        }

        foreach (var t in model.Transitions ?? new List<TransitionModel>())
        {
            foreach (var key in t.Keys ?? new List<KeyModel>())
            {
                // A key with an empty or missing target skips this test and is accepted.
                if (!string.IsNullOrEmpty(key.Target) && !names.Contains(key.Target))
                {
                    throw new WidgetPackageException($"{where} transition \"{t.Name}\": target \"{key.Target}\" is not a child");
                }

                if (key.Property is not ("xy" or "scale" or "alpha" or "rotation" or "visible"))
                {
                    throw new WidgetPackageException($"{where} transition \"{t.Name}\": unknown property \"{key.Property}\"");
                }

                if (key.Duration < 0f || key.Time < 0f)
                {
                    throw new WidgetPackageException($"{where} transition \"{t.Name}\": times cannot be negative");
                }
            }
        }
    }
}
