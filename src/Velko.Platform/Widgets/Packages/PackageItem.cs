using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets.Packages;

public enum PackageItemKind
{
    Image = 0,
    Component = 1,
}

/// <summary>What kind of component a component item makes.</summary>
public enum ComponentExtension
{
    Component = 0,
    Button = 1,
    Label = 2,
    ProgressBar = 3,
    Slider = 4,
}

/// <summary>One item of a package: an image or a component, with its id, resource name and "ui://" URL.</summary>
public sealed class PackageItem
{
    internal PackageItem(WidgetPackage package, ItemModel model, PackageItemKind kind, ComponentExtension extension)
    {
        Package = package;
        Model = model;
        Id = model.Id!;
        Name = model.Name!;
        Kind = kind;
        Extension = extension;
        if (model.NineSlice is { Length: 4 } g)
        {
            Grid = new NineSlice(g[0], g[1], g[2], g[3]);
        }
    }

    public WidgetPackage Package { get; }

    public string Id { get; }

    /// <summary>The resource name code creates it by ("UIGame", "ball_1").</summary>
    public string Name { get; }

    public PackageItemKind Kind { get; }

    public ComponentExtension Extension { get; }

    public string Url => PackageRegistry.UrlPrefix + Package.Id + Id;

    public NineSlice Grid { get; }

    /// <summary>The design width: a component's, or an image's pixel width.</summary>
    public float Width => Kind == PackageItemKind.Image ? Package.GetImageRegion(this).width : Model.Width;

    public float Height => Kind == PackageItemKind.Image ? Package.GetImageRegion(this).height : Model.Height;

    internal ItemModel Model { get; }

    public override string ToString() => $"{Kind} \"{Name}\" ({Url})";
}
