/*
 * Gives the physics code its 2D arithmetic: each operation returns a new value, and implicit
 * conversions link it to Vec3.
 */
namespace Velko.Platform.Engine.Maths;

/// <summary>A 2D float vector, passed by value.</summary>
public readonly record struct Vec2(float x, float y)
{
    public static readonly Vec2 zero = new(0f, 0f);
    public static readonly Vec2 one = new(1f, 1f);
    public static readonly Vec2 up = new(0f, 1f);
    public static readonly Vec2 right = new(1f, 0f);

    public float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Compares lengths without the square root; the limit must be squared too.
    /// </summary>
    public float sqrMagnitude => x * x + y * y;

    public Vec2 normalized
    {
        get
        {
            float m = magnitude;
            // A length of 1e-6 or less gives zero instead of dividing by almost nothing, so the
            // result is not always a unit vector; (3, 4) gives (0.6, 0.8).
            return m > 1e-6f ? new Vec2(x / m, y / m) : zero;
        }
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float k) => new(a.x * k, a.y * k);
    public static Vec2 operator *(float k, Vec2 a) => new(a.x * k, a.y * k);
    public static Vec2 operator /(Vec2 a, float k) => new(a.x / k, a.y / k);

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;
    /// <summary>
    /// t is not clamped: between 0 and 10, t = 1.5 gives 15, beyond b.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <summary>Reflects <paramref name="direction"/> off a surface with the given unit normal.</summary>
    public static Vec2 Reflect(Vec2 direction, Vec2 normal) => direction - 2f * Dot(direction, normal) * normal;

    /// <summary>
    /// Drops z without a cast; converting back gives z = 0.
    /// </summary>
    public static implicit operator Vec2(Vec3 v) => new(v.x, v.y);
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0f);

    public override string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###})");
}
