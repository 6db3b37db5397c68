using Velko.Level.Editor;
using Velko.Platform.Rendering;
using StbImageSharp;

namespace Velko.Gui.Pictures;

/// <summary>
/// The block faces a board picture is drawn with: the game's own square and four triangle sprites (white and
/// greys, tinted by the palette), shrunk once to the sizes pictures are shown at, so that a small cell does not
/// shimmer the way a 128-pixel sprite squeezed into a few pixels would. The textures are freed on dispose.
/// </summary>
public sealed class CellSprites : IDisposable
{
    private const string Bundle = "gamesprites";
    private static readonly string[] Names = ["block_sprite_base", "triangle_1", "triangle_2", "triangle_3", "triangle_4"];

    /// <summary>The two sizes kept: the game's faces for cells of 14 pixels and more, flat shapes for smaller ones.</summary>
    private static readonly int[] Sizes = [64, 16];

    private readonly TextureStore _textures;
    private readonly Texture?[,] _faces = new Texture?[Sizes.Length, Names.Length];

    public CellSprites(TextureStore textures)
    {
        _textures = textures;
        for (int face = 0; face < Names.Length; face++)
        {
            if (Decode(Names[face]) is not { } image)
            {
                continue;
            }

            _faces[0, face] = _textures.Create($"picture {Names[face]} {Sizes[0]}", Sizes[0], Sizes[0], Shrink(image, Sizes[0]));
        }

        // Small cells are flat and whole, so that the squares and triangles of a picture join into one shape.
        for (int face = 0; face < Names.Length; face++)
        {
            _faces[1, face] = _textures.Create($"picture flat {face} {Sizes[1]}", Sizes[1], Sizes[1], FlatFace((CellShape)face, Sizes[1]));
        }
    }

    /// <summary>Cells this small on screen are drawn flat, as whole squares that join into one shape.</summary>
    public static bool IsSmall(float cellPixels) => cellPixels < 14f;

    /// <summary>The face of a cell shape for cells of <paramref name="cellPixels"/> on screen; false when the sprite is missing.</summary>
    public bool TryGet(CellShape shape, float cellPixels, out TextureRegion region)
    {
        int size = IsSmall(cellPixels) ? 1 : 0;
        if (_faces[size, (int)shape] is { } texture)
        {
            region = new TextureRegion(texture.Id, 0, 0, texture.Width, texture.Height);
            return true;
        }

        region = TextureRegion.none;
        return false;
    }

    public void Dispose()
    {
        foreach (var texture in _faces)
        {
            if (texture is not null)
            {
                _textures.Destroy(texture.Id);
            }
        }

        Array.Clear(_faces);
    }

    private static ImageResult? Decode(string name)
    {
        var bytes = Facades.Resources.LoadSync<byte[]>(Bundle, name);
        if (bytes is null)
        {
            EngineLog.Warning($"the sprite \"{name}\" of \"{Bundle}\" is missing; board pictures draw flat cells");
            return null;
        }

        try
        {
            return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Warning($"the sprite \"{name}\" of \"{Bundle}\" cannot be decoded ({e.Message}); board pictures draw flat cells");
            return null;
        }
    }

    /// <summary>A white square, or a white half-square cut along its diagonal, with edges smoothed by 4 x 4 samples a pixel.</summary>
    private static byte[] FlatFace(CellShape shape, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float u = (x + (sx + 0.5f) / 4f) / size, v = (y + (sy + 0.5f) / 4f) / size;
                        bool hit = shape switch
                        {
                            CellShape.UpperLeft => u + v < 1f,
                            CellShape.UpperRight => u > v,
                            CellShape.LowerRight => u + v > 1f,
                            CellShape.LowerLeft => u < v,
                            _ => true,
                        };
                        inside += hit ? 1 : 0;
                    }
                }

                int o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(inside * 255 / 16);
            }
        }

        return pixels;
    }

    /// <summary>A box filter over premultiplied colour, so edges keep their colour as they fade.</summary>
    private static byte[] Shrink(ImageResult image, int size)
    {
        var pixels = new byte[size * size * 4];
        float stepX = image.Width / (float)size, stepY = image.Height / (float)size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int x0 = (int)(x * stepX), x1 = Math.Max(x0 + 1, (int)((x + 1) * stepX));
                int y0 = (int)(y * stepY), y1 = Math.Max(y0 + 1, (int)((y + 1) * stepY));
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * image.Width + sx) * 4;
                        float alpha = image.Data[i + 3] / 255f;
                        r += image.Data[i] * alpha;
                        g += image.Data[i + 1] * alpha;
                        b += image.Data[i + 2] * alpha;
                        a += alpha;
                    }
                }

                int o = (y * size + x) * 4;
                if (a > 0f)
                {
                    pixels[o] = (byte)Math.Clamp(MathF.Round(r / a), 0f, 255f);
                    pixels[o + 1] = (byte)Math.Clamp(MathF.Round(g / a), 0f, 255f);
                    pixels[o + 2] = (byte)Math.Clamp(MathF.Round(b / a), 0f, 255f);
                }

                pixels[o + 3] = (byte)Math.Clamp(MathF.Round(a / ((x1 - x0) * (y1 - y0)) * 255f), 0f, 255f);
            }
        }

        return pixels;
    }
}
