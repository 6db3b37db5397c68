using System.Numerics;

namespace Velko.Platform.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to 8 local points (the board's triangle blocks use three), in either winding, around
/// <see cref="Collider2D.offset"/>. A triangle with the unit square's corners is the default.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly Vec2[] _points = new Vec2[MaxVertices];
    private int _count;

    public PolygonCollider2D() => SetPoints([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)]);

    /// <summary>A copy of the local points, in the order given; setting it is <see cref="SetPoints"/>.</summary>
    public Vec2[] points
    {
        get => _points[.._count];
        set => SetPoints(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <exception cref="ArgumentException">Fewer than 3 or more than 8 points, a point that is not finite, or a shape that is not convex.</exception>
    public void SetPoints(ReadOnlySpan<Vec2> points)
    {
        if (points.Length is < 3 or > MaxVertices)
        {
            throw new ArgumentException($"a polygon collider has 3 to {MaxVertices} points, not {points.Length}", nameof(points));
        }

        foreach (var p in points)
        {
            RequireFinite(p.x, nameof(points));
            RequireFinite(p.y, nameof(points));
        }

        if (!IsConvex(points))
        {
            throw new ArgumentException("a polygon collider must be convex and not degenerate", nameof(points));
        }

        points.CopyTo(_points);
        _count = points.Length;
        MarkShapeDirty();
    }

    internal override void ComputeWorldShape(in Matrix3x2 localToWorld) => SetWorldPolygon(_points.AsSpan(0, _count), localToWorld);

    private static bool IsConvex(ReadOnlySpan<Vec2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            float cross = (b.x - a.x) * (c.y - b.y) - (b.y - a.y) * (c.x - b.x);
            if (MathF.Abs(cross) < 1e-9f)
            {
                return false;
            }

            int s = cross > 0f ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                return false;
            }

            sign = s;
        }

        return true;
    }
}
