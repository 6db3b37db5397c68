namespace Velko.Platform.Rendering;

/// <summary>
/// A texture's pixels as straight-alpha RGBA bytes. The <see cref="TextureStore"/> uploads new and changed pixels
/// to the backend before a frame. A texture made from finished pixels (a picture, the sprite atlas) lets them go
/// once they are uploaded, since the renderer keeps its own copy; one made blank to be drawn into (a glyph page,
/// which gains glyphs while the game runs and uploads them from here) keeps them (<see cref="KeepsPixels"/>).
/// </summary>
public sealed class Texture
{
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;
    private byte[]? _pixels;

    internal Texture(TextureId id, string name, int width, int height, byte[] pixels, bool keepsPixels)
    {
        Id = id;
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        KeepsPixels = keepsPixels;
    }

    public TextureId Id { get; }

    /// <summary>What the texture shows ("glyphs-0", a package image file); recorded in draw logs.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, rows top to bottom.</summary>
    /// <exception cref="InvalidOperationException">The pixels were let go after their upload.</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"the pixels of texture \"{Name}\" were let go after their upload; only a texture made blank keeps them");

    /// <summary>True while the CPU copy of the pixels is held: always for a texture made blank, until its upload for the others.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>True for a texture that keeps its CPU pixels after upload (one made blank, to be drawn into).</summary>
    public bool KeepsPixels { get; }

    /// <summary>Lets the CPU copy go once the backend holds the pixels (textures that do not keep them).</summary>
    internal void DropPixels()
    {
        if (!KeepsPixels)
        {
            _pixels = null;
        }
    }

    internal bool Created { get; set; }

    internal bool HasDirtyRegion => _dirtyX1 > _dirtyX0 && _dirtyY1 > _dirtyY0;

    /// <summary>Marks a rectangle of pixels as changed, so the next flush uploads it.</summary>
    public void MarkDirty(int x, int y, int width, int height)
    {
        if (!HasPixels)
        {
            throw new InvalidOperationException($"texture \"{Name}\" was uploaded and let its pixels go: it cannot change");
        }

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
