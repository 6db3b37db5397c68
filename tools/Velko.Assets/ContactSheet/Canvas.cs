using Velko.Assets.Levels;

namespace Velko.Assets.ContactSheet;

/// <summary>An RGBA picture in memory with the few drawing operations the contact sheet needs.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }

    public void Set(int x, int y, Rgb color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var i = (y * Width + x) * 4;
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = 255;
    }

    public void FillRect(int x, int y, int width, int height, Rgb color)
    {
        for (var py = y; py < y + height; py++)
            for (var px = x; px < x + width; px++)
                Set(px, py, color);
    }

    /// <summary>
    /// Fills the part of a square that a cell shape covers, tested at each pixel's centre, with a lighter top
    /// edge and a darker bottom edge like the blocks in the game.
    /// </summary>
    public void FillCell(int x, int y, int size, TriangleShape shape, Rgb color)
    {
        var light = color.Mix(new Rgb(255, 255, 255), 0.35);
        var dark = color.Scale(0.7);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // u to the right, v downwards, both 0..1 across the cell.
                var u = (px + 0.5) / size;
                var v = (py + 0.5) / size;
                var inside = shape switch
                {
                    TriangleShape.UpperLeft => u + v <= 1,
                    TriangleShape.UpperRight => u >= v,
                    TriangleShape.LowerRight => u + v >= 1,
                    TriangleShape.LowerLeft => u <= v,
                    _ => true,
                };
                if (!inside)
                    continue;
                var shade = py == 0 ? light : py == size - 1 ? dark : color;
                Set(x + px, y + py, shade);
            }
        }
    }
}
