namespace Velko.Assets.Art;

/// <summary>Soft radial falloffs that glows, shadows and particles are made of.</summary>
public static class Glow
{
    /// <summary>A round glow about (cx, cy): alpha 1 at the centre, fading as a Gaussian of the given width.</summary>
    public static Shader Radial(Rgba color, double cx, double cy, double width, double strength = 1) =>
        (x, y) =>
        {
            var d = Shapes.Length(x - cx, y - cy);
            return color.WithAlpha(Rgba.Clamp(strength * Math.Exp(-d * d / (width * width))) * Edge(x, y));
        };

    /// <summary>
    /// Multiplies a glow down to nothing at the picture's border, so a soft texture never shows its square.
    /// </summary>
    public static double Edge(double x, double y)
    {
        var border = Math.Min(Math.Min(x, 1 - x), Math.Min(y, 1 - y));
        return Shapes.Smoothstep(0, 0.08, border);
    }
}
