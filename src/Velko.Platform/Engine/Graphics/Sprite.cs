namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// A picture for the scene: a texture asset named by bundle and asset name, how many of its pixels make one
/// world unit, and its pivot. The texture itself is the render backend's business; the scene only names it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string bundle, string textureName, float pixelsPerUnit, int pixelWidth = 0, int pixelHeight = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundle);
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "a sprite has a positive number of pixels per unit");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(pixelWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(pixelHeight);
        this.bundle = bundle;
        this.textureName = textureName;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
    }

    public string bundle { get; }

    public string textureName { get; }

    public float pixelsPerUnit { get; }

    /// <summary>The texture's size in pixels; 0 when it is not known (the backend then uses the texture's own).</summary>
    public int pixelWidth { get; }

    public int pixelHeight { get; }

    /// <summary>The point of the picture placed on the object's origin, 0 to 1 from the bottom-left; the centre by default.</summary>
    public Vec2 pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The picture's size in world units at scale 1.</summary>
    public Vec2 worldSize => new(pixelWidth / pixelsPerUnit, pixelHeight / pixelsPerUnit);

    public override string ToString() => bundle + "/" + textureName;
}
