namespace Velko.Assets.PackageArt;

/// <summary>Signed distance shapes (pixel units, y down) and ways to combine them.</summary>
public static class Shapes
{
    public static Shape Circle(double cx, double cy, double r) => (x, y) => Length(x - cx, y - cy) - r;

    public static Shape Ring(double cx, double cy, double r, double width) =>
        (x, y) => Math.Abs(Length(x - cx, y - cy) - r) - width / 2;

    /// <summary>A box of the given corner and size with rounded corners of radius <paramref name="r"/>.</summary>
    public static Shape RoundedRect(double left, double top, double width, double height, double r)
    {
        double hw = width / 2, hh = height / 2, cx = left + hw, cy = top + hh;
        r = Math.Min(r, Math.Min(hw, hh));
        return (x, y) =>
        {
            double qx = Math.Abs(x - cx) - (hw - r), qy = Math.Abs(y - cy) - (hh - r);
            return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke of half-width <paramref name="r"/> along the segment from (ax, ay) to (bx, by), round ends.</summary>
    public static Shape Capsule(double ax, double ay, double bx, double by, double r) => (x, y) =>
    {
        double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        var t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        return Length(px - dx * t, py - dy * t) - r;
    };

    /// <summary>A closed polygon (any winding, may be concave) through the points x0, y0, x1, y1, ...</summary>
    public static Shape Polygon(params double[] points)
    {
        var n = points.Length / 2;
        return (x, y) =>
        {
            var best = double.MaxValue;
            var inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                double xi = points[2 * i], yi = points[2 * i + 1], xj = points[2 * j], yj = points[2 * j + 1];
                double ex = xj - xi, ey = yj - yi, wx = x - xi, wy = y - yi;
                var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                best = Math.Min(best, Length(wx - ex * t, wy - ey * t));
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                    inside = !inside;
            }
            return inside ? -best : best;
        };
    }

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="inner"/> and <paramref name="outer"/>, one tip up.</summary>
    public static Shape Star(double cx, double cy, double outer, double inner, int points, double turnDegrees = 0)
    {
        var vertices = new double[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var angle = (turnDegrees - 90 + i * 180.0 / points) * Math.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            vertices[2 * i] = cx + r * Math.Cos(angle);
            vertices[2 * i + 1] = cy + r * Math.Sin(angle);
        }
        return Polygon(vertices);
    }

    public static Shape Union(Shape a, Shape b) => (x, y) => Math.Min(a(x, y), b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => Math.Max(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => Math.Max(a(x, y), -b(x, y));

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Shape Grow(Shape a, double amount) => (x, y) => a(x, y) - amount;

    /// <summary>The shape moved by (dx, dy).</summary>
    public static Shape Offset(Shape a, double dx, double dy) => (x, y) => a(x - dx, y - dy);

    public static double Length(double x, double y) => Math.Sqrt(x * x + y * y);
}
