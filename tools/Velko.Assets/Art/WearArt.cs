using Velko.Assets.Levels;

namespace Velko.Assets.Art;

/// <summary>
/// The three wear stages laid over a block as it loses blood: a hairline crack ("break1"), the crack branching
/// across the face ("break2"), and a shattered corner ("break3"). Each stage keeps the cracks of the one before,
/// so the damage grows instead of jumping. Cracks are dark with a lit lower lip, drawn in neutral greys so they
/// read on every palette colour.
/// </summary>
public static class WearArt
{
    private const double Hairline = 0.009;

    public static IEnumerable<ArtAsset> Assets()
    {
        yield return new ArtAsset("gamesprites", "break1", "wear stage 1: a hairline crack", () => Draw(1, TriangleShape.None));
        yield return new ArtAsset("gamesprites", "break2", "wear stage 2: a branching crack", () => Draw(2, TriangleShape.None));
        yield return new ArtAsset("gamesprites", "break3", "wear stage 3: a shattered corner", () => Draw(3, TriangleShape.None));

        // The same cracks cut to each triangle, so no crack shows outside a triangle block.
        foreach (var shape in new[] { TriangleShape.UpperLeft, TriangleShape.UpperRight, TriangleShape.LowerRight, TriangleShape.LowerLeft })
        {
            for (var stage = 1; stage <= 3; stage++)
            {
                var (s, t) = (stage, shape);
                yield return new ArtAsset("gamesprites", $"break{stage}_t{(int)shape}", $"wear stage {stage} on triangle {(int)shape}", () => Draw(s, t));
            }
        }
    }

    private static Picture Draw(int stage, TriangleShape shape)
    {
        var picture = new Picture(ArtSizes.Block, ArtSizes.Block);
        var cracks = new List<Sdf>();

        // Stage 1: one hairline from the upper right edge toward the middle.
        cracks.AddRange(Crack(0.80, 0.04, 0.50, 0.46, 5, Hairline * 1.3, Hairline * 0.5, seed: 1));
        if (stage >= 2)
        {
            // It runs on to the lower edge and branches; a second crack enters from the left.
            cracks.AddRange(Crack(0.50, 0.46, 0.40, 0.96, 5, Hairline * 1.6, Hairline * 0.6, seed: 2));
            cracks.AddRange(Crack(0.50, 0.46, 0.92, 0.70, 4, Hairline * 1.3, Hairline * 0.4, seed: 3));
            cracks.AddRange(Crack(0.04, 0.30, 0.50, 0.46, 5, Hairline * 0.6, Hairline * 1.4, seed: 4));
            cracks.AddRange(Crack(0.62, 0.22, 0.88, 0.36, 3, Hairline * 0.9, Hairline * 0.3, seed: 5));
        }

        Sdf? chip = null;
        if (stage >= 3)
        {
            // A corner broken off around the lower left, with fractures radiating from the impact.
            chip = Shapes.Polygon((0.0, 0.56), (0.14, 0.60), (0.22, 0.72), (0.34, 0.78), (0.38, 0.92), (0.42, 1.0), (0.0, 1.0));
            cracks.AddRange(Crack(0.22, 0.72, 0.50, 0.46, 4, Hairline * 1.8, Hairline, seed: 6));
            cracks.AddRange(Crack(0.34, 0.78, 0.66, 0.92, 4, Hairline * 1.4, Hairline * 0.4, seed: 7));
            cracks.AddRange(Crack(0.14, 0.60, 0.16, 0.38, 3, Hairline * 1.3, Hairline * 0.4, seed: 8));
            cracks.AddRange(Crack(0.92, 0.70, 0.98, 0.94, 2, Hairline, Hairline * 0.4, seed: 9));
        }

        var lines = cracks.Aggregate((a, b) => a.Union(b));
        var pixel = picture.PixelSize;
        var block = BlockArt.Outline(shape);

        if (chip is not null)
        {
            // The broken-off piece: a dark hollow, its upper edge catching light like a fresh break.
            var hole = chip.Intersect(block);
            picture.Fill(hole, (x, y) => Rgba.Black.WithAlpha(0.68 + 0.14 * Shapes.Smoothstep(0.6, 1.0, y)));
            picture.Fill(chip.Outline(pixel * 0.9).Intersect(block).Intersect(chip.Grow(pixel * 0.9)), Rgba.White.WithAlpha(0.5));
            // A few loose shards along the break.
            picture.Fill(Shapes.Polygon((0.08, 0.70), (0.16, 0.68), (0.13, 0.78)).Intersect(block), Rgba.White.WithAlpha(0.22));
            picture.Fill(Shapes.Polygon((0.20, 0.84), (0.30, 0.86), (0.24, 0.94)).Intersect(block), Rgba.White.WithAlpha(0.18));
        }

        // The lit lip: the same lines, a pixel lower, in white.
        picture.Fill(lines.Move(0.3 * pixel, 1.1 * pixel).Intersect(block), Rgba.White.WithAlpha(0.42));
        picture.Fill(lines.Intersect(block), Rgba.Black.WithAlpha(0.72));
        return picture;
    }

    /// <summary>A jagged crack from a to b in a number of segments, tapering from one half width to another.</summary>
    private static IEnumerable<Sdf> Crack(double ax, double ay, double bx, double by, int segments, double widthA, double widthB, int seed)
    {
        var random = new SplitMix64((ulong)seed * 7919UL);
        var (dx, dy) = (bx - ax, by - ay);
        var length = Shapes.Length(dx, dy);
        var (px, py) = (-dy / length, dx / length);
        var points = new List<(double X, double Y)> { (ax, ay) };
        for (var i = 1; i < segments; i++)
        {
            var t = (double)i / segments;
            var wobble = (random.NextDouble() - 0.5) * length * 0.22;
            points.Add((ax + dx * t + px * wobble, ay + dy * t + py * wobble));
        }

        points.Add((bx, by));
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var w0 = widthA + (widthB - widthA) * i / segments;
            var w1 = widthA + (widthB - widthA) * (i + 1) / segments;
            yield return Shapes.TaperedSegment(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, w0, w1);
        }
    }
}
