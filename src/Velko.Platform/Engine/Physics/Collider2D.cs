using System.Numerics;

namespace Velko.Platform.Engine.Physics;

/// <summary>
/// A shape that casts can meet. A collider takes part while it is enabled and its object is active in the
/// hierarchy; it is found by the object's layer, read at the moment of the cast. Moving the object's transform
/// is seen by the casts of the next fixed step or frame (or at once after <see cref="PhysicsScene2D.SyncTransforms"/>).
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal const int MaxVertices = 8;

    private Vec2 _offset;

    // World shape, recomputed when the transform or the local shape changes.
    internal readonly Vec2[] WorldVertices = new Vec2[MaxVertices];
    internal readonly Vec2[] WorldNormals = new Vec2[MaxVertices];
    internal int WorldVertexCount;
    internal Vec2 WorldCenter;
    internal float WorldRadius;
    internal Aabb Bounds;
    internal Matrix3x2 SyncedMatrix;
    internal bool ShapeDirty = true;

    // Bookkeeping of the physics scene.
    internal int RegistrationId = -1;
    internal int SceneIndex = -1;
    internal int QueryStamp;
    internal CellRange Cells = CellRange.None;
    internal int FiledLayer = -1;

    /// <summary>The shape's centre relative to the object's origin, in local units.</summary>
    public Vec2 offset
    {
        get => _offset;
        set
        {
            if (value == _offset)
            {
                return;
            }

            RequireFinite(value.x, nameof(offset));
            RequireFinite(value.y, nameof(offset));
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The world-space bounding box of the shape, brought up to date with its transform when read.</summary>
    public (Vec2 min, Vec2 max) bounds
    {
        get
        {
            // The scene keeps only the layers that casts ask for up to date on its own.
            if (SceneIndex >= 0)
            {
                world.Physics.RefreshNow(this);
            }

            return (Bounds.Min, Bounds.Max);
        }
    }

    protected internal override void OnEnable() => world.Physics.Add(this);

    protected internal override void OnDisable() => world.Physics.Remove(this);

    /// <summary>Recomputes the world shape from the object's world matrix.</summary>
    internal abstract void ComputeWorldShape(in Matrix3x2 localToWorld);

    /// <summary>The object moved to another layer: the next cast must find the collider under the new one.</summary>
    internal void OnLayerChanged()
    {
        if (SceneIndex >= 0)
        {
            world.Physics.MarkDirty(this);
        }
    }

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (SceneIndex >= 0)
        {
            world.Physics.MarkDirty(this);
        }
    }

    protected static void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"{what} must be finite", what);
        }
    }

    /// <summary>Transforms local vertices to world space, wound counter-clockwise, and sets the bounds.</summary>
    protected void SetWorldPolygon(ReadOnlySpan<Vec2> local, in Matrix3x2 m)
    {
        int n = local.Length;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(new Vector2(local[i].x + _offset.x, local[i].y + _offset.y), m);
            WorldVertices[i] = new Vec2(p.X, p.Y);
        }

        // A mirroring scale turns the winding around; the casts expect counter-clockwise.
        if (SignedArea(WorldVertices.AsSpan(0, n)) < 0f)
        {
            WorldVertices.AsSpan(0, n).Reverse();
        }

        WorldVertexCount = n;
        for (int i = 0; i < n; i++)
        {
            var edge = WorldVertices[i + 1 == n ? 0 : i + 1] - WorldVertices[i];
            WorldNormals[i] = new Vec2(edge.y, -edge.x).normalized;
        }

        var min = WorldVertices[0];
        var max = min;
        for (int i = 1; i < n; i++)
        {
            var v = WorldVertices[i];
            min = new Vec2(MathF.Min(min.x, v.x), MathF.Min(min.y, v.y));
            max = new Vec2(MathF.Max(max.x, v.x), MathF.Max(max.y, v.y));
        }

        Bounds = new Aabb(min, max);
    }

    private static float SignedArea(ReadOnlySpan<Vec2> v)
    {
        float area = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            area += a.x * b.y - b.x * a.y;
        }

        return area * 0.5f;
    }
}
