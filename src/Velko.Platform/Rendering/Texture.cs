namespace Velko.Platform.Rendering;

/// <summary>
/// A texture's pixels as straight-alpha RGBA bytes, kept on the CPU side so that measurement and atlas packing
/// work headless. The <see cref="TextureStore"/> uploads new and changed pixels to the backend before a frame.
/// </summary>
public sealed class Texture
{
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    internal Texture(TextureId id, string name, int width, int height, byte[] pixels)
    {
        Id = id;
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public TextureId Id { get; }

    /// <summary>What the texture shows ("glyphs-0", a package image file); recorded in draw logs.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    internal bool Created { get; set; }

    internal bool HasDirtyRegion => _dirtyX1 > _dirtyX0 && _dirtyY1 > _dirtyY0;

    /// <summary>Marks a rectangle of pixels as changed, so the next flush uploads it.</summary>
    public void MarkDirty(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (!HasDirtyRegion)
        {
            (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (x, y, x + width, y + height);
            return;
        }

        _dirtyX0 = Math.Min(_dirtyX0, x);
        _dirtyY0 = Math.Min(_dirtyY0, y);
        _dirtyX1 = Math.Max(_dirtyX1, x + width);
        _dirtyY1 = Math.Max(_dirtyY1, y + height);
    }

    internal (int x, int y, int width, int height) TakeDirtyRegion()
    {
        var region = (_dirtyX0, _dirtyY0, _dirtyX1 - _dirtyX0, _dirtyY1 - _dirtyY0);
        _dirtyX0 = _dirtyY0 = _dirtyX1 = _dirtyY1 = 0;
        return region;
    }
}
