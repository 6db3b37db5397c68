/*
 * Turns a local size into the world polygon that casts test: a changed size only marks the shape
 * dirty, and the physics scene later has ComputeWorldShape rebuild it.
 */
using System.Numerics;

namespace Velko.Platform.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> local units around <see cref="Collider2D.offset"/>; turns and scales with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vec2 _size = Vec2.one;

    public Vec2 size
    {
        get => _size;
        set
        {
            if (value == _size)
            {
                return;
            }

            // Checked first because NaN would pass the sign test below; zero is allowed.
            RequireFinite(value.x, nameof(size));
            RequireFinite(value.y, nameof(size));
            if (value.x < 0f || value.y < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box cannot have a negative size");
            }

            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void ComputeWorldShape(in Matrix3x2 localToWorld)
    {
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        Span<Vec2> corners = stackalloc Vec2[4];
        // Counter-clockwise from the lower left, so the normals (edge.y, -edge.x) point outwards:
        // the bottom edge gives (0, -1). SetWorldPolygon adds the offset.
        corners[0] = new Vec2(-hx, -hy);
        corners[1] = new Vec2(hx, -hy);
        corners[2] = new Vec2(hx, hy);
        corners[3] = new Vec2(-hx, hy);
        SetWorldPolygon(corners, localToWorld);
    }
}
