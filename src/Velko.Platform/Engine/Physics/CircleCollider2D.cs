using System.Numerics;

namespace Velko.Platform.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> local units; its world radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (value == _radius)
            {
                return;
            }

            RequireFinite(value, nameof(radius));
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void ComputeWorldShape(in Matrix3x2 localToWorld)
    {
        var c = Vector2.Transform(new Vector2(offset.x, offset.y), localToWorld);
        // The length of the transformed unit axes is the scale along them (rotation does not change it).
        float sx = new Vector2(localToWorld.M11, localToWorld.M12).Length();
        float sy = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        WorldCenter = new Vec2(c.X, c.Y);
        WorldRadius = _radius * MathF.Max(sx, sy);
        WorldVertexCount = 0;
        var extent = new Vec2(WorldRadius, WorldRadius);
        Bounds = new Aabb(WorldCenter - extent, WorldCenter + extent);
    }
}
