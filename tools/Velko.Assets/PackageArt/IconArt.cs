using static Velko.Assets.PackageArt.Shapes;

using Velko.Assets.Art;

namespace Velko.Assets.PackageArt;

/// <summary>
/// The icons, drawn on a 96 × 96 grid (scaled to the canvas): the option icons and the small marks
/// buttons use. A buff icon is its upgrade icon with a purple play badge, a booster icon the same with a cyan
/// double arrow, so the three rows of the option list read as one family.
/// </summary>
public static class IconArt
{
    public static void Coins(ArtCanvas c)
    {
        CoinAt(c, 34, 60, 26);
        CoinAt(c, 62, 62, 26);
        CoinAt(c, 48, 36, 28);
    }

    public static void Play(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 48 * s, 44 * s), Rgba.White.WithAlpha(0.95));
        c.Fill(Polygon(Scale(s, 38, 28, 70, 48, 38, 68)), Palette.AdBottom);
    }

    public static void Close(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Union(Capsule(28 * s, 28 * s, 68 * s, 68 * s, 7 * s), Capsule(68 * s, 28 * s, 28 * s, 68 * s, 7 * s)), Rgba.White);
    }

    public static void Help(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 24 * s, 8 * s), Rgba.White);
        c.Fill(Capsule(48 * s, 44 * s, 48 * s, 74 * s, 8 * s), Rgba.White);
    }

    /// <summary>A cog of eight teeth with a hole, for the settings button.</summary>
    public static void Gear(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        Shape body = Circle(48 * s, 48 * s, 28 * s);
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            double dx = Math.Cos(a), dy = Math.Sin(a);
            body = Union(body, Capsule((48 + 24 * dx) * s, (48 + 24 * dy) * s, (48 + 36 * dx) * s, (48 + 36 * dy) * s, 8 * s));
        }

        c.Fill(Subtract(body, Circle(48 * s, 48 * s, 12 * s)), Rgba.White);
    }

    /// <summary>A key cap with a letter-like mark, for the key list.</summary>
    public static void Keyboard(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        var outer = RoundedRect(8 * s, 22 * s, 80 * s, 52 * s, 10 * s);
        var keys = RoundedRect(18 * s, 32 * s, 12 * s, 10 * s, 3 * s);
        for (int column = 1; column < 5; column++)
        {
            keys = Union(keys, RoundedRect((18 + column * 15) * s, 32 * s, 12 * s, 10 * s, 3 * s));
        }

        keys = Union(keys, RoundedRect(28 * s, 52 * s, 40 * s, 10 * s, 3 * s));
        c.Fill(Subtract(outer, keys), Rgba.White);
    }

    /// <summary>The round grip of a slider: a light knob with a soft shadow.</summary>
    public static void SliderGrip(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 52 * s, 40 * s), Rgba.Black.WithAlpha(0.35), 4);
        c.Fill(Circle(48 * s, 48 * s, 38 * s), Paints.Sphere(Rgba.Hex("F4F1FF"), 48 * s, 48 * s, 38 * s));
        c.Fill(Ring(48 * s, 48 * s, 38 * s, 3 * s), Palette.PlainTop);
    }

    public static void Check(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 48 * s, 44 * s), Palette.CashBottom);
        c.Fill(Union(Capsule(26 * s, 50 * s, 42 * s, 66 * s, 7 * s), Capsule(42 * s, 66 * s, 72 * s, 34 * s, 7 * s)), Rgba.White);
    }

    /// <summary>A plain white ball (the ball-number item shows the unlocked ball instead).</summary>
    public static void Ball(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 51 * s, 40 * s), Rgba.Black.WithAlpha(0.3), 3);
        c.Fill(Circle(48 * s, 48 * s, 40 * s), Paints.Sphere(Rgba.Hex("F4F1FF"), 48 * s, 48 * s, 40 * s));
        c.Fill(Circle(34 * s, 32 * s, 9 * s), Rgba.White.WithAlpha(0.8), 3);
    }

    /// <summary>A burst for attack: a red-orange star with a hot centre.</summary>
    public static void Attack(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Star(48 * s, 50 * s, 42 * s, 20 * s, 8), Paints.Radial(Rgba.Hex("FFE08A"), Rgba.Hex("FF5A3C"), 48 * s, 50 * s, 42 * s));
        c.Fill(Star(48 * s, 50 * s, 20 * s, 10 * s, 8, 22.5), Rgba.White.WithAlpha(0.7));
    }

    /// <summary>A lightning bolt for speed.</summary>
    public static void Speed(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        var bolt = Polygon(Scale(s, 56, 6, 18, 54, 44, 54, 36, 90, 78, 38, 52, 38));
        c.Fill(Offset(bolt, 0, 3 * s), Rgba.Black.WithAlpha(0.3), 2);
        c.Fill(bolt, Paints.Vertical(Rgba.Hex("FFF3A0"), Palette.GoldBottom, 6 * s, 90 * s));
    }

    /// <summary>Rising bars with a coin for earnings.</summary>
    public static void Earning(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        for (var i = 0; i < 3; i++)
        {
            var height = 26 + i * 18;
            c.Fill(RoundedRect((14 + i * 24) * s, (86 - height) * s, 18 * s, height * s, 4 * s),
                Paints.Vertical(Palette.CashTop, Palette.CashBottom, (86 - height) * s, 86 * s));
        }
        CoinAt(c, 28 * s, 28 * s, 18 * s);
    }

    /// <summary>A tap mark for auto tap: a finger's dot inside two rings.</summary>
    public static void AutoClick(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Ring(48 * s, 48 * s, 38 * s, 5 * s), Palette.DiamondTop.WithAlpha(0.55));
        c.Fill(Ring(48 * s, 48 * s, 25 * s, 6 * s), Palette.DiamondTop.WithAlpha(0.85));
        c.Fill(Circle(48 * s, 48 * s, 12 * s), Rgba.White);
    }

    /// <summary>An icon with a purple play badge at its lower right (buffs come from ads).</summary>
    public static Action<ArtCanvas> WithAdBadge(Action<ArtCanvas> icon) => c =>
    {
        icon(c);
        var s = c.Width / 96.0;
        c.Fill(Circle(74 * s, 74 * s, 20 * s), Paints.Vertical(Palette.AdTop, Palette.AdBottom, 54 * s, 94 * s));
        c.Fill(Polygon(Scale(s, 68, 64, 84, 74, 68, 84)), Rgba.White);
    };

    /// <summary>An icon with a cyan double arrow at its lower right (boosters raise a buff for diamonds).</summary>
    public static Action<ArtCanvas> WithBoostBadge(Action<ArtCanvas> icon) => c =>
    {
        icon(c);
        var s = c.Width / 96.0;
        c.Fill(Circle(74 * s, 74 * s, 20 * s), Paints.Vertical(Palette.DiamondTop, Palette.DiamondBottom, 54 * s, 94 * s));
        c.Fill(Union(Polygon(Scale(s, 64, 74, 74, 62, 84, 74, 80, 78, 74, 71, 68, 78)),
            Polygon(Scale(s, 64, 84, 74, 72, 84, 84, 80, 88, 74, 81, 68, 88))), Rgba.White);
    };

    /// <summary>A waiting spinner: a ring with a bright head and a fading tail.</summary>
    public static void Spinner(ArtCanvas c)
    {
        double cx = c.Width / 2.0, cy = c.Height / 2.0, r = c.Width * 0.38;
        c.Fill(Ring(cx, cy, r, c.Width * 0.1), (x, y) =>
        {
            var turn = (Math.Atan2(y - cy, x - cx) / (2 * Math.PI) + 1.25) % 1;
            return Rgba.White.WithAlpha(0.1 + 0.9 * turn);
        });
    }

    /// <summary>The cash-out partner marks, drawn as simple badges: a blue one with a "P", an orange smile.</summary>
    public static void LogoPayPal(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 48 * s, 44 * s), Paints.Vertical(Rgba.Hex("2B9BEA"), Rgba.Hex("153F8C"), 4 * s, 92 * s));
        c.Fill(Capsule(40 * s, 26 * s, 40 * s, 72 * s, 7 * s), Rgba.White);
        c.Fill(Intersect(Ring(46 * s, 40 * s, 13 * s, 10 * s), (x, _) => 40 * s - x), Rgba.White);
    }

    public static void LogoAmazon(ArtCanvas c)
    {
        var s = c.Width / 96.0;
        c.Fill(Circle(48 * s, 48 * s, 44 * s), Rgba.Hex("232F3E"));
        c.Fill(Intersect(Ring(48 * s, 30 * s, 34 * s, 7 * s), (_, y) => 52 * s - y), Rgba.Hex("FF9900"));
        c.Fill(Polygon(Scale(s, 70, 52, 84, 50, 80, 64)), Rgba.Hex("FF9900"));
    }

    private static void CoinAt(ArtCanvas c, double cx, double cy, double r)
    {
        c.Fill(Circle(cx, cy + r * 0.08, r), Palette.GoldBottom.Darker(0.45));
        c.Fill(Circle(cx, cy, r), Paints.Vertical(Palette.GoldTop, Palette.GoldBottom, cy - r, cy + r));
        c.Fill(Ring(cx, cy, r * 0.72, r * 0.1), Palette.GoldBottom.Darker(0.2));
        c.Fill(Star(cx, cy, r * 0.42, r * 0.2, 5), Rgba.Hex("FFF1B0"));
        c.Fill(Intersect(Ring(cx, cy, r * 0.88, r * 0.08), (x, y) => (x - cx) + (y - cy) + r * 0.3), Rgba.White.WithAlpha(0.6));
    }

    private static double[] Scale(double s, params double[] points) => points.Select(p => p * s).ToArray();
}
