namespace Velko.Assets.Art;

/// <summary>
/// A shape as a signed distance: negative inside, positive outside, zero on the edge, in picture units.
/// </summary>
public delegate double Sdf(double x, double y);

/// <summary>Combining and measuring shapes.</summary>
public static class SdfOps
{
    public static Sdf Union(this Sdf a, Sdf b) => (x, y) => Math.Min(a(x, y), b(x, y));

    public static Sdf Intersect(this Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), b(x, y));

    public static Sdf Subtract(this Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), -b(x, y));

    /// <summary>The shape grown (positive) or shrunk (negative) by an amount.</summary>
    public static Sdf Grow(this Sdf a, double amount) => (x, y) => a(x, y) - amount;

    /// <summary>A band of the given half width along the shape's edge.</summary>
    public static Sdf Outline(this Sdf a, double halfWidth) => (x, y) => Math.Abs(a(x, y)) - halfWidth;

    public static Sdf Move(this Sdf a, double dx, double dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The outward direction of the edge nearest to a point (the distance's gradient).</summary>
    public static (double X, double Y) Normal(this Sdf a, double x, double y)
    {
        const double h = 1e-4;
        var nx = a(x + h, y) - a(x - h, y);
        var ny = a(x, y + h) - a(x, y - h);
        var length = Math.Sqrt(nx * nx + ny * ny);
        return length < 1e-12 ? (0, 0) : (nx / length, ny / length);
    }
}
