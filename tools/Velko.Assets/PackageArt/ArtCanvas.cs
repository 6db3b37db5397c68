using StbImageWriteSharp;

using Velko.Assets.Art;

namespace Velko.Assets.PackageArt;

/// <summary>A signed distance from a point to a shape's outline: negative inside, positive outside, in pixels.</summary>
public delegate double Shape(double x, double y);

/// <summary>The colour a fill paints at a point (flat, gradient, shading).</summary>
public delegate Rgba Paint(double x, double y);

/// <summary>
/// An RGBA picture painted with anti-aliased shapes: each fill covers a pixel by how far its centre lies inside
/// the shape (one pixel of soft edge, or more for shadows and glows) and is blended over what is there.
/// Everything is plain arithmetic on the pixel grid, so the same calls give the same bytes.
/// </summary>
public sealed class ArtCanvas
{
    private readonly double[] _rgba; // premultiplied

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width} x {height} has no pixels");
        Width = width;
        Height = height;
        _rgba = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Rgba color, double softness = 1) => Fill(shape, (_, _) => color, softness);

    /// <summary>Blends <paramref name="paint"/> over the picture where <paramref name="shape"/> covers it.</summary>
    public void Fill(Shape shape, Paint paint, double softness = 1)
    {
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                double x = px + 0.5, y = py + 0.5;
                var coverage = Math.Clamp(0.5 - shape(x, y) / softness, 0, 1);
                if (coverage <= 0)
                    continue;
                var c = paint(x, y);
                var a = Math.Clamp(c.A, 0, 1) * coverage;
                var i = (py * Width + px) * 4;
                _rgba[i] = c.R * a + _rgba[i] * (1 - a);
                _rgba[i + 1] = c.G * a + _rgba[i + 1] * (1 - a);
                _rgba[i + 2] = c.B * a + _rgba[i + 2] * (1 - a);
                _rgba[i + 3] = a + _rgba[i + 3] * (1 - a);
            }
        }
    }

    /// <summary>Rows top to bottom, four straight-alpha bytes (R, G, B, A) per pixel, as PNG files keep them.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            if (a <= 0)
                continue;
            bytes[i] = ToByte(_rgba[i] / a);
            bytes[i + 1] = ToByte(_rgba[i + 1] / a);
            bytes[i + 2] = ToByte(_rgba[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public byte[] ToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(ToBytes(), Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
}
