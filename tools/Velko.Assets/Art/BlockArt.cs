using Velko.Assets.Levels;

namespace Velko.Assets.Art;

/// <summary>
/// The board's blocks: the square face, its grain and light layers, and the four triangles. They are drawn in
/// white and greys because the game tints the face with the level's palette colour.
/// </summary>
public static class BlockArt
{
    /// <summary>The gap to the cell's edge, so neighbouring blocks read as separate pieces.</summary>
    public const double Inset = 0.035;

    public const double CornerRadius = 0.13;

    public static IEnumerable<ArtAsset> Assets()
    {
        yield return Sprite("block_sprite_base", "square block face, white with a bevel (tinted by the palette)", () => Tile(Square));
        yield return Sprite("block_sprite_grain", "faint grain over a square block", Grain);
        yield return Sprite("block_light", "glow over a prop block (the game pulses its alpha)", Light);
        yield return Sprite("block_side", "dark slab under a block, for depth", Side);
        foreach (var shape in new[] { TriangleShape.UpperLeft, TriangleShape.UpperRight, TriangleShape.LowerRight, TriangleShape.LowerLeft })
        {
            var number = (int)shape;
            yield return Sprite($"triangle_{number}", $"triangle block {TriangleShapes.Marks[number - 1]}, right angle at the {Corner(shape)}", () => Tile(Outline(shape)));
        }
    }

    /// <summary>The outline of a cell's block: the square, or half of it for a triangle shape.</summary>
    public static Sdf Outline(TriangleShape shape) =>
        Shapes.RoundedConvex(Inset, shape == TriangleShape.None ? CornerRadius : CornerRadius * 0.6, Corners(shape));

    public static Sdf Square => Outline(TriangleShape.None);

    private static (double X, double Y)[] Corners(TriangleShape shape) => shape switch
    {
        TriangleShape.UpperLeft => [(0, 0), (1, 0), (0, 1)],
        TriangleShape.UpperRight => [(0, 0), (1, 0), (1, 1)],
        TriangleShape.LowerRight => [(1, 0), (1, 1), (0, 1)],
        TriangleShape.LowerLeft => [(0, 0), (1, 1), (0, 1)],
        _ => [(0, 0), (1, 0), (1, 1), (0, 1)],
    };

    private static string Corner(TriangleShape shape) => shape switch
    {
        TriangleShape.UpperLeft => "upper left",
        TriangleShape.UpperRight => "upper right",
        TriangleShape.LowerRight => "lower right",
        _ => "lower left",
    };

    private static ArtAsset Sprite(string name, string description, Func<Picture> draw) =>
        new("gamesprites", name, description, draw);

    private static Picture Tile(Sdf outline)
    {
        var picture = new Picture(ArtSizes.Block, ArtSizes.Block);
        BevelPainter.Paint(picture, outline, Rgba.White);
        return picture;
    }

    private static Picture Grain()
    {
        var picture = new Picture(ArtSizes.Block, ArtSizes.Block);
        var face = Square.Grow(-0.5 / ArtSizes.Block);
        picture.Fill(face, (x, y) =>
        {
            // Fine speckle over long soft diagonal streaks: light and dark in equal measure, so it adds texture
            // without shifting the palette colour.
            var fine = Noise.Value(x * 46, y * 46, 11) - 0.5;
            var streak = Noise.Value((x + y) * 9, (x - y) * 1.5, 12) - 0.5;
            var v = fine * 0.9 + streak * 0.8;
            return v >= 0 ? Rgba.White.WithAlpha(Math.Min(0.08, v * 0.14)) : Rgba.Black.WithAlpha(Math.Min(0.08, -v * 0.14));
        });
        return picture;
    }

    private static Picture Light()
    {
        var picture = new Picture(ArtSizes.Block, ArtSizes.Block);
        var outline = Square;
        picture.Fill(outline, (x, y) =>
        {
            var inside = -outline(x, y);
            var rim = Math.Exp(-inside / 0.05);
            var centre = Shapes.Length(x - 0.5, y - 0.5);
            var core = 0.35 * (1 - Shapes.Smoothstep(0.0, 0.45, centre));
            return Rgba.White.WithAlpha(Math.Min(1, 0.9 * rim + core));
        });
        return picture;
    }

    private static Picture Side()
    {
        var picture = new Picture(ArtSizes.Block, ArtSizes.Block);
        picture.Fill(Square, (_, y) => Rgba.Grey(0.36 - 0.16 * y));
        return picture;
    }
}
