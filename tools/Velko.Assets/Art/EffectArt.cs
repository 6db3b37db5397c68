/*
 * Lists the effect textures by name, with delegates that paint them when called. Assets binds
 * sizes and proportions to a small set of parameterised painters, so one painter serves several
 * textures, and a change to it alters them all. Some painters build on others: GlowCore starts
 * from Soft, SoftRays from Rays, and Shock is RingGlow at 128 pixels. The painters keep no state
 * between calls. Most textures are white for tinting, but the shadows are black and the gift box
 * has its own colours.
 */
namespace Velko.Assets.Art;

/// <summary>
/// Textures for the effect templates of "gameresources": particle squares, sparks, glows, rings, streaks and the
/// trail strip. They are white (the particle systems colour them with the block's colour or the trail colours)
/// and fade to nothing before their border, so they blend without seams.
/// </summary>
public static class EffectArt
{
    /// <summary>
    /// Side in pixels for the painters that are not given a size of their own.
    /// </summary>
    private const int Size = ArtSizes.Particle;

    public static IEnumerable<ArtAsset> Assets()
    {
        yield return Texture("fangkuai", "burst particle: a small bevelled square", () => Square(0.18));
        yield return Texture("fangkuai1", "burst particle: a square with a glowing edge", SquareGlow);
        yield return Texture("star", "hit spark: a four-pointed glint", () => Glint(4, 0.46, 0.06));
        yield return Texture("effstar", "a five-pointed star", () => Filled(Shapes.Star(0.5, 0.52, 0.44, 0.19, 5, roundness: 0.02)));
        yield return Texture("st7", "six-pointed glint", () => Glint(6, 0.44, 0.07));
        yield return Texture("st8", "eight-pointed glint", () => Glint(8, 0.44, 0.08));
        yield return Texture("stt2", "cross flare: long thin rays", () => Glint(4, 0.5, 0.025));
        yield return Texture("t0", "round dot with a soft edge", () => Dot(0.3, 0.06));
        yield return Texture("t5", "soft ring", () => RingGlow(0.3, 0.05));
        yield return Texture("t7", "spark streak: a thin diamond", () => Filled(Shapes.Polygon((0.5, 0.02), (0.56, 0.5), (0.5, 0.98), (0.44, 0.5))));
        yield return Texture("t8", "plus sign", () => Filled(Shapes.Segment(0.5, 0.18, 0.5, 0.82, 0.07).Union(Shapes.Segment(0.18, 0.5, 0.82, 0.5, 0.07))));
        yield return Texture("tt2", "hexagon", () => Filled(Shapes.Star(0.5, 0.5, 0.4, 0.4 * Math.Cos(Math.PI / 6), 3, roundness: 0.03)));
        yield return Texture("glow027", "soft round glow", () => Soft(0.22, 1));
        yield return Texture("tglow027", "glow with a bright core", GlowCore);
        yield return Texture("glowex027", "wide faint glow", () => Soft(0.32, 0.7));
        yield return Texture("tglowex027", "glowing halo ring", () => RingGlow(0.34, 0.09));
        yield return Texture("boom_1", "burst flash: rays about a bright core (128)", () => Rays(128, 14, 0.46));
        yield return Texture("sboom_1", "small burst flash (64)", () => Rays(64, 8, 0.4));
        yield return Texture("teff_qiubaozha_01", "shock ring: thin and sharp (128)", () => Shock(0.4, 0.02));
        yield return Texture("teff_exqiubaozha", "shock ring: thick and soft (128)", () => Shock(0.36, 0.06));
        yield return Texture("teff_exqiubaozha_01", "broken shock ring in dashes (128)", DashedRing);
        yield return Texture("mgy_030", "fan of light rays (128)", () => Rays(128, 22, 0.5, core: false));
        yield return Texture("tgy_030", "soft light rays (128)", SoftRays);
        yield return Texture("tx_xxiantiao", "streak: a long soft line (128 x 32)", () => Streak(0.12));
        yield return Texture("x_xxiantiao", "thin streak (128 x 32)", () => Streak(0.06));
        yield return Texture("tw", "trail strip: soft across, even along (16 x 64; u along the trail)", Trail);
        yield return Texture("velko_shadow", "soft shadow ellipse (128 x 64)", () => Shadow(0.3));
        yield return Texture("velkoshadow", "small soft shadow ellipse (64 x 32)", () => Shadow(0.32, 64));
        yield return Texture("img_gift_1", "gift box in colour (128)", Gift);
    }

    private static ArtAsset Texture(string name, string description, Func<Picture> draw) => new("gameresources", name, description, draw);

    /// <summary>
    /// Only the glow behind is faded at the border. The shape is painted as given, so its own
    /// coordinates must keep it inside the picture.
    /// </summary>
    private static Picture Filled(Sdf shape, int size = Size)
    {
        var p = new Picture(size, size);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, 0.28, 0.35));
        p.Fill(shape, Rgba.White);
        return p;
    }

    private static Picture Square(double half)
    {
        var p = new Picture(Size, Size);
        BevelPainter.Paint(p, Shapes.RoundedBox(0.5, 0.5, half * 2, half * 2, 0.07), Rgba.White, gloss: 0);
        return p;
    }

    private static Picture SquareGlow()
    {
        var p = new Picture(Size, Size);
        p.Wash((x, y) =>
        {
            // Inside the square the signed distance is negative; raising it to 0 keeps the glow at
            // its full 0.6 there, so it falls off only outwards. At 0.08 from the edge it is down
            // to about 0.22.
            var d = Math.Max(0, Shapes.RoundedBox(0.5, 0.5, 0.24, 0.24, 0.06)(x, y));
            return Rgba.White.WithAlpha(0.6 * Math.Exp(-d * d / (0.08 * 0.08)) * Glow.Edge(x, y));
        });
        p.Fill(Shapes.RoundedBox(0.5, 0.5, 0.24, 0.24, 0.06), Rgba.White);
        return p;
    }

    /// <summary>
    /// The ratio of inner to outer sets how thin the rays are: 0.025 to 0.5 gives the long needles
    /// of the cross flare, 0.06 to 0.46 a stouter glint.
    /// </summary>
    private static Picture Glint(int points, double outer, double inner)
    {
        var p = new Picture(Size, Size);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, 0.16, 0.8));
        p.Fill(Shapes.Star(0.5, 0.5, outer, inner, points), Rgba.White);
        return p;
    }

    private static Picture Dot(double radius, double softness)
    {
        var p = new Picture(Size, Size);
        // With radius 0.3 and softness 0.06 the dot is opaque out to 0.24, half covered at 0.3 and
        // gone at 0.36. There is no border fade here, so radius + softness must stay below 0.5.
        p.Wash((x, y) => Rgba.White.WithAlpha(1 - Shapes.Smoothstep(radius - softness, radius + softness, Shapes.Length(x - 0.5, y - 0.5))));
        return p;
    }

    private static Picture RingGlow(double radius, double width, int size = Size)
    {
        var p = new Picture(size, size);
        p.Wash((x, y) =>
        {
            var d = Shapes.Length(x - 0.5, y - 0.5) - radius;
            // A wide ring still has alpha at the border: radius 0.34 and width 0.09 leave about
            // 0.04 at the middle of a side. Glow.Edge takes that to zero.
            return Rgba.White.WithAlpha(Math.Exp(-d * d / (width * width)) * Glow.Edge(x, y));
        });
        return p;
    }

    private static Picture Soft(double width, double strength)
    {
        var p = new Picture(Size, Size);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, width, strength));
        return p;
    }

    private static Picture GlowCore()
    {
        var p = Soft(0.24, 0.8);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, 0.07));
        return p;
    }

    private static Picture Rays(int size, int count, double length, bool core = true)
    {
        var p = new Picture(size, size);
        p.Wash((x, y) =>
        {
            var dx = x - 0.5;
            var dy = y - 0.5;
            var r = Shapes.Length(dx, dy);
            var angle = Math.Atan2(dy, dx);
            // Rays of two lengths in turn, each narrowing to a point.
            var ray = Math.Pow(Math.Abs(Math.Cos(angle * count / 2)), 8);
            // The cosine's sign flips from one ray to the next: with count 8 the rays at 0, 90,
            // 180 and 270 degrees are long and those between reach 0.7 as far. The flip falls
            // where the ray is zero, so no step shows. Keep count even, or two rays of equal
            // length end up side by side.
            var reach = length * (Math.Cos(angle * count / 2) > 0 ? 1 : 0.7);
            var fade = 1 - Shapes.Smoothstep(0, reach, r);
            // Ray and core can add up to 1.9 near the centre, hence the clamp. Without the core
            // the centre stays at 0.9 or less.
            return Rgba.White.WithAlpha(Rgba.Clamp(ray * fade * 0.9 + (core ? Math.Exp(-r * r / 0.01) : 0)) * Glow.Edge(x, y));
        });
        return p;
    }

    private static Picture SoftRays()
    {
        var p = Rays(128, 12, 0.5, core: false);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, 0.2, 0.4));
        return p;
    }

    private static Picture Shock(double radius, double width) => RingGlow(radius, width, 128);

    private static Picture DashedRing()
    {
        var p = new Picture(128, 128);
        for (var i = 0; i < 12; i++)
        {
            // Twelve dashes start 30 degrees apart and span 18 degrees, from 4 to 22 in the first.
            // They are straight chords, which leave the true circle by only about 0.6 pixels at
            // this size.
            var a0 = (i * 30 + 4) * Math.PI / 180;
            var a1 = (i * 30 + 22) * Math.PI / 180;
            p.Fill(Shapes.Segment(0.5 + 0.38 * Math.Cos(a0), 0.5 + 0.38 * Math.Sin(a0), 0.5 + 0.38 * Math.Cos(a1), 0.5 + 0.38 * Math.Sin(a1), 0.018), Rgba.White);
        }

        return p;
    }

    private static Picture Streak(double thickness)
    {
        var p = new Picture(128, 32);
        var mid = p.Aspect / 2;
        p.Wash((x, y) =>
        {
            var along = Math.Sin(Math.PI * x);
            // The width shrinks with the same sine that dims the streak, so it tapers to both
            // ends. Alpha falls to 1/e at half the thickness from the axis, and the tiny term
            // keeps the divisor above zero where the sine vanishes.
            var across = (y - mid) / (thickness * along + 1e-6);
            return Rgba.White.WithAlpha(Rgba.Clamp(along * Math.Exp(-across * across * 4)));
        });
        return p;
    }

    private static Picture Trail()
    {
        var p = new Picture(16, 64);
        p.Wash((x, y) =>
        {
            var across = (x - 0.5) / 0.5;
            // Depends on x alone, so all rows are alike and the strip can stretch along y without
            // banding. The Gaussian would still leave 0.05 at the sides; the second factor brings
            // it to zero.
            return Rgba.White.WithAlpha(Math.Exp(-across * across * 3) * (1 - Math.Pow(Math.Abs(across), 6)));
        });
        return p;
    }

    private static Picture Shadow(double width, int size = 128)
    {
        var p = new Picture(size, size / 2);
        var mid = p.Aspect / 2;
        p.Wash((x, y) =>
        {
            // Scaled by the half width and half height, so d is 1 at the middle of all four sides
            // and the falloff is an ellipse. Width counts in picture widths, hence the doubling in
            // the exponent: 0.3 gives 1/e at d = 0.6. The last factor ends the shadow at d = 1.
            var d = Shapes.Length((x - 0.5) / 0.5, (y - mid) / mid);
            return Rgba.Black.WithAlpha(0.6 * Math.Exp(-d * d / (width * 4 * width)) * (1 - Shapes.Smoothstep(0.8, 1, d)));
        });
        return p;
    }

    private static Picture Gift()
    {
        var p = new Picture(128, 128);
        var box = Shapes.RoundedBox(0.5, 0.62, 0.34, 0.28, 0.05);
        var lid = Shapes.RoundedBox(0.5, 0.36, 0.39, 0.09, 0.04);
        BevelPainter.Paint(p, box, Rgba.Hex("ff5a6e"), gloss: 0.15);
        BevelPainter.Paint(p, lid, Rgba.Hex("ff7a8a"), gloss: 0.2);
        var ribbon = Rgba.Hex("ffd54a");
        // Runs from y = 0.22 to 0.9, over the lid and down to the bottom of the box, so it has to
        // follow both.
        p.Fill(Shapes.RoundedBox(0.5, 0.56, 0.06, 0.34, 0.01), ribbon);
        // Each loop's hole sits 0.01 nearer the middle than the loop, which leaves the outer side
        // thicker. The knot comes last to cover the place where loops and ribbon meet.
        p.Fill(Shapes.Ellipse(0.38, 0.22, 0.1, 0.06).Subtract(Shapes.Ellipse(0.39, 0.22, 0.05, 0.025)), ribbon);
        p.Fill(Shapes.Ellipse(0.62, 0.22, 0.1, 0.06).Subtract(Shapes.Ellipse(0.61, 0.22, 0.05, 0.025)), ribbon);
        p.Fill(Shapes.Circle(0.5, 0.25, 0.04), ribbon.Scale(0.85));
        return p;
    }
}
