using Velko.Platform.Engine;

namespace Velko.Platform.Rendering;

/// <summary>
/// A 2D affine transform (x' = a·x + c·y + tx, y' = b·x + d·y + ty) in a y-down space, so a positive
/// rotation turns clockwise on screen.
/// </summary>
public readonly struct Affine2
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        this.tx = tx;
        this.ty = ty;
    }

    public static readonly Affine2 identity = new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Translate to <paramref name="position"/>, then rotate and scale about <paramref name="pivot"/> (local units).</summary>
    public static Affine2 FromTransform(Vec2 position, Vec2 scale, float rotationDegrees, Vec2 pivot)
    {
        float rad = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float a = cos * scale.x, b = sin * scale.x, c = -sin * scale.y, d = cos * scale.y;
        // The pivot stays where it is: p' = position + pivot + M·(p - pivot).
        float tx = position.x + pivot.x - (a * pivot.x + c * pivot.y);
        float ty = position.y + pivot.y - (b * pivot.x + d * pivot.y);
        return new Affine2(a, b, c, d, tx, ty);
    }

    /// <summary>This transform applied after <paramref name="inner"/>: (this ∘ inner)(p) = this(inner(p)).</summary>
    public Affine2 Multiply(in Affine2 inner) => new(
        a * inner.a + c * inner.b,
        b * inner.a + d * inner.b,
        a * inner.c + c * inner.d,
        b * inner.c + d * inner.d,
        a * inner.tx + c * inner.ty + tx,
        b * inner.tx + d * inner.ty + ty);

    public Vec2 Apply(float x, float y) => new(a * x + c * y + tx, b * x + d * y + ty);

    public Vec2 Apply(Vec2 p) => Apply(p.x, p.y);

    /// <summary>The inverse transform; a degenerate (zero-scale) transform inverts to one that maps everything far away.</summary>
    public Affine2 Inverse()
    {
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f)
        {
            return new Affine2(0f, 0f, 0f, 0f, float.MaxValue, float.MaxValue);
        }

        float inv = 1f / det;
        float ia = d * inv, ib = -b * inv, ic = -c * inv, id = a * inv;
        return new Affine2(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    /// <summary>Rotation in degrees of the x axis.</summary>
    public float RotationDegrees => MathF.Atan2(b, a) * (180f / MathF.PI);

    public float ScaleX => MathF.Sqrt(a * a + b * b);

    /// <summary>Scale along the rotated y axis (negative when mirrored).</summary>
    public float ScaleY
    {
        get
        {
            float sx = ScaleX;
            return sx < 1e-12f ? MathF.Sqrt(c * c + d * d) : (a * d - b * c) / sx;
        }
    }

    public bool IsAxisAligned => MathF.Abs(b) < 1e-6f && MathF.Abs(c) < 1e-6f;
}
