/*
 * Paints the four special cells as square block pictures and offers them as named assets. Each
 * drawing starts from Face, which makes a fresh picture with a bevelled square, then lays fills
 * over it, so later fills cover earlier ones and their order matters. Coordinates are in picture
 * units with y growing downward. Assets passes the drawing methods on as delegates, so listing the
 * assets paints nothing.
 */
namespace Velko.Assets.Art;

/// <summary>
/// The special cells: the steel obstacle and the three prop blocks (bomb, cross, split). The game shows them
/// untinted (white), so they carry their own colours: a bevelled block face like every block, with a symbol.
/// </summary>
public static class PropArt
{
    private static readonly Rgba Steel = Rgba.Hex("8a93a8");
    private static readonly Rgba Hazard = Rgba.Hex("ffc83d");
    private static readonly Rgba Ink = Rgba.Hex("1e1b2e");

    /// <summary>
    /// PreviewSheet looks these pictures up by the same name strings, so a rename has to be made
    /// there too.
    /// </summary>
    public static IEnumerable<ArtAsset> Assets()
    {
        yield return new ArtAsset("gamesprites", "obstacle", "steel obstacle with hazard stripes and rivets", Obstacle);
        yield return new ArtAsset("gamesprites", "bomb_boom", "bomb prop block: a bomb with a lit fuse on orange", Bomb);
        yield return new ArtAsset("gamesprites", "cross_boom", "cross prop block: four arrows on violet", Cross);
        yield return new ArtAsset("gamesprites", "split_boom", "split prop block: a forking arrow on teal", Split);
    }

    private static Picture Face(Rgba color)
    {
        var p = new Picture(ArtSizes.Block, ArtSizes.Block);
        BevelPainter.Paint(p, BlockArt.Square, color, gloss: 0.18);
        return p;
    }

    private static Picture Obstacle()
    {
        var p = Face(Steel);
        var panel = Shapes.RoundedBox(0.5, 0.5, 0.3, 0.3, 0.04);
        // Only a rim 0.012 wide of this darker box stays visible once the striped panel, spanning
        // 0.2 to 0.8, covers it.
        p.Fill(panel.Grow(0.012), Steel.Scale(0.55));
        const double period = 0.14;
        // The sine's phase change over one pixel straight across a stripe; 1.4 is about √2, the
        // slope of x + y along the diagonal. Dividing by it keeps each edge about a pixel wide. At
        // x + y = 0.035 the sine is 1, mid Hazard stripe; at 0.105 it is -1, mid Ink.
        var ramp = 2 * Math.PI / period * p.PixelSize * 1.4;
        p.Fill(panel, (x, y) =>
        {
            // Diagonal stripes: a sine across them, cut to a pixel-wide ramp at each edge.
            var stripe = Rgba.Clamp(0.5 + Math.Sin(2 * Math.PI * (x + y) / period) / ramp);
            return Ink.Mix(Hazard, stripe);
        });
        p.Fill(panel.Outline(0.006).Move(0, 0.01), Rgba.White.WithAlpha(0.25));
        foreach (var (x, y) in new[] { (0.15, 0.15), (0.85, 0.15), (0.15, 0.85), (0.85, 0.85) })
        {
            p.Fill(Shapes.Circle(x, y + 0.01, 0.04), Steel.Scale(0.45));
            // Lit from above: lightest at the rivet's top.
            p.Fill(Shapes.Circle(x, y, 0.036), (_, py) => Steel.Mix(Rgba.White, 0.6 - 0.5 * Rgba.Clamp((py - y + 0.036) / 0.072)));
        }

        return p;
    }

    private static Picture Bomb()
    {
        var p = Face(Rgba.Hex("ff9f43"));
        var body = Shapes.Circle(0.47, 0.56, 0.24);
        // Painted before the body, which then covers the neck's lower end.
        p.Fill(Shapes.RoundedBox(0.6, 0.32, 0.06, 0.05, 0.015), Ink.Mix(Steel, 0.3));
        p.Fill(Shapes.Segment(0.62, 0.28, 0.72, 0.18, 0.014), Rgba.Hex("e8d9b0"));
        p.Fill(body, (x, y) =>
        {
            // Measured from a point up and left of the body's centre, so the lower right rim,
            // about 0.35 away, is past 0.3 and gets plain Ink.
            var d = Shapes.Length(x - 0.4, y - 0.47);
            return Ink.Mix(Rgba.Hex("4a4566"), 1 - Shapes.Smoothstep(0, 0.3, d));
        });
        p.Fill(Shapes.Ellipse(0.39, 0.46, 0.07, 0.045), Rgba.White.WithAlpha(0.55));
        // The spark at the fuse's end.
        p.Fill(Shapes.Circle(0.74, 0.16, 0.07), (x, y) => Hazard.WithAlpha(0.6 * (1 - Shapes.Smoothstep(0, 0.07, Shapes.Length(x - 0.74, y - 0.16)))));
        p.Fill(Shapes.Star(0.74, 0.16, 0.07, 0.022, 4, 20), Rgba.Hex("fff4c2"));
        return p;
    }

    private static Picture Cross()
    {
        var p = Face(Rgba.Hex("9b6bff"));
        var arrows = Arrow(0.5, 0.5, 0, -1).Union(Arrow(0.5, 0.5, 0, 1)).Union(Arrow(0.5, 0.5, -1, 0)).Union(Arrow(0.5, 0.5, 1, 0));
        p.Fill(arrows.Move(0, 0.015), Ink.WithAlpha(0.45));
        p.Fill(arrows, Rgba.White);
        return p;
    }

    private static Picture Split()
    {
        var p = Face(Rgba.Hex("2ec4b6"));
        var stem = Shapes.Segment(0.5, 0.8, 0.5, 0.55, 0.045);
        var left = Shapes.Segment(0.5, 0.56, 0.3, 0.34, 0.045).Union(Head(0.26, 0.3, -0.7071, -0.7071));
        var right = Shapes.Segment(0.5, 0.56, 0.7, 0.34, 0.045).Union(Head(0.74, 0.3, 0.7071, -0.7071));
        // One joined shape, because the shadow below is translucent and would darken twice where
        // the stem and arms overlap.
        var sign = stem.Union(left).Union(right);
        p.Fill(sign.Move(0, 0.015), Ink.WithAlpha(0.45));
        p.Fill(sign, Rgba.White);
        return p;
    }

    // An arrow from near the centre toward one side.
    private static Sdf Arrow(double cx, double cy, double dx, double dy) =>
        Shapes.Segment(cx + dx * 0.08, cy + dy * 0.08, cx + dx * 0.24, cy + dy * 0.24, 0.04).Union(Head(cx + dx * 0.33, cy + dy * 0.33, dx, dy));

    /// <summary>
    /// A triangle reaching back from its tip. The direction must have length 1, or the head changes
    /// size: tip (0.5, 0.17) with direction (0, -1) gives base corners (0.6, 0.3) and (0.4, 0.3).
    /// </summary>
    private static Sdf Head(double tipX, double tipY, double dx, double dy)
    {
        var (px, py) = (-dy, dx);
        const double length = 0.13, half = 0.1;
        // With no inset the sides stay on the triangle's lines and only the corners are rounded,
        // so the painted tip ends just short of the given point.
        return Shapes.RoundedConvex(0, 0.012,
            (tipX, tipY),
            (tipX - dx * length + px * half, tipY - dy * length + py * half),
            (tipX - dx * length - px * half, tipY - dy * length - py * half));
    }
}
