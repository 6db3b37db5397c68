using static Velko.Assets.PackageArt.Shapes;

namespace Velko.Assets.PackageArt;

/// <summary>
/// The 25 balls: glossy spheres that differ by hue and by a pattern (plain, stripe, ring, dots, star), so every
/// unlock looks new. Neighbouring levels are far apart on the colour wheel.
/// </summary>
public static class BallArt
{
    public const int Count = 25;

    private static readonly string[] Patterns = ["plain", "stripe", "ring", "dots", "star"];

    public static string PatternOf(int level) => Patterns[(level - 1) % Patterns.Length];

    /// <summary>Level n's hue: steps of 7/25 of the circle, so consecutive balls never look alike.</summary>
    public static double HueOf(int level) => (level - 1) * 7 % Count * (360.0 / Count);

    public static void Paint(ArtCanvas c, int level)
    {
        double cx = c.Width / 2.0, cy = c.Height / 2.0, r = c.Width / 2.0 - 4;
        var baseColor = Rgba.Hsv(HueOf(level), level % 2 == 0 ? 0.65 : 0.8, 0.95);
        var mark = Rgba.Hsv(HueOf(level) + 150, 0.35, 1).WithAlpha(0.9);
        var ball = Circle(cx, cy, r);

        c.Fill(Circle(cx, cy + 3, r), Rgba.Black.WithAlpha(0.35), 3);
        c.Fill(ball, Paints.Sphere(baseColor, cx, cy, r));
        var pattern = PatternOf(level) switch
        {
            "stripe" => Intersect(ball, (_, y) => Math.Abs(y - cy) - r * 0.22),
            "ring" => Ring(cx, cy, r * 0.55, r * 0.16),
            "dots" => Union(Union(Circle(cx - r * 0.42, cy - r * 0.1, r * 0.17), Circle(cx + r * 0.42, cy - r * 0.1, r * 0.17)),
                Union(Circle(cx, cy + r * 0.42, r * 0.17), Circle(cx, cy - r * 0.5, r * 0.14))),
            "star" => Star(cx, cy, r * 0.6, r * 0.26, 5),
            _ => null,
        };
        if (pattern is not null)
            c.Fill(pattern, Paints.Sphere(mark, cx, cy, r));
        c.Fill(Circle(cx - r * 0.38, cy - r * 0.4, r * 0.22), Rgba.White.WithAlpha(0.75), 4);
        c.Fill(Circle(cx - r * 0.42, cy - r * 0.45, r * 0.08), Rgba.White.WithAlpha(0.9));
    }
}
