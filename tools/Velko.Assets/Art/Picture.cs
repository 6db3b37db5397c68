using StbImageWriteSharp;

namespace Velko.Assets.Art;

/// <summary>The colour of a shape at a point of the picture (coordinates as in <see cref="Picture"/>).</summary>
public delegate Rgba Shader(double x, double y);

/// <summary>
/// An RGBA picture that shapes are painted into with analytic anti-aliasing: every shape is a signed distance
/// (<see cref="Sdf"/>), and a pixel is covered by the part of a one-pixel-wide ramp across the edge that lies
/// inside. Coordinates run from 0 to 1 across the width (x to the right, y downwards) so drawings do not
/// depend on the resolution; <see cref="Aspect"/> gives the height in the same units.
/// </summary>
public sealed class Picture
{
    // Premultiplied RGBA, so painting over is one multiply-add per channel.
    private readonly double[] _pixels;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, got {width} x {height}");
        Width = width;
        Height = height;
        _pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The height in picture units (the width is 1).</summary>
    public double Aspect => (double)Height / Width;

    /// <summary>One pixel in picture units.</summary>
    public double PixelSize => 1.0 / Width;

    /// <summary>Paints a shape: every pixel gets the shader's colour, weighted by how much of it the shape covers.</summary>
    public void Fill(Sdf shape, Shader shader, double opacity = 1)
    {
        var px = PixelSize;
        for (var j = 0; j < Height; j++)
        {
            var y = (j + 0.5) * px;
            for (var i = 0; i < Width; i++)
            {
                var x = (i + 0.5) * px;
                var coverage = Coverage(shape(x, y), px);
                if (coverage <= 0)
                    continue;
                Blend(i, j, shader(x, y), coverage * opacity);
            }
        }
    }

    public void Fill(Sdf shape, Rgba color, double opacity = 1) => Fill(shape, (_, _) => color, opacity);

    /// <summary>
    /// Paints a colour field sampled on a grid of samples × samples points per pixel and averaged, for shading
    /// whose edges a distance cannot describe (patterns wrapped over a sphere).
    /// </summary>
    public void Render(Shader shader, int samples)
    {
        var px = PixelSize;
        var step = px / samples;
        var weight = 1.0 / (samples * samples);
        for (var j = 0; j < Height; j++)
        {
            for (var i = 0; i < Width; i++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var sj = 0; sj < samples; sj++)
                {
                    for (var si = 0; si < samples; si++)
                    {
                        var c = shader(i * px + (si + 0.5) * step, j * px + (sj + 0.5) * step);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                if (a <= 0)
                    continue;
                Blend(i, j, new Rgba(r / a, g / a, b / a, a * weight), 1);
            }
        }
    }

    /// <summary>Paints a colour field over the whole picture (its alpha says how much shows).</summary>
    public void Wash(Shader shader) => Fill((_, _) => -1, shader);

    /// <summary>Paints another picture over this one (same size), as a layer.</summary>
    public void Draw(Picture layer, double opacity = 1)
    {
        if (layer.Width != Width || layer.Height != Height)
            throw new ArgumentException($"layer is {layer.Width} x {layer.Height}, picture is {Width} x {Height}");
        for (var k = 0; k < _pixels.Length; k += 4)
        {
            var a = layer._pixels[k + 3] * opacity;
            if (a <= 0)
                continue;
            var keep = 1 - a;
            _pixels[k] = layer._pixels[k] * opacity + _pixels[k] * keep;
            _pixels[k + 1] = layer._pixels[k + 1] * opacity + _pixels[k + 1] * keep;
            _pixels[k + 2] = layer._pixels[k + 2] * opacity + _pixels[k + 2] * keep;
            _pixels[k + 3] = a + _pixels[k + 3] * keep;
        }
    }

    /// <summary>
    /// Paints another picture over this one with its top-left corner at pixel (left, top), its colours multiplied
    /// by a tint, as the game's sprite renderer tints a sprite.
    /// </summary>
    public void Blit(Picture sprite, int left, int top, Rgba tint, double opacity = 1)
    {
        for (var j = 0; j < sprite.Height; j++)
        {
            var y = top + j;
            if ((uint)y >= (uint)Height)
                continue;
            for (var i = 0; i < sprite.Width; i++)
            {
                var x = left + i;
                if ((uint)x >= (uint)Width)
                    continue;
                var c = sprite[i, j];
                if (c.A <= 0)
                    continue;
                Blend(x, y, new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), opacity);
            }
        }
    }

    /// <summary>A copy scaled to a new size, each new pixel the area average of the pixels it covers.</summary>
    public Picture Resized(int width, int height)
    {
        var result = new Picture(width, height);
        var sx = (double)Width / width;
        var sy = (double)Height / height;
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                double x0 = i * sx, x1 = (i + 1) * sx, y0 = j * sy, y1 = (j + 1) * sy;
                var sum = new double[4];
                var area = 0.0;
                for (var v = (int)y0; v < Math.Min(Height, (int)Math.Ceiling(y1)); v++)
                {
                    var wy = Math.Min(y1, v + 1) - Math.Max(y0, v);
                    for (var u = (int)x0; u < Math.Min(Width, (int)Math.Ceiling(x1)); u++)
                    {
                        var w = (Math.Min(x1, u + 1) - Math.Max(x0, u)) * wy;
                        var k = (v * Width + u) * 4;
                        for (var c = 0; c < 4; c++)
                            sum[c] += _pixels[k + c] * w;
                        area += w;
                    }
                }

                var target = (j * width + i) * 4;
                for (var c = 0; c < 4; c++)
                    result._pixels[target + c] = sum[c] / area;
            }
        }

        return result;
    }

    /// <summary>Keeps only the part of the picture inside a shape (anti-aliased), as a mask would.</summary>
    public void Clip(Sdf shape)
    {
        var px = PixelSize;
        for (var j = 0; j < Height; j++)
        {
            for (var i = 0; i < Width; i++)
            {
                var coverage = Coverage(shape((i + 0.5) * px, (j + 0.5) * px), px);
                var k = (j * Width + i) * 4;
                for (var c = 0; c < 4; c++)
                    _pixels[k + c] *= coverage;
            }
        }
    }

    /// <summary>The colour at a pixel, straight alpha.</summary>
    public Rgba this[int i, int j]
    {
        get
        {
            var k = (j * Width + i) * 4;
            var a = _pixels[k + 3];
            return a <= 0 ? Rgba.Clear : new Rgba(_pixels[k] / a, _pixels[k + 1] / a, _pixels[k + 2] / a, a);
        }
    }

    /// <summary>8-bit straight-alpha RGBA, rows top to bottom; fully transparent pixels are stored as 0, 0, 0, 0.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var k = 0; k < _pixels.Length; k += 4)
        {
            var a = Rgba.Clamp(_pixels[k + 3]);
            var alpha = ToByte(a);
            if (alpha == 0)
                continue;
            bytes[k] = ToByte(_pixels[k] / a);
            bytes[k + 1] = ToByte(_pixels[k + 1] / a);
            bytes[k + 2] = ToByte(_pixels[k + 2] / a);
            bytes[k + 3] = alpha;
        }

        return bytes;
    }

    public byte[] ToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(ToRgba8(), Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private void Blend(int i, int j, Rgba color, double weight)
    {
        var a = Rgba.Clamp(color.A * weight);
        if (a <= 0)
            return;
        var k = (j * Width + i) * 4;
        var keep = 1 - a;
        _pixels[k] = color.R * a + _pixels[k] * keep;
        _pixels[k + 1] = color.G * a + _pixels[k + 1] * keep;
        _pixels[k + 2] = color.B * a + _pixels[k + 2] * keep;
        _pixels[k + 3] = a + _pixels[k + 3] * keep;
    }

    // The share of a pixel inside the shape: a linear ramp one pixel wide centred on the edge.
    private static double Coverage(double distance, double pixel) => Rgba.Clamp(0.5 - distance / pixel);

    private static byte ToByte(double value) => (byte)Math.Round(Rgba.Clamp(value) * 255, MidpointRounding.AwayFromZero);
}
