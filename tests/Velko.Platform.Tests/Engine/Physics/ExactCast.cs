using System.Globalization;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>One circle cast as the scene is asked it, printed so that a failing case can be pasted into a test.</summary>
internal readonly record struct CastCase(Vec2 Origin, float Radius, Vec2 Direction, float Distance)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"origin ({Origin.x:R}, {Origin.y:R}), radius {Radius:R}, direction ({Direction.x:R}, {Direction.y:R}), distance {Distance:R}");
}

/// <summary>
/// Judges a float cast against the exact answer. The rules of a cast: a start nearer to the shape than the radius
/// less the touch tolerance overlaps (a hit at 0); a start within the tolerance touches, and is a hit at 0 when
/// it moves into the shape and no hit otherwise; any other start meets the shape where its centre first comes
/// within the radius of it. Float rounding makes the borders between these cases a little wide: inside a band
/// of <see cref="Slack"/> either answer is accepted, but a contact must still lie on the surface.
/// </summary>
internal static class ExactCast
{
    private const double TouchTolerance = SweptCircle.TouchTolerance;

    // How far off the unit normal and the contact point may be: loose, since they only have to name the right feature.
    private const double NormalTolerance = 1e-3;

    /// <summary>Null when <paramref name="hit"/> is a right answer to <paramref name="cast"/> against <paramref name="shape"/>, else why not.</summary>
    public static string? Verdict(ExactShape shape, CastCase cast, in RaycastHit2D hit)
    {
        (double X, double Y) o = (cast.Origin.x, cast.Origin.y);
        double r = cast.Radius;
        var u = Unit(cast.Direction);
        double length = u == (0, 0) || !(cast.Distance > 0f) ? 0 : cast.Distance;
        double slack = Slack(shape, cast);

        double d0 = shape.Distance(o, out var q0);
        // How fast the gap to the shape changes at the start, per unit moved.
        double slope = d0 > 0 ? (u.X * (o.X - q0.X) + u.Y * (o.Y - q0.Y)) / d0 : -1;
        if (d0 < r - TouchTolerance - slack)
        {
            if (!hit.hasHit || hit.distance != 0f)
            {
                return $"starts {r - d0:0.######} deep in the shape: expected a hit at 0, got {Describe(hit)}";
            }

            return d0 > slack ? CheckSurface(shape, o, slack, hit) : null;
        }

        // Touching (or on a border of touching): only "no hit" or a hit at 0 can be right.
        if (d0 < r - slack)
        {
            // Which way the circle moves is known only as well as the direction from the shape to its centre.
            double slopeSlack = 1e-5 + 2 * slack / d0;
            bool movingIn = length > 0 && slope < -slopeSlack;
            bool movingOut = length == 0 || slope > slopeSlack;
            bool onBorder = d0 < r - TouchTolerance + slack;
            if (hit.hasHit && hit.distance != 0f)
            {
                return $"starts touching (gap {r - d0:0.######} inside), slope {slope:0.######}: a hit at {hit.distance:R} is never right";
            }

            if (movingIn && !hit.hasHit)
            {
                return $"starts touching and moves into the shape (slope {slope:0.######}): expected a hit at 0, got none";
            }

            if (movingOut && !onBorder && hit.hasHit)
            {
                return $"starts touching and moves away or stays (slope {slope:0.######}): expected no hit, got {Describe(hit)}";
            }

            return null;
        }

        bool startsOnSurface = d0 <= r + slack;
        if (startsOnSurface && hit.hasHit && hit.distance == 0f)
        {
            return null;
        }

        // Free: the first point where the distance comes down to the radius.
        var candidates = new List<double>(24);
        shape.Candidates(o, u, length, candidates);
        double least = double.PositiveInfinity, leastAt = 0;
        foreach (double t in candidates)
        {
            double d = shape.Distance(At(o, u, t));
            if (d < least || (d == least && t < leastAt))
            {
                least = d;
                leastAt = t;
            }
        }

        if (!hit.hasHit)
        {
            return least < r - slack && !(startsOnSurface && slope >= -1e-5)
                ? $"passes {r - least:0.######} inside the shape at {leastAt:R} (exact first contact {FirstContact(shape, o, u, r, leastAt):R}): expected a hit, got none"
                : null;
        }

        if (least > r + slack)
        {
            return $"passes {least - r:0.######} clear of the shape: expected no hit, got {Describe(hit)}";
        }

        double at = hit.distance;
        if (!(at >= 0 && at <= length))
        {
            return $"hit at {at:R}, outside the cast's length {length:R}";
        }

        double residual = shape.Distance(At(o, u, at)) - r;
        if (Math.Abs(residual) > slack)
        {
            return $"hit at {at:R}, where the circle is {residual:0.######} off the surface (exact first contact {FirstContact(shape, o, u, r, leastAt):R})";
        }

        if (least < r - slack && at > leastAt)
        {
            return $"hit at {at:R}, on the way out of the shape (nearest at {leastAt:R})";
        }

        return CheckSurface(shape, At(o, u, at), slack, hit);
    }

    /// <summary>The contact point and normal of a hit whose circle centre is at <paramref name="centre"/>, outside the shape.</summary>
    private static string? CheckSurface(ExactShape shape, (double X, double Y) centre, double slack, in RaycastHit2D hit)
    {
        double d = shape.Distance(centre, out var q);
        var normal = ((centre.X - q.X) / d, (centre.Y - q.Y) / d);
        // Near the surface the direction to it rests on few digits.
        double tolerance = Math.Max(NormalTolerance, 10 * slack / d);
        if (Math.Abs(hit.normal.x - normal.Item1) > tolerance || Math.Abs(hit.normal.y - normal.Item2) > tolerance)
        {
            return string.Create(CultureInfo.InvariantCulture, $"normal {hit.normal}, expected ({normal.Item1:0.####}, {normal.Item2:0.####})");
        }

        if (Math.Abs(hit.point.x - q.X) > NormalTolerance * Math.Max(1, d) || Math.Abs(hit.point.y - q.Y) > NormalTolerance * Math.Max(1, d))
        {
            return string.Create(CultureInfo.InvariantCulture, $"contact point {hit.point}, expected ({q.X:0.####}, {q.Y:0.####})");
        }

        return null;
    }

    /// <summary>The exact distance of first contact, found by halving the stretch before the nearest point.</summary>
    private static double FirstContact(ExactShape shape, (double X, double Y) o, (double X, double Y) u, double r, double nearestAt)
    {
        double low = 0, high = nearestAt;
        for (int i = 0; i < 200 && high - low > 1e-15 * Math.Max(1, high); i++)
        {
            double mid = 0.5 * (low + high);
            if (shape.Distance(At(o, u, mid)) > r)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return high;
    }

    /// <summary>The width of the borders float rounding blurs: a few float steps of the largest coordinate involved.</summary>
    private static double Slack(ExactShape shape, CastCase cast)
    {
        double scale = Math.Max(Math.Max(Math.Abs(cast.Origin.x), Math.Abs(cast.Origin.y)), Math.Max(shape.Extent, cast.Distance));
        return 1e-5 + 4e-7 * Math.Min(scale, 1e4);
    }

    private static (double X, double Y) Unit(Vec2 v)
    {
        double x = v.x, y = v.y;
        double length = Math.Sqrt(x * x + y * y);
        return length > 0 ? (x / length, y / length) : (0, 0);
    }

    private static (double X, double Y) At((double X, double Y) o, (double X, double Y) u, double t) => (o.X + u.X * t, o.Y + u.Y * t);

    private static string Describe(in RaycastHit2D hit) =>
        hit.hasHit ? string.Create(CultureInfo.InvariantCulture, $"a hit at {hit.distance:R} (normal {hit.normal})") : "no hit";
}
