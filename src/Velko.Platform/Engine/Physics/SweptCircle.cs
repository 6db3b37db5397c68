namespace Velko.Platform.Engine.Physics;

/// <summary>
/// Exact tests of a circle moving along a straight line against one convex polygon or circle. A start whose
/// centre lies closer to the shape than the radius (by more than <see cref="TouchTolerance"/>) overlaps it: the
/// hit is at distance 0, with the normal pointing the quickest way out. A circle that only touches a shape and
/// moves away from it, or along it, meets nothing, so that a ball resting on a surface it has just bounced off
/// does not hit it again.
/// </summary>
internal static class SweptCircle
{
    /// <summary>How far inside a shape a circle may start and still count as touching rather than overlapping.</summary>
    public const float TouchTolerance = 1e-4f;

    public struct Contact
    {
        public float Distance;
        public Vec2 Point;
        public Vec2 Normal;
    }

    /// <summary>
    /// A circle of <paramref name="radius"/> from <paramref name="origin"/> along the unit <paramref name="direction"/>
    /// (zero for an overlap test only) for <paramref name="maxDistance"/>, against a counter-clockwise convex polygon
    /// with the unit outward normal of each edge (edge i runs from vertex i to vertex i + 1).
    /// </summary>
    public static bool CastPolygon(Vec2 origin, Vec2 direction, float maxDistance, float radius, ReadOnlySpan<Vec2> vertices, ReadOnlySpan<Vec2> normals, out Contact contact)
    {
        contact = default;
        int n = vertices.Length;

        // Overlap at the start: inside the polygon, or nearer than the radius to its boundary. The sides of the
        // edges come first: they reject a polygon out of reach, or find the start inside, without the nearest
        // points, which only a start outside needs.
        bool inside = true;
        float leastDepth = float.NegativeInfinity;
        int leastDepthEdge = 0;
        for (int i = 0; i < n; i++)
        {
            var normal = normals[i];
            float side = Vec2.Dot(origin - vertices[i], normal);
            if (side > 0f)
            {
                inside = false;

                // Clear of this edge's line, the circle meets the polygon only by crossing it, in reach.
                float approach = Vec2.Dot(direction, normal);
                if (side > radius && (approach >= 0f || side - radius > maxDistance * -approach))
                {
                    return false;
                }
            }

            if (side > leastDepth)
            {
                leastDepth = side;
                leastDepthEdge = i;
            }
        }

        if (inside)
        {
            var a = vertices[leastDepthEdge];
            var edge = vertices[leastDepthEdge + 1 == n ? 0 : leastDepthEdge + 1] - a;
            contact.Normal = normals[leastDepthEdge];
            contact.Point = a + edge * AlongSegment(origin - a, edge);
            return true;
        }

        float bestDistSq = float.PositiveInfinity;
        Vec2 closest = default;
        Vec2 awayFromClosest = default;
        for (int i = 0; i < n; i++)
        {
            // Measured from the edge's start, where the numbers are small: far from the world's origin the
            // nearest points of two edges differ by less than their coordinates' rounding.
            var a = vertices[i];
            var edge = vertices[i + 1 == n ? 0 : i + 1] - a;
            var fromStart = origin - a;
            float along = AlongSegment(fromStart, edge);
            var offset = fromStart - edge * along;
            float d2 = offset.sqrMagnitude;
            if (d2 < bestDistSq)
            {
                bestDistSq = d2;
                closest = a + edge * along;
                awayFromClosest = offset;
            }
        }

        float inner = radius - TouchTolerance;
        if (inner > 0f && bestDistSq < inner * inner)
        {
            float length = awayFromClosest.magnitude;
            contact.Normal = length > 1e-12f ? awayFromClosest / length : normals[0];
            contact.Point = closest;
            return true;
        }

        if (direction == Vec2.zero || !(maxDistance > 0f))
        {
            return false;
        }

        // The swept circle meets the polygon grown by the radius: its edges pushed out along their normals, and
        // circles of the radius around its corners. The first of these along the path is the contact.
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = vertices[i];
            var edge = vertices[i + 1 == n ? 0 : i + 1] - a;
            var normal = normals[i];
            float approach = Vec2.Dot(direction, normal);
            if (approach >= 0f)
            {
                continue;
            }

            // A centre already past this edge's line (deeper than any touching start) meets a corner or another
            // edge first. The bound is twice the touch tolerance so that no start the overlap test above calls
            // touching, rounded the other way here, falls between the two and is let through.
            float gap = Vec2.Dot(origin - a, normal) - radius;
            if (gap < -2f * TouchTolerance)
            {
                continue;
            }

            float t = MathF.Max(0f, gap / -approach);
            if (t > maxDistance || t >= best)
            {
                continue;
            }

            float along = Vec2.Dot(origin - a + direction * t, edge) / edge.sqrMagnitude;
            if (along is < 0f or > 1f)
            {
                continue;
            }

            best = t;
            contact.Distance = t;
            contact.Point = a + edge * along;
            contact.Normal = normal;
        }

        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            if (!RayCircle(origin, direction, v, radius, out float t) || t > maxDistance || t >= best)
            {
                continue;
            }

            // Only the corner's rounded part belongs to the grown polygon: the stretch of its circle between the
            // normals of its two edges. Where the path enters the circle elsewhere, that point lies beside an edge
            // that the path crossed earlier, or that the circle starts touching and does not move into.
            var away = origin - v + direction * t;
            var next = vertices[i + 1 == n ? 0 : i + 1] - v;
            var previous = v - vertices[i == 0 ? n - 1 : i - 1];
            float slack = CornerSlack(origin, t);
            if (Vec2.Dot(away, next) > slack * next.magnitude || Vec2.Dot(away, previous) < -slack * previous.magnitude)
            {
                continue;
            }

            best = t;
            contact.Distance = t;
            contact.Point = v;
            contact.Normal = away.normalized;
        }

        return best <= maxDistance;
    }

    /// <summary>The same against a circle of <paramref name="shapeRadius"/> around <paramref name="centre"/>.</summary>
    public static bool CastCircle(Vec2 origin, Vec2 direction, float maxDistance, float radius, Vec2 centre, float shapeRadius, out Contact contact)
    {
        contact = default;
        float reach = radius + shapeRadius;
        var away = origin - centre;
        float inner = reach - TouchTolerance;
        if (inner > 0f && away.sqrMagnitude < inner * inner)
        {
            float length = away.magnitude;
            contact.Normal = length > 1e-12f ? away / length : Vec2.up;
            contact.Point = centre + contact.Normal * shapeRadius;
            return true;
        }

        if (direction == Vec2.zero || !(maxDistance > 0f))
        {
            return false;
        }

        if (!RayCircle(origin, direction, centre, reach, out float t) || t > maxDistance)
        {
            return false;
        }

        contact.Distance = t;
        contact.Normal = (origin - centre + direction * t).normalized;
        contact.Point = centre + contact.Normal * shapeRadius;
        return true;
    }

    /// <summary>Where a ray first enters a circle; false when it misses, only grazes it, or starts on it moving out or along.</summary>
    private static bool RayCircle(Vec2 origin, Vec2 direction, Vec2 centre, float circleRadius, out float t)
    {
        var m = origin - centre;
        float b = Vec2.Dot(m, direction);
        t = 0f;
        if (b >= 0f)
        {
            return false; // moving away from the centre (or along the tangent)
        }

        // b² - (m·m - R²) loses every digit when the start is far away and the path passes near the edge of the
        // circle; R² - |m - b d|², the squared half chord from the path's nearest point to the centre, keeps them.
        var perpendicular = m - direction * b;
        float discriminant = circleRadius * circleRadius - perpendicular.sqrMagnitude;
        if (discriminant <= 0f)
        {
            // A path that passes the centre at exactly the radius touches the circle moving along it, not into
            // it: like a face slid along at the radius, that is no contact (a ball would take damage off a block
            // without bouncing).
            return false;
        }

        t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    /// <summary>
    /// How far past the end of an edge a corner contact may lie and still be taken: a few float steps of the
    /// coordinates, so that rounding can never let a path slip between an edge and its corner.
    /// </summary>
    private static float CornerSlack(Vec2 origin, float t) =>
        1e-6f + 1e-6f * (MathF.Abs(origin.x) + MathF.Abs(origin.y) + t);

    /// <summary>Where along <paramref name="edge"/> (0 at its start, 1 at its end) lies the point nearest to the start + <paramref name="fromStart"/>.</summary>
    private static float AlongSegment(Vec2 fromStart, Vec2 edge)
    {
        float length2 = edge.sqrMagnitude;
        return length2 > 0f ? Math.Clamp(Vec2.Dot(fromStart, edge) / length2, 0f, 1f) : 0f;
    }
}
