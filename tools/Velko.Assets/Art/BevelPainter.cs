namespace Velko.Assets.Art;

/// <summary>
/// The board's one way of lighting a tile: light from the upper left, a flat face that darkens slightly toward
/// the bottom, a bevel band along every edge whose brightness follows the edge's direction (lighter facing up,
/// darker facing down; a triangle's long edge gets the same treatment), one soft gloss and a thin dark rim.
/// </summary>
public static class BevelPainter
{
    /// <summary>The bevel band's width, in picture units.</summary>
    public const double BevelWidth = 0.075;

    // Toward the light: up and a little to the left (y grows downwards).
    private static readonly (double X, double Y) Light = Unit(-0.4, -1);

    /// <summary>
    /// Paints a tile. <paramref name="color"/> is the face colour (white for tiles the game tints); the shading
    /// multiplies it, so a tinted white tile takes the tint with the same light.
    /// </summary>
    public static void Paint(Picture picture, Sdf outline, Rgba color, double gloss = 0.28)
    {
        var pixel = picture.PixelSize;
        picture.Fill(outline, (x, y) =>
        {
            var inside = -outline(x, y);
            var (nx, ny) = outline.Normal(x, y);
            var facing = nx * Light.X + ny * Light.Y;
            var face = 0.93 - 0.13 * y;
            var bevel = Math.Clamp(0.80 + 0.24 * facing, 0.5, 1.0);
            var onBevel = 1 - Shapes.Smoothstep(BevelWidth - 1.5 * pixel, BevelWidth + 0.5 * pixel, inside);
            var shade = face + (bevel - face) * onBevel;
            // A dark rim a pixel and a half wide keeps neighbouring blocks of one colour apart.
            var rim = 1 - Shapes.Smoothstep(0.4 * pixel, 1.8 * pixel, inside);
            shade *= 1 - 0.35 * rim;
            return color.Scale(shade);
        });

        if (gloss > 0)
        {
            // A soft sheen on the upper left of the face, inside the bevel.
            var face = outline.Grow(-BevelWidth - pixel);
            picture.Fill(face, (x, y) =>
            {
                var d = Shapes.Length((x - 0.34) / 0.42, (y - 0.26) / 0.24);
                return Rgba.White.WithAlpha(gloss * (1 - Shapes.Smoothstep(0.2, 1.0, d)));
            });
        }
    }

    private static (double X, double Y) Unit(double x, double y)
    {
        var length = Shapes.Length(x, y);
        return (x / length, y / length);
    }
}
