namespace Velko.Assets.Art;

/// <summary>
/// The 25 balls, "ball_1" to "ball_25", and the ball helpers. Every ball is a glossy sphere lit from the upper
/// left; balls differ by hue (stepped by the golden angle, so neighbours in the unlock order never look alike)
/// and by a pattern wrapped over the sphere: plain, stripe, ring, dots and star in turn. Balls 11 to 20 carry
/// their pattern in a second hue, 21 to 25 in gold.
/// </summary>
public static class BallArt
{
    public const int Count = 25;

    public enum Pattern
    {
        Plain,
        Stripe,
        Ring,
        Dots,
        Star,
    }

    private const double Radius = ArtSizes.BallSphere / 2;

    // Light from the upper left and a little in front (x right, y up, z toward the viewer).
    private static readonly Vec3 Light = new Vec3(-0.55, 0.62, 0.56).Unit();

    private static readonly Vec3[] DotDirections = FibonacciSphere(14);

    public static IEnumerable<ArtAsset> Assets()
    {
        for (var n = 1; n <= Count; n++)
        {
            var number = n;
            var (color, accent, pattern) = Look(number);
            yield return new ArtAsset("gamesprites", $"ball_{number}", $"ball {number}: {pattern.ToString().ToLowerInvariant()}, hue {Hue(number):0}°", () => Ball(color, accent, pattern));
        }

        yield return new ArtAsset("gamesprites", "ball_mask", "white disc the size of a ball's sphere", MaskDisc);
        yield return new ArtAsset("gamesprites", "ball_shadow", "soft shadow under a ball", Shadow);
        yield return new ArtAsset("gamesprites", "bullet_circle", "thin ring around a ball's sphere", BulletCircle);
    }

    /// <summary>The colour, pattern colour and pattern of ball n (1 to 25).</summary>
    public static (Rgba Color, Rgba Accent, Pattern Pattern) Look(int n)
    {
        var hue = Hue(n);
        var color = Rgba.Hsv(hue, 0.78, 0.96);
        var accent = n switch
        {
            <= 10 => Rgba.Hsv(hue, 0.08, 1.0),
            <= 20 => Rgba.Hsv(hue + 150, 0.55, 1.0),
            _ => Rgba.Hex("ffd54a"),
        };
        return (color, accent, (Pattern)((n - 1) % 5));
    }

    private static double Hue(int n) => (195 + (n - 1) * 137.508) % 360;

    /// <summary>A ball picture of <paramref name="size"/> pixels a side (the sprites are <see cref="ArtSizes.Ball"/>).</summary>
    internal static Picture Ball(Rgba color, Rgba accent, Pattern pattern, int size = ArtSizes.Ball)
    {
        var picture = new Picture(size, size);

        // A faint glow in the ball's own colour around the sphere.
        picture.Fill((_, _) => -1, (x, y) =>
        {
            var r = Shapes.Length(x - 0.5, y - 0.5);
            return color.WithAlpha(r < Radius ? 0 : 0.32 * Math.Exp(-(r - Radius) / 0.035));
        });

        // Tilt the pattern a little so stripes and rings do not sit square to the screen.
        var tilt = Mat3.RotateX(-28) * Mat3.RotateZ(-24);
        picture.Render((x, y) =>
        {
            var u = (x - 0.5) / Radius;
            var v = (0.5 - y) / Radius;
            var rr = u * u + v * v;
            if (rr >= 1)
                return Rgba.Clear;
            var normal = new Vec3(u, v, Math.Sqrt(1 - rr));
            var surface = PatternCovers(pattern, tilt * normal) ? accent : color;
            return Shade(surface, normal);
        }, samples: 4);
        return picture;
    }

    private static bool PatternCovers(Pattern pattern, Vec3 q) => pattern switch
    {
        Pattern.Stripe => Math.Abs(q.Y) < 0.26,
        Pattern.Ring => Math.Abs(Math.Acos(Math.Clamp(q.Z, -1, 1)) - 0.62) < 0.15,
        Pattern.Dots => DotDirections.Any(d => d.Dot(q) > 0.955),
        Pattern.Star => q.Z > 0.2 && StarCovers(q.X / (1 + q.Z) * 2, q.Y / (1 + q.Z) * 2),
        _ => false,
    };

    private static readonly Sdf StarShape = Shapes.Star(0, 0, 0.62, 0.27, 5, roundness: 0.03);

    private static bool StarCovers(double s, double t) => StarShape(s, -t) < 0;

    private static Rgba Shade(Rgba surface, Vec3 n)
    {
        var diffuse = Math.Max(0, n.Dot(Light));
        var half = (Light + new Vec3(0, 0, 1)).Unit();
        var specular = Math.Pow(Math.Max(0, n.Dot(half)), 48) * 0.85;
        var broad = Math.Pow(Math.Max(0, n.Dot(half)), 6) * 0.12;
        // Light bounced up from below keeps the dark side from going flat.
        var bounce = Math.Max(0, -n.Y) * 0.16 * (1 - n.Z);
        var rim = 0.78 + 0.22 * n.Z;
        var shade = (0.30 + 0.78 * diffuse) * rim;
        return new Rgba(
            Rgba.Clamp(surface.R * shade + bounce * surface.R + broad + specular),
            Rgba.Clamp(surface.G * shade + bounce * surface.G + broad + specular),
            Rgba.Clamp(surface.B * shade + bounce * surface.B + broad + specular));
    }

    private static Picture MaskDisc()
    {
        var picture = new Picture(ArtSizes.Ball, ArtSizes.Ball);
        picture.Fill(Shapes.Circle(0.5, 0.5, Radius), Rgba.White);
        return picture;
    }

    private static Picture Shadow()
    {
        var picture = new Picture(ArtSizes.Ball, ArtSizes.Ball);
        picture.Wash((x, y) =>
        {
            var r = Shapes.Length(x - 0.5, y - 0.5);
            return Rgba.Black.WithAlpha(0.55 * (1 - Shapes.Smoothstep(Radius * 0.55, 0.5, r)));
        });
        return picture;
    }

    private static Picture BulletCircle()
    {
        var picture = new Picture(ArtSizes.Ball, ArtSizes.Ball);
        picture.Fill(Shapes.Ring(0.5, 0.5, Radius + 0.03, 0.012), Rgba.White);
        return picture;
    }

    private static Vec3[] FibonacciSphere(int count)
    {
        var points = new Vec3[count];
        var golden = Math.PI * (3 - Math.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - (i + 0.5) * 2 / count;
            var r = Math.Sqrt(1 - y * y);
            points[i] = new Vec3(Math.Cos(golden * i) * r, y, Math.Sin(golden * i) * r);
        }

        return points;
    }
}
