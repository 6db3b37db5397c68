namespace Velko.Platform.Rendering;

/// <summary>A rectangle of pixels inside a texture: one image of an atlas.</summary>
public readonly record struct TextureRegion(TextureId texture, int x, int y, int width, int height)
{
    public static readonly TextureRegion none = new(TextureId.none, 0, 0, 0, 0);

    public bool IsNone => texture.IsNone;

    public RectF Source => new(x, y, width, height);

    /// <summary>A sub-rectangle in this region's own pixel coordinates.</summary>
    public TextureRegion Sub(int sx, int sy, int sw, int sh) => new(texture, x + sx, y + sy, sw, sh);
}
