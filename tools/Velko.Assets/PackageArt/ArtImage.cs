namespace Velko.Assets.PackageArt;

/// <summary>One picture of the UI package: its file name (without ".png"), its size and how it is painted.</summary>
public sealed record ArtImage(string Name, int Width, int Height, Action<ArtCanvas> Paint)
{
    public ArtCanvas Render()
    {
        var canvas = new ArtCanvas(Width, Height);
        Paint(canvas);
        return canvas;
    }
}
