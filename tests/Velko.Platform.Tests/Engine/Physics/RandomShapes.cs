/*
 * Builds a random collider in the scene together with an exact reference shape to compare it with.
 * Build places a GameObject first, then adds a box, a polygon or a circle, and maps the local
 * points to world space through ToWorld in double arithmetic, so the reference does not pass
 * through the engine's own transform code. Describe turns a collider back into text with its full
 * numbers. Chance comes only from the Random passed in, so the order and number of draws decide
 * which shape a seed yields.
 */
using System.Globalization;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>
/// A random collider in the scene (board blocks and triangles, turned and stretched boxes, convex polygons of up
/// to eight points, circles; sometimes mirrored or off-centre) and the same shape computed exactly from the same
/// numbers: scale, then turn, then move, as a transform maps its points.
/// </summary>
internal static class RandomShapes
{
    public static (Collider2D Collider, ExactShape Shape) Build(Random random)
    {
        var go = new GameObject("shape");
        var t = go.transform;
        var position = new Vec2(Between(random, -20, 20), Between(random, -20, 20));
        // One time in three the turn is 0, 90, 180 or 270 degrees, which keeps box sides parallel
        // to the axes; otherwise it is an arbitrary angle.
        float rotation = random.Next(3) == 0 ? 90f * random.Next(4) : Between(random, -180, 180);
        var scale = random.Next(3) == 0 ? new Vec2(0.8f, 0.8f) : new Vec2(Between(random, 0.3f, 3f), Between(random, 0.3f, 3f));
        // Mirroring in x reverses the winding: the box corners below run counter-clockwise, but
        // reach ExactShape.Polygon clockwise when scale.x is negative.
        if (random.Next(10) == 0)
        {
            scale = new Vec2(-scale.x, scale.y);
        }

        var offset = random.Next(3) == 0 ? new Vec2(Between(random, -1, 1), Between(random, -1, 1)) : Vec2.zero;
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = new Vec3(scale.x, scale.y, 1f);

        (double X, double Y) ToWorld(Vec2 local)
        {
            // The offset is added before scaling, so it is stretched, mirrored and turned with the
            // shape. With no offset, scale (2, 1), a turn of 90 and position (3, 4), local (0.5,
            // 0) becomes (1, 0), then (0, 1), then (3, 5).
            double x = ((double)local.x + offset.x) * scale.x, y = ((double)local.y + offset.y) * scale.y;
            double radians = rotation * (Math.PI / 180);
            double c = Math.Cos(radians), s = Math.Sin(radians);
            return (x * c - y * s + position.x, x * s + y * c + position.y);
        }

        switch (random.Next(5))
        {
            case 0 or 1:
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.offset = offset;
                var size = random.Next(2) == 0 ? Vec2.one : new Vec2(Between(random, 0.1f, 3f), Between(random, 0.1f, 3f));
                box.size = size;
                float hx = size.x / 2, hy = size.y / 2;
                return (box, ExactShape.Polygon([ToWorld(new(-hx, -hy)), ToWorld(new(hx, -hy)), ToWorld(new(hx, hy)), ToWorld(new(-hx, hy))]));
            }

            case 2 or 3:
            {
                var polygon = go.AddComponent<PolygonCollider2D>();
                polygon.offset = offset;
                var points = random.Next(2) == 0 ? polygon.points : ConvexPoints(random);
                polygon.SetPoints(points);
                return (polygon, ExactShape.Polygon(points.Select(ToWorld)));
            }

            default:
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.offset = offset;
                circle.radius = Between(random, 0.05f, 2f);
                // A circle stays a circle under uneven scale: the larger absolute factor sets its
                // radius. Radius 0.5 under scale (-2, 1) gives 1.
                return (circle, ExactShape.Circle(ToWorld(Vec2.zero), circle.radius * (double)Math.Max(Math.Abs(scale.x), Math.Abs(scale.y))));
            }
        }
    }

    public static string Describe(Collider2D collider)
    {
        var t = collider.transform;
        string shape = collider switch
        {
            BoxCollider2D box => $"box of size {Exact(box.size)}",
            PolygonCollider2D polygon => "polygon " + string.Join(" ", polygon.points.Select(Exact)),
            CircleCollider2D circle => string.Create(CultureInfo.InvariantCulture, $"circle of radius {circle.radius:R}"),
            _ => collider.GetType().Name,
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"{shape}, offset {Exact(collider.offset)}, at ({t.localPosition.x:R}, {t.localPosition.y:R}), turned {t.localRotation:R}, scaled ({t.localScale.x:R}, {t.localScale.y:R})");
    }

    /// <summary>
    /// The R format with the invariant culture gives text that parses back to the same float on a
    /// machine of any locale.
    /// </summary>
    private static string Exact(Vec2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.x:R}, {v.y:R})");

    /// <summary>3 to 8 points on an ellipse, far enough apart in angle that no three are nearly in a line.</summary>
    private static Vec2[] ConvexPoints(Random random)
    {
        int n = random.Next(3, 9);
        double rx = Between(random, 0.3f, 2f), ry = Between(random, 0.3f, 2f);
        double step = 2 * Math.PI / n;
        var points = new Vec2[n];
        for (int i = 0; i < n; i++)
        {
            // The jitter stays under 0.3 of a step, so neighbours are between 0.7 and 1.3 steps
            // apart. Eight points have a step of 45 degrees and gaps of 31.5 to 58.5; three points
            // stay below 156, so the centre is always inside.
            double angle = step * (i + 0.3 * random.NextDouble());
            points[i] = new Vec2((float)(rx * Math.Cos(angle)), (float)(ry * Math.Sin(angle)));
        }

        // Angles grow counter-clockwise, so reversing half of the arrays gives the collider both
        // windings.
        if (random.Next(2) == 0)
        {
            Array.Reverse(points);
        }

        return points;
    }

    private static float Between(Random random, float low, float high) => low + (high - low) * (float)random.NextDouble();
}
