namespace Velko.Assets.Art;

/// <summary>One generated picture: the bundle folder and asset name it is written under, and how it is drawn.</summary>
public sealed record ArtAsset(string Bundle, string Name, string Description, Func<Picture> Draw)
{
    public string FileName => Name + ".png";
}

/// <summary>A family of pictures that one command of the tool generates.</summary>
public sealed record ArtFamily(string Name, string Summary, IReadOnlyList<ArtAsset> Assets);
