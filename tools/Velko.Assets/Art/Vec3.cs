/*
 * Gives the small vector and rotation arithmetic for 3D shading, where a matrix turns a vector by
 * dotting each of its rows with it.
 */
namespace Velko.Assets.Art;

/// <summary>A direction or point in 3D, for shading spheres and gems.</summary>
public readonly record struct Vec3(double X, double Y, double Z)
{
    public double Dot(Vec3 other) => X * other.X + Y * other.Y + Z * other.Z;

    public double Length => Math.Sqrt(Dot(this));

    /// <summary>
    /// Needs a non-zero vector: for length 0 the factor is infinite and the components become NaN.
    /// </summary>
    public Vec3 Unit() => this * (1 / Length);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vec3 operator *(Vec3 a, double k) => new(a.X * k, a.Y * k, a.Z * k);
}

/// <summary>A 3 × 3 rotation, rows as vectors.</summary>
public readonly record struct Mat3(Vec3 Row0, Vec3 Row1, Vec3 Row2)
{
    /// <summary>
    /// A positive angle turns +Y toward +Z; 90 degrees takes (0, 1, 0) to (0, 0, 1).
    /// </summary>
    public static Mat3 RotateX(double degrees)
    {
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        return new Mat3(new Vec3(1, 0, 0), new Vec3(0, c, -s), new Vec3(0, s, c));
    }

    /// <summary>
    /// A positive angle turns +X toward +Y.
    /// </summary>
    public static Mat3 RotateZ(double degrees)
    {
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        return new Mat3(new Vec3(c, -s, 0), new Vec3(s, c, 0), new Vec3(0, 0, 1));
    }

    public static Vec3 operator *(Mat3 m, Vec3 v) => new(m.Row0.Dot(v), m.Row1.Dot(v), m.Row2.Dot(v));

    /// <summary>
    /// The product applies b first, then a: RotateX(90) * RotateZ(90) takes +X to +Y and then to
    /// +Z.
    /// </summary>
    public static Mat3 operator *(Mat3 a, Mat3 b)
    {
        // Matrices store rows, so b's columns are gathered here for the dot products.
        var c0 = new Vec3(b.Row0.X, b.Row1.X, b.Row2.X);
        var c1 = new Vec3(b.Row0.Y, b.Row1.Y, b.Row2.Y);
        var c2 = new Vec3(b.Row0.Z, b.Row1.Z, b.Row2.Z);
        return new Mat3(
            new Vec3(a.Row0.Dot(c0), a.Row0.Dot(c1), a.Row0.Dot(c2)),
            new Vec3(a.Row1.Dot(c0), a.Row1.Dot(c1), a.Row1.Dot(c2)),
            new Vec3(a.Row2.Dot(c0), a.Row2.Dot(c1), a.Row2.Dot(c2)));
    }
}
