namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>
/// A convex polygon (counter-clockwise) or a circle in double precision, and the distance from a point to it.
/// The reference the float casts are checked against: it shares no code and no method with them (no grown
/// edges, no corner circles, no quadratic), only the definition of a swept circle meeting a shape.
/// </summary>
internal sealed class ExactShape
{
    private readonly (double X, double Y)[] _vertices;

    private ExactShape((double X, double Y)[] vertices, (double X, double Y) centre, double radius)
    {
        _vertices = vertices;
        Centre = centre;
        Radius = radius;
    }

    public bool IsCircle => _vertices.Length == 0;

    public ReadOnlySpan<(double X, double Y)> Vertices => _vertices;

    public (double X, double Y) Centre { get; }

    public double Radius { get; }

    /// <summary>The largest coordinate of the shape, for the size of float rounding around it.</summary>
    public double Extent => IsCircle
        ? Math.Max(Math.Abs(Centre.X), Math.Abs(Centre.Y)) + Radius
        : _vertices.Max(v => Math.Max(Math.Abs(v.X), Math.Abs(v.Y)));

    public static ExactShape Polygon(IEnumerable<(double X, double Y)> points)
    {
        var vertices = points.ToArray();
        double area = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Length];
            area += a.X * b.Y - b.X * a.Y;
        }

        if (area < 0)
        {
            Array.Reverse(vertices);
        }

        return new ExactShape(vertices, default, 0);
    }

    public static ExactShape Circle((double X, double Y) centre, double radius) => new([], centre, radius);

    /// <summary>The distance from <paramref name="p"/> to the shape (0 inside) and the nearest point of the shape.</summary>
    public double Distance((double X, double Y) p, out (double X, double Y) closest)
    {
        if (IsCircle)
        {
            double dx = p.X - Centre.X, dy = p.Y - Centre.Y;
            double length = Math.Sqrt(dx * dx + dy * dy);
            if (length <= Radius)
            {
                closest = p;
                return 0;
            }

            closest = (Centre.X + dx / length * Radius, Centre.Y + dy / length * Radius);
            return length - Radius;
        }

        bool inside = true;
        double best = double.PositiveInfinity;
        closest = p;
        for (int i = 0; i < _vertices.Length; i++)
        {
            var a = _vertices[i];
            var b = _vertices[(i + 1) % _vertices.Length];
            double ex = b.X - a.X, ey = b.Y - a.Y;
            if (ex * (p.Y - a.Y) - ey * (p.X - a.X) < 0)
            {
                inside = false; // right of a counter-clockwise edge
            }

            double along = Math.Clamp(((p.X - a.X) * ex + (p.Y - a.Y) * ey) / (ex * ex + ey * ey), 0, 1);
            var q = (a.X + ex * along, a.Y + ey * along);
            double d = Math.Sqrt((p.X - q.Item1) * (p.X - q.Item1) + (p.Y - q.Item2) * (p.Y - q.Item2));
            if (d < best)
            {
                best = d;
                closest = q;
            }
        }

        if (inside)
        {
            closest = p;
            return 0;
        }

        return best;
    }

    public double Distance((double X, double Y) p) => Distance(p, out _);

    /// <summary>
    /// Where along the line from <paramref name="origin"/> in the unit direction <paramref name="u"/> the distance
    /// to the shape can have its least value on [0, <paramref name="length"/>]. The distance along a line is convex
    /// and smooth outside the shape, so its least value lies at an end, at a vertex's foot on the line, where the
    /// line crosses an edge, or at the foot of the circle's centre.
    /// </summary>
    public void Candidates((double X, double Y) origin, (double X, double Y) u, double length, List<double> into)
    {
        into.Clear();
        into.Add(0);
        into.Add(length);
        if (IsCircle)
        {
            into.Add(Math.Clamp((Centre.X - origin.X) * u.X + (Centre.Y - origin.Y) * u.Y, 0, length));
            return;
        }

        for (int i = 0; i < _vertices.Length; i++)
        {
            var a = _vertices[i];
            var b = _vertices[(i + 1) % _vertices.Length];
            into.Add(Math.Clamp((a.X - origin.X) * u.X + (a.Y - origin.Y) * u.Y, 0, length));
            double nx = b.Y - a.Y, ny = -(b.X - a.X);
            double approach = u.X * nx + u.Y * ny;
            if (approach != 0)
            {
                into.Add(Math.Clamp(((a.X - origin.X) * nx + (a.Y - origin.Y) * ny) / approach, 0, length));
            }
        }
    }
}
