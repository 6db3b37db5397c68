using StbImageSharp;

namespace Velko.Platform.Rendering;

/// <summary>
/// Every texture of a run (glyph atlas pages, package images, sprites). Backends learn of them in
/// <see cref="Flush"/>, which runs once per frame before drawing; after its upload a texture made from finished
/// pixels lets its CPU copy go, and only those made blank (glyph pages, drawn into while the game runs) keep it.
/// </summary>
public sealed class TextureStore
{
    private readonly List<Texture?> _textures = new() { null }; // id 0 is "no texture"
    private readonly List<TextureId> _destroyed = new();

    /// <summary>The textures held now (made and not destroyed).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var texture in _textures)
            {
                count += texture is null ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>
    /// A texture of <paramref name="pixels"/> (width × height × 4 bytes, which may still be filled in before the next
    /// flush, and are let go after it), or a blank one that keeps its pixels to be drawn into while it is in use.
    /// </summary>
    public Texture Create(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"texture \"{name}\" has an invalid size {width} x {height}");
        }

        bool blank = pixels is null;
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture \"{name}\" needs {width * height * 4} bytes, got {pixels.Length}");
        }

        var texture = new Texture(new TextureId(_textures.Count), name, width, height, pixels, keepsPixels: blank);
        _textures.Add(texture);
        return texture;
    }

    /// <summary>Decodes a PNG (or any format the image decoder reads) into a new texture.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image.</exception>
    public Texture CreateFromImage(string name, byte[] encoded)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"image \"{name}\" cannot be decoded: {e.Message}", e);
        }

        return Create(name, image.Width, image.Height, image.Data);
    }

    public Texture? Get(TextureId id) =>
        id.value > 0 && id.value < _textures.Count ? _textures[id.value] : null;

    public void Destroy(TextureId id)
    {
        if (Get(id) is { } texture)
        {
            _textures[id.value] = null;
            if (texture.Created)
            {
                _destroyed.Add(id);
            }
        }
    }

    /// <summary>Creates new textures on the backend, uploads changed regions and releases destroyed ones.</summary>
    public void Flush(IRenderBackend backend)
    {
        foreach (var id in _destroyed)
        {
            backend.DestroyTexture(id);
        }

        _destroyed.Clear();
        for (int i = 1; i < _textures.Count; i++)
        {
            var texture = _textures[i];
            if (texture is null)
            {
                continue;
            }

            if (!texture.Created)
            {
                backend.CreateTexture(texture.Id, texture.Name, texture.Width, texture.Height, texture.Pixels);
                texture.Created = true;
                texture.TakeDirtyRegion();
                texture.DropPixels();
            }
            else if (texture.HasDirtyRegion)
            {
                var (x, y, w, h) = texture.TakeDirtyRegion();
                int offset = (y * texture.Width + x) * 4;
                int length = ((h - 1) * texture.Width + w) * 4;
                backend.UpdateTexture(texture.Id, x, y, w, h, texture.Pixels.AsSpan(offset, length), texture.Width * 4);
            }
        }
    }

    /// <summary>
    /// Releases every texture of this store from <paramref name="backend"/>: a run that ends while the window stays
    /// open (a restart in place) leaves nothing of its own on the GPU. A later flush would upload again those that
    /// keep their pixels; the others are gone for good (the next run makes its own).
    /// </summary>
    public void ReleaseAll(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var id in _destroyed)
        {
            backend.DestroyTexture(id);
        }

        _destroyed.Clear();
        foreach (var texture in _textures)
        {
            if (texture is { Created: true })
            {
                backend.DestroyTexture(texture.Id);
                texture.Created = false;
            }
        }

        // What cannot be uploaded again leaves the store with its GPU copy.
        for (int i = 1; i < _textures.Count; i++)
        {
            if (_textures[i] is { HasPixels: false })
            {
                _textures[i] = null;
            }
        }
    }
}
