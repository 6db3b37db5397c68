namespace Velko.Platform.Rendering;

/// <summary>A handle of a texture known to the <see cref="TextureStore"/>; 0 means none (solid colour).</summary>
public readonly record struct TextureId(int value)
{
    public static readonly TextureId none = new(0);

    public bool IsNone => value == 0;

    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
