namespace Velko.Assets.Art;

/// <summary>
/// The money icons that fly to the counters and stand beside them: gold ("icon_gold"), diamond ("icon_diamon")
/// and cash ("icon_pp"), in the warm gold, cool cyan and fresh green of the game's money colours.
/// </summary>
public static class IconArt
{
    private static readonly Rgba Gold = Rgba.Hex("ffd54a");
    private static readonly Rgba GoldDeep = Rgba.Hex("f5a623");
    private static readonly Rgba GoldDark = Rgba.Hex("a8620a");
    private static readonly Rgba Cyan = Rgba.Hex("7fe8ff");
    private static readonly Rgba CyanDeep = Rgba.Hex("1fa9e0");
    private static readonly Rgba CyanDark = Rgba.Hex("0b5f8c");
    private static readonly Rgba Green = Rgba.Hex("5be38a");
    private static readonly Rgba GreenDeep = Rgba.Hex("23a85a");
    private static readonly Rgba GreenDark = Rgba.Hex("0f5e35");

    public static IEnumerable<ArtAsset> Assets()
    {
        yield return new ArtAsset("gamesprites", "icon_gold", "gold coin", Coin);
        yield return new ArtAsset("gamesprites", "icon_diamon", "diamond", Diamond);
        yield return new ArtAsset("gamesprites", "icon_pp", "cash: a green banknote", Cash);
    }

    private static Picture Coin()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        // The coin's edge, seen a little from below, then its face.
        p.Fill(Shapes.Circle(0.5, 0.53, 0.42), GoldDark);
        var face = Shapes.Circle(0.5, 0.5, 0.42);
        p.Fill(face, (x, y) => Gold.Mix(GoldDeep, Shapes.Smoothstep(0.15, 0.85, y)));
        p.Fill(Shapes.Ring(0.5, 0.5, 0.33, 0.018), (x, y) => GoldDark.Mix(GoldDeep, 0.35).WithAlpha(0.75));
        p.Fill(Shapes.Ring(0.5, 0.505, 0.33, 0.012).Move(0, 0.012), Gold.Mix(Rgba.White, 0.5).WithAlpha(0.6));
        var star = Shapes.Star(0.5, 0.51, 0.2, 0.085, 5, roundness: 0.012);
        p.Fill(star.Move(0, 0.014), Gold.Mix(Rgba.White, 0.6));
        p.Fill(star, GoldDark.Mix(GoldDeep, 0.3));
        Shine(p, face, 0.34, 0.3);
        return p;
    }

    private static Picture Diamond()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        (double X, double Y) l = (0.08, 0.38), tl = (0.28, 0.16), tr = (0.72, 0.16), r = (0.92, 0.38), b = (0.5, 0.9);
        (double X, double Y) ml = (0.36, 0.38), mr = (0.64, 0.38), tm = (0.5, 0.16);
        var gem = Shapes.Polygon(l, tl, tr, r, b);
        p.Fill(gem.Grow(0.02), CyanDark);
        // Facets: the crown in three pieces, the pavilion in three, each its own shade of cyan.
        p.Fill(Shapes.Polygon(l, tl, ml), Cyan.Mix(Rgba.White, 0.2));
        p.Fill(Shapes.Polygon(tl, tm, ml), Cyan.Mix(Rgba.White, 0.55));
        p.Fill(Shapes.Polygon(tm, mr, ml), Cyan.Mix(Rgba.White, 0.35));
        p.Fill(Shapes.Polygon(tm, tr, mr), Cyan);
        p.Fill(Shapes.Polygon(tr, r, mr), CyanDeep.Mix(Cyan, 0.4));
        p.Fill(Shapes.Polygon(l, ml, b), CyanDeep.Mix(Cyan, 0.55));
        p.Fill(Shapes.Polygon(ml, mr, b), Cyan.Mix(CyanDeep, 0.25));
        p.Fill(Shapes.Polygon(mr, r, b), CyanDeep.Mix(CyanDark, 0.35));
        // Facet edges.
        foreach (var (a, c) in new[] { (l, r), (tl, ml), (tm, ml), (tm, mr), (tr, mr), (ml, b), (mr, b) })
            p.Fill(Shapes.Segment(a.X, a.Y, c.X, c.Y, 0.006), Rgba.White.WithAlpha(0.45));
        p.Fill(gem.Outline(0.008), CyanDark.WithAlpha(0.8));
        Sparkle(p, 0.3, 0.27, 0.11);
        return p;
    }

    private static Picture Cash()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        // A second note behind the first, turned, so the icon reads as money rather than a card.
        var back = Shapes.RoundedBox(0.53, 0.46, 0.4, 0.24, 0.05);
        p.Fill(Turned(back, 0.53, 0.46, -12), GreenDeep.Mix(GreenDark, 0.4));
        var note = Shapes.RoundedBox(0.48, 0.54, 0.41, 0.25, 0.05);
        var tilted = Turned(note, 0.48, 0.54, 6);
        p.Fill(tilted.Grow(0.012), GreenDark);
        p.Fill(tilted, (x, y) => Green.Mix(GreenDeep, Shapes.Smoothstep(0.3, 0.8, y)));
        p.Fill(Turned(Shapes.RoundedBox(0.48, 0.54, 0.34, 0.18, 0.035).Outline(0.01), 0.48, 0.54, 6), GreenDark.WithAlpha(0.55));
        var medal = Shapes.Circle(0.48, 0.54, 0.13);
        p.Fill(Turned(medal, 0.48, 0.54, 6), Green.Mix(Rgba.White, 0.45));
        p.Fill(Turned(Dollar(0.48, 0.54, 0.1), 0.48, 0.54, 6), GreenDark);
        Shine(p, tilted, 0.3, 0.4);
        return p;
    }

    /// <summary>A dollar sign from two opposed arcs and a bar, about a centre, of a given height.</summary>
    private static Sdf Dollar(double cx, double cy, double size)
    {
        var r = size * 0.42;
        var w = size * 0.11;
        var upper = Shapes.Ring(cx, cy - r * 0.95, r, w).Subtract(Shapes.RoundedBox(cx + r, cy - r * 0.35, r * 0.9, r * 0.55, 0));
        var lower = Shapes.Ring(cx, cy + r * 0.95, r, w).Subtract(Shapes.RoundedBox(cx - r, cy + r * 0.35, r * 0.9, r * 0.55, 0));
        var bar = Shapes.Segment(cx, cy - size, cx, cy + size, w * 0.8);
        return upper.Union(lower).Union(bar);
    }

    private static Sdf Turned(Sdf shape, double cx, double cy, double degrees)
    {
        var (s, c) = Math.SinCos(-degrees * Math.PI / 180);
        return (x, y) => shape(cx + (x - cx) * c - (y - cy) * s, cy + (x - cx) * s + (y - cy) * c);
    }

    /// <summary>A soft white highlight on the upper left of a shape.</summary>
    public static void Shine(Picture p, Sdf shape, double cx, double cy) =>
        p.Fill(shape, (x, y) => Rgba.White.WithAlpha(0.45 * (1 - Shapes.Smoothstep(0, 0.22, Shapes.Length(x - cx, (y - cy) * 1.4)))));

    /// <summary>A four-pointed glint.</summary>
    public static void Sparkle(Picture p, double cx, double cy, double size)
    {
        p.Fill(Shapes.Circle(cx, cy, size * 0.9), (x, y) => Rgba.White.WithAlpha(0.35 * (1 - Shapes.Smoothstep(0, size * 0.9, Shapes.Length(x - cx, y - cy)))));
        p.Fill(Shapes.Star(cx, cy, size, size * 0.18, 4, roundness: size * 0.02), Rgba.White);
    }
}
