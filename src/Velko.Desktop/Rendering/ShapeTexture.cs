using Velko.Platform.Rendering;

namespace Velko.Desktop.Rendering;

/// <summary>
/// The pixels that untextured shapes sample: a white block (solid rectangles, lines, trails) and an antialiased
/// white disc (circles and rounded corners, drawn as one textured quad instead of a fan of triangles). The scene's
/// sprite atlas carries the same image, so shapes and sprites share a texture and a draw batch.
/// </summary>
public static class ShapeTexture
{
    /// <summary>Width and height of the shape image in pixels.</summary>
    public const int Size = 136;

    /// <summary>Diameter of the disc; large enough that a full-screen-sized circle still looks round.</summary>
    public const int DiscSize = 128;

    /// <summary>The white block (its centre texels are sampled, so filtering never reaches the edge).</summary>
    public static readonly RectF White = new(DiscSize + 2, 2, 4, 4);

    /// <summary>The disc's square, inside a 2-pixel transparent border.</summary>
    public static readonly RectF Disc = new(0, 0, DiscSize, DiscSize);

    /// <summary>Straight-alpha RGBA rows of the shape image.</summary>
    public static byte[] CreatePixels()
    {
        var pixels = new byte[Size * Size * 4];
        float radius = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                // One pixel of coverage ramp at the rim.
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                Put(pixels, x, y, (byte)MathF.Round(coverage * 255f));
            }
        }

        for (int y = 0; y < 8; y++)
        {
            for (int x = DiscSize; x < DiscSize + 8; x++)
            {
                Put(pixels, x, y, 255);
            }
        }

        return pixels;
    }

    /// <summary>Copies the shape image into <paramref name="target"/> (an atlas) at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static void CopyInto(byte[] target, int targetWidth, int x, int y)
    {
        var source = CreatePixels();
        for (int row = 0; row < Size; row++)
        {
            Buffer.BlockCopy(source, row * Size * 4, target, ((y + row) * targetWidth + x) * 4, Size * 4);
        }
    }

    private static void Put(byte[] pixels, int x, int y, byte alpha)
    {
        int i = (y * Size + x) * 4;
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = alpha;
    }
}
