/*
 * Pairs the names of the board's pictures with delegates that paint them. A caller enumerates
 * Assets, and each entry carries a delegate that creates a new Picture, paints its layers from
 * back to front and returns it, so the drawings share no state and can run in any order. Lengths
 * are fractions of the picture's width and y runs downwards, which is why a picture that is not
 * square takes its middle row from Aspect / 2.
 */
namespace Velko.Assets.Art;

/// <summary>
/// Everything else the board shows: the boundary line and aim-line pieces, the tap marker, background tiles,
/// masks and dimmers, blurs, the launcher and the explosion picture. Pieces the game tints are white.
/// </summary>
public static class BoardArt
{
    public static IEnumerable<ArtAsset> Assets()
    {
        yield return Sprite("line", "boundary line: a white core with a soft glow (256 x 32)", Line);
        yield return Sprite("line_node_b", "big aim-line node: a soft white dot (64)", () => Node(64, 0.3));
        yield return Sprite("line_node_s", "small aim-line node (32)", () => Node(32, 0.26));
        yield return Sprite("mfireline", "aim-line segment: a rounded dash that tiles end to end (128 x 32)", FireLine);
        yield return Sprite("tfireline", "aim-line tip: an arrow head (64)", FireTip);
        yield return Sprite("mouseicon", "tap marker: a white ring with a soft glow (128)", Marker);
        yield return Sprite("bg_dot", "background tile: a faint dot on a 64 px grid (tiles seamlessly)", () => DotTile(64, 0.05));
        yield return Sprite("bg_dot1", "background tile: a faint larger dot on a 96 px grid", () => DotTile(96, 0.07));
        yield return Sprite("board_mask", "white rounded square for masking the board (256; nine-slice 40)", BoardMask);
        yield return Sprite("black_sprite_bg", "play-field backdrop: white at the centre falling to dark grey at the edges, tinted by the level theme (256)", Backdrop);
        yield return Sprite("velkoblur", "soft white blob (128)", () => Soft(128, Rgba.White, 0.22));
        yield return Sprite("velko_backblur", "wide soft dark vignette blob (256)", () => Soft(256, Rgba.Black, 0.24));
        yield return Sprite("weapon", "the launcher: a rounded barrel pointing up (128)", Weapon);
        yield return Sprite("boom", "explosion flash: a hot starburst (128)", Boom);
    }

    /// <summary>
    /// Fixes the group to "gamesprites", which IconArt uses too, and hands draw on without calling
    /// it, so nothing is painted here.
    /// </summary>
    private static ArtAsset Sprite(string name, string description, Func<Picture> draw) => new("gamesprites", name, description, draw);

    private static Picture Line()
    {
        var p = new Picture(256, 32);
        var mid = p.Aspect / 2;
        p.Wash((x, y) =>
        {
            var d = Math.Abs(y - mid);
            // Opaque up to 0.8 pixels from the middle, then a ramp that reaches zero at 2.4. The
            // middle lies between two rows, so rows 0.5, 1.5 and 2.5 pixels away get 1, 0.56 and
            // 0.
            var core = Rgba.Clamp(1.5 - d / p.PixelSize / 1.6);
            var glow = 0.5 * Math.Exp(-d * d / (0.02 * 0.02));
            // Fades the outer 3% at both ends, about 7.7 of the 256 pixels, so the line has no
            // hard cut.
            var ends = Shapes.Smoothstep(0, 0.03, Math.Min(x, 1 - x));
            return Rgba.White.WithAlpha(Rgba.Clamp(core + glow) * ends);
        });
        return p;
    }

    /// <summary>
    /// The radius is the Gaussian width of the glow, and the solid dot gets three quarters of it:
    /// 0.3 on 64 pixels gives a dot of radius 0.225, or 14.4 pixels.
    /// </summary>
    private static Picture Node(int size, double radius)
    {
        var p = new Picture(size, size);
        p.Wash(Glow.Radial(Rgba.White, 0.5, 0.5, radius, 0.5));
        p.Fill(Shapes.Circle(0.5, 0.5, radius * 0.75), Rgba.White);
        return p;
    }

    private static Picture FireLine()
    {
        var p = new Picture(128, 32);
        var mid = p.Aspect / 2;
        // Clear space stays at both ends, so copies laid end to end read as separate dashes and
        // not as a solid bar.
        p.Fill(Shapes.Segment(0.2, mid, 0.8, mid, 0.045), Rgba.White);
        return p;
    }

    private static Picture FireTip()
    {
        var p = new Picture(64, 64);
        p.Fill(Shapes.RoundedConvex(0, 0.05, (0.5, 0.12), (0.88, 0.84), (0.5, 0.68), (0.12, 0.84)), Rgba.White);
        return p;
    }

    private static Picture Marker()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        p.Wash((x, y) =>
        {
            // Distance from the ring's own centre line, so the glow fades both inwards and
            // outwards from it.
            var d = Math.Abs(Shapes.Length(x - 0.5, y - 0.5) - 0.38);
            return Rgba.White.WithAlpha(0.45 * Math.Exp(-d * d / (0.045 * 0.045)) * Glow.Edge(x, y));
        });
        p.Fill(Shapes.Circle(0.5, 0.5, 0.36), Rgba.White.WithAlpha(0.12));
        p.Fill(Shapes.Ring(0.5, 0.5, 0.38, 0.028), Rgba.White);
        return p;
    }

    private static Picture DotTile(int size, double radius)
    {
        var p = new Picture(size, size);
        // Centred in the tile, so the pattern repeats without seams.
        p.Fill(Shapes.Circle(0.5, 0.5, radius), Rgba.White.WithAlpha(0.12));
        return p;
    }

    private static Picture BoardMask()
    {
        var p = new Picture(256, 256);
        // Half extents of 0.5 fill the whole picture, and the corner radius is exactly 40 pixels.
        // The nine-slice border of 40 relies on that, so change size, radius and border together.
        p.Fill(Shapes.RoundedBox(0.5, 0.5, 0.5, 0.5, 40.0 / 256), Rgba.White);
        return p;
    }

    /// <summary>
    /// The theme colour multiplies this, so the play field shows the theme at the centre and darkens it toward the
    /// edges; the fall is elliptical because the picture is stretched over the portrait screen.
    /// </summary>
    private static Picture Backdrop()
    {
        var p = new Picture(256, 256);
        p.Wash((x, y) =>
        {
            // 0 at the centre, 1 at the middle of a side and 1.41 in a corner. The grey is
            // therefore 1, about 0.46 and 0.38, and the tint never goes fully black.
            var r = Shapes.Length(x - 0.5, y - 0.5) / 0.5;
            return Rgba.Grey(1 - 0.62 * Shapes.Smoothstep(0.15, 1.25, r));
        });
        return p;
    }

    private static Picture Soft(int size, Rgba color, double width)
    {
        var p = new Picture(size, size);
        p.Wash(Glow.Radial(color, 0.5, 0.5, width));
        return p;
    }

    private static Picture Weapon()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        var barrel = Shapes.RoundedBox(0.5, 0.38, 0.1, 0.3, 0.08);
        var basePlate = Shapes.RoundedBox(0.5, 0.78, 0.3, 0.13, 0.1);
        var steel = Rgba.Hex("b9b3d6");
        BevelPainter.Paint(p, basePlate, Rgba.Hex("2c2745").Mix(steel, 0.3), gloss: 0.15);
        p.Fill(barrel.Grow(0.012), Rgba.Hex("1e1b2e"));
        // A highlight left of the axis, strongest at x = 0.46 and gone 0.08 to either side, is
        // then darkened from full brightness on the axis to 0.75 at the barrel's sides, which
        // makes it look round.
        p.Fill(barrel, (x, _) => steel.Mix(Rgba.White, 0.6 * Math.Max(0, 1 - Math.Abs(x - 0.46) / 0.08)).Scale(0.75 + 0.25 * (1 - Math.Abs(x - 0.5) / 0.1)));
        p.Fill(Shapes.RoundedBox(0.5, 0.13, 0.11, 0.035, 0.02), Rgba.Hex("7fe8ff"));
        return p;
    }

    private static Picture Boom()
    {
        var p = new Picture(ArtSizes.Icon, ArtSizes.Icon);
        p.Wash(Glow.Radial(Rgba.Hex("ff9f43"), 0.5, 0.5, 0.3, 0.7));
        // Layers go from wide and orange to small and pale; a larger star painted later would
        // cover the smaller one.
        p.Fill(Shapes.Star(0.5, 0.5, 0.44, 0.2, 9, 10, 0.02), Rgba.Hex("ffb347"));
        p.Fill(Shapes.Star(0.5, 0.5, 0.32, 0.16, 9, 30, 0.02), Rgba.Hex("ffd54a"));
        p.Wash(Glow.Radial(Rgba.Hex("fffbe6"), 0.5, 0.5, 0.13));
        return p;
    }
}
