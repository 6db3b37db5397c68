namespace Velko.Assets.Art;

/// <summary>Exact signed distances of the basic shapes, in picture units.</summary>
public static class Shapes
{
    public static Sdf Circle(double cx, double cy, double radius) =>
        (x, y) => Length(x - cx, y - cy) - radius;

    public static Sdf Ellipse(double cx, double cy, double rx, double ry) =>
        // Not exact away from the edge, but exact enough within a pixel of it, which is all the coverage needs.
        (x, y) =>
        {
            double u = (x - cx) / rx, v = (y - cy) / ry;
            var k = Length(u, v);
            if (k < 1e-12)
                return -Math.Min(rx, ry);
            var gradient = Length(u / rx, v / ry);
            return (k - 1) * k / gradient;
        };

    public static Sdf Ring(double cx, double cy, double radius, double halfWidth) =>
        Circle(cx, cy, radius).Outline(halfWidth);

    /// <summary>A box of half sizes hw, hh about its centre with rounded corners of the given radius.</summary>
    public static Sdf RoundedBox(double cx, double cy, double hw, double hh, double radius) =>
        (x, y) =>
        {
            var qx = Math.Abs(x - cx) - hw + radius;
            var qy = Math.Abs(y - cy) - hh + radius;
            return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - radius;
        };

    /// <summary>A line segment with round ends, half as wide as given.</summary>
    public static Sdf Segment(double ax, double ay, double bx, double by, double halfWidth) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    /// <summary>A segment whose width runs from one half width at a to another at b, tapering like a crack.</summary>
    public static Sdf TaperedSegment(double ax, double ay, double bx, double by, double halfWidthA, double halfWidthB) =>
        (x, y) =>
        {
            var t = SegmentParameter(x, y, ax, ay, bx, by);
            var d = Length(x - (ax + (bx - ax) * t), y - (ay + (by - ay) * t));
            return d - (halfWidthA + (halfWidthB - halfWidthA) * t);
        };

    /// <summary>Any simple polygon (points in order, either winding).</summary>
    public static Sdf Polygon(params (double X, double Y)[] points)
    {
        var v = points.ToArray();
        return (x, y) =>
        {
            var best = double.MaxValue;
            var inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                best = Math.Min(best, SegmentDistance(x, y, v[j].X, v[j].Y, v[i].X, v[i].Y));
                // Even-odd crossing test for the sign.
                if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }

            return inside ? -best : best;
        };
    }

    /// <summary>
    /// A convex polygon shrunk by <paramref name="inset"/> on every side, with its corners rounded by
    /// <paramref name="radius"/>: each edge moves inward by inset + radius, and the smaller polygon is grown
    /// back by the radius. The outline stays parallel to the original edges.
    /// </summary>
    public static Sdf RoundedConvex(double inset, double radius, params (double X, double Y)[] points)
    {
        var n = points.Length;
        var sign = SignedArea(points) > 0 ? 1 : -1;
        var lines = new (double Nx, double Ny, double C)[n];
        for (var i = 0; i < n; i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[(i + 1) % n];
            var length = Length(bx - ax, by - ay);
            // Inward normal for either winding.
            var nx = -(by - ay) / length * sign;
            var ny = (bx - ax) / length * sign;
            lines[i] = (nx, ny, nx * ax + ny * ay + inset + radius);
        }

        var inner = new (double X, double Y)[n];
        for (var i = 0; i < n; i++)
            inner[i] = Intersect(lines[(i + n - 1) % n], lines[i]);
        return Polygon(inner).Grow(radius);
    }

    /// <summary>A star with the given number of points, the first pointing up (turned by rotation degrees).</summary>
    public static Sdf Star(double cx, double cy, double outer, double inner, int points, double rotation = 0, double roundness = 0)
    {
        var vertices = new (double X, double Y)[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            var angle = (rotation - 90 + i * 180.0 / points) * Math.PI / 180;
            var r = (i % 2 == 0 ? outer : inner) - roundness;
            vertices[i] = (cx + r * Math.Cos(angle), cy + r * Math.Sin(angle));
        }

        return Polygon(vertices).Grow(roundness);
    }

    public static double Length(double x, double y) => Math.Sqrt(x * x + y * y);

    public static double Smoothstep(double edge0, double edge1, double x)
    {
        var t = Rgba.Clamp((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    private static double SegmentParameter(double x, double y, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        var lengthSquared = dx * dx + dy * dy;
        return lengthSquared < 1e-18 ? 0 : Rgba.Clamp(((x - ax) * dx + (y - ay) * dy) / lengthSquared);
    }

    private static double SegmentDistance(double x, double y, double ax, double ay, double bx, double by)
    {
        var t = SegmentParameter(x, y, ax, ay, bx, by);
        return Length(x - (ax + (bx - ax) * t), y - (ay + (by - ay) * t));
    }

    private static double SignedArea((double X, double Y)[] points)
    {
        var area = 0.0;
        for (var i = 0; i < points.Length; i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[(i + 1) % points.Length];
            area += ax * by - bx * ay;
        }

        return area / 2;
    }

    // The point where two lines n·p = c meet.
    private static (double X, double Y) Intersect((double Nx, double Ny, double C) a, (double Nx, double Ny, double C) b)
    {
        var det = a.Nx * b.Ny - a.Ny * b.Nx;
        return ((a.C * b.Ny - b.C * a.Ny) / det, (a.Nx * b.C - b.Nx * a.C) / det);
    }
}
