using Velko.Assets.Art;

namespace Velko.Assets.PackageArt;

/// <summary>Fills: flat colours, gradients and the sphere shading of the balls and coins.</summary>
public static class Paints
{
    public static Paint Flat(Rgba color) => (_, _) => color;

    /// <summary>A top-to-bottom gradient between the rows <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    public static Paint Vertical(Rgba from, Rgba to, double top, double bottom) =>
        (_, y) => from.Mix(to, Math.Clamp((y - top) / (bottom - top), 0, 1));

    /// <summary>A gradient from the centre (<paramref name="inner"/>) out to radius <paramref name="r"/>.</summary>
    public static Paint Radial(Rgba inner, Rgba outer, double cx, double cy, double r) =>
        (x, y) => inner.Mix(outer, Math.Clamp(Shapes.Length(x - cx, y - cy) / r, 0, 1));

    /// <summary>
    /// A lit sphere: the base colour with a soft light from the upper left and a darker rim, so a flat disc
    /// reads as a glossy ball.
    /// </summary>
    public static Paint Sphere(Rgba color, double cx, double cy, double r) => (x, y) =>
    {
        double dx = (x - cx) / r, dy = (y - cy) / r;
        var rim = Math.Clamp(Math.Sqrt(dx * dx + dy * dy), 0, 1);
        double lx = dx + 0.35, ly = dy + 0.35;
        var light = Math.Clamp(1 - Math.Sqrt(lx * lx + ly * ly) / 1.3, 0, 1);
        return color.Darker(0.45 * rim * rim).Lighter(0.35 * light * light);
    };
}
