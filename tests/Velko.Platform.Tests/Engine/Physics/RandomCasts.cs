using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>
/// Random casts at one shape, weighted toward the cases where casts go wrong: starts that touch a face or a
/// corner and slide along it, move away or move in; starts that overlap; long casts from far away; overlap tests
/// without a direction; and directions of every length a float can hold.
/// </summary>
internal sealed class RandomCasts(Random random)
{
    private const double SweptCircleTolerance = Velko.Platform.Engine.Physics.SweptCircle.TouchTolerance;

    public CastCase Next(ExactShape shape)
    {
        float radius = (float)Between(0.02, 1.0);
        var cast = random.Next(100) switch
        {
            < 30 => Free(shape, radius),
            < 45 => FromFarAway(shape, radius),
            < 80 => Touching(shape, radius),
            < 95 => Overlapping(shape, radius),
            _ => new CastCase(Near(shape, 2.0), radius, random.Next(2) == 0 ? Vec2.zero : RandomUnit(), random.Next(2) == 0 ? 0f : 1f),
        };

        // The length of the direction must not matter, from the smallest float to the largest whose square is finite.
        if (random.Next(5) == 0 && cast.Direction != Vec2.zero)
        {
            float scale = MathF.Pow(10f, (float)Between(-44, 37));
            var scaled = new Vec2(cast.Direction.x * scale, cast.Direction.y * scale);
            if (scaled != Vec2.zero && float.IsFinite(scaled.x) && float.IsFinite(scaled.y))
            {
                cast = cast with { Direction = scaled };
            }
        }

        return cast;
    }

    private CastCase Free(ExactShape shape, float radius) =>
        new(Near(shape, 3.0 + radius), radius, RandomUnit(), (float)Between(0, 3.0 * Size(shape) + 2));

    private CastCase FromFarAway(ExactShape shape, float radius)
    {
        var target = Near(shape, radius);
        double angle = Between(0, 2 * Math.PI), far = Between(20, 60);
        var origin = new Vec2((float)(target.x + far * Math.Cos(angle)), (float)(target.y + far * Math.Sin(angle)));
        return new CastCase(origin, radius, target - origin, (float)Between(far * 0.5, far * 2));
    }

    /// <summary>A start within the touch tolerance of the surface, moving along it, away from it or into it.</summary>
    private CastCase Touching(ExactShape shape, float radius)
    {
        var (point, normal, tangent) = SurfacePoint(shape);
        double gap = radius - random.NextDouble() * SweptCircleTolerance;
        var origin = new Vec2((float)(point.X + normal.X * gap), (float)(point.Y + normal.Y * gap));
        double turn = random.Next(3) switch
        {
            0 => random.Next(2) == 0 ? 0 : Math.PI, // along the face, either way
            1 => Between(-1.4, 1.4), // away from it
            _ => Math.PI + Between(-1.4, 1.4), // into it
        };

        // "Along" from the tangent, the rest from the normal.
        var from = turn is 0 or Math.PI ? tangent : normal;
        double c = Math.Cos(turn), s = Math.Sin(turn);
        var direction = new Vec2((float)(from.X * c - from.Y * s), (float)(from.X * s + from.Y * c));
        return new CastCase(origin, radius, direction, (float)Between(0, 2.0 * Size(shape) + 1));
    }

    private CastCase Overlapping(ExactShape shape, float radius)
    {
        var (point, normal, _) = SurfacePoint(shape);
        double gap = Between(-Size(shape), radius - 2 * SweptCircleTolerance);
        var origin = new Vec2((float)(point.X + normal.X * gap), (float)(point.Y + normal.Y * gap));
        return new CastCase(origin, radius, RandomUnit(), (float)Between(0, 3));
    }

    /// <summary>A point on the surface with its outward normal and a tangent: on a face, or on a corner's rounded part.</summary>
    private ((double X, double Y) Point, (double X, double Y) Normal, (double X, double Y) Tangent) SurfacePoint(ExactShape shape)
    {
        if (shape.IsCircle)
        {
            double angle = Between(0, 2 * Math.PI);
            var n = (Math.Cos(angle), Math.Sin(angle));
            return ((shape.Centre.X + n.Item1 * shape.Radius, shape.Centre.Y + n.Item2 * shape.Radius), n, (-n.Item2, n.Item1));
        }

        var v = shape.Vertices;
        int i = random.Next(v.Length);
        var a = v[i];
        var b = v[(i + 1) % v.Length];
        double ex = b.X - a.X, ey = b.Y - a.Y, length = Math.Sqrt(ex * ex + ey * ey);
        var along = (ex / length, ey / length);
        var normal = (along.Item2, -along.Item1);
        if (random.Next(4) > 0)
        {
            double k = random.NextDouble();
            return ((a.X + ex * k, a.Y + ey * k), normal, along);
        }

        // Corner b: its rounded part lies between this edge's normal and the next edge's.
        var c = v[(i + 2) % v.Length];
        double fx = c.X - b.X, fy = c.Y - b.Y, next = Math.Sqrt(fx * fx + fy * fy);
        var nextNormal = (fy / next, -fx / next);
        double from = Math.Atan2(normal.Item2, normal.Item1), to = Math.Atan2(nextNormal.Item2, nextNormal.Item1);
        if (to < from)
        {
            to += 2 * Math.PI;
        }

        double turn = Between(from, to);
        var corner = (Math.Cos(turn), Math.Sin(turn));
        return (b, corner, (-corner.Item2, corner.Item1));
    }

    private Vec2 Near(ExactShape shape, double reach)
    {
        var (x, y) = Middle(shape);
        double spread = Size(shape) + reach;
        return new Vec2((float)(x + Between(-spread, spread)), (float)(y + Between(-spread, spread)));
    }

    private Vec2 RandomUnit()
    {
        double angle = Between(0, 2 * Math.PI);
        return new Vec2((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    private static (double X, double Y) Middle(ExactShape shape)
    {
        if (shape.IsCircle)
        {
            return shape.Centre;
        }

        var v = shape.Vertices;
        double x = 0, y = 0;
        foreach (var p in v)
        {
            x += p.X;
            y += p.Y;
        }

        return (x / v.Length, y / v.Length);
    }

    private static double Size(ExactShape shape)
    {
        if (shape.IsCircle)
        {
            return shape.Radius;
        }

        var (mx, my) = Middle(shape);
        double size = 0;
        foreach (var p in shape.Vertices)
        {
            size = Math.Max(size, Math.Sqrt((p.X - mx) * (p.X - mx) + (p.Y - my) * (p.Y - my)));
        }

        return size;
    }

    private double Between(double low, double high) => low + (high - low) * random.NextDouble();
}
