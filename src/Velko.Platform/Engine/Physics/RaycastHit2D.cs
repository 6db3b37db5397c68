namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The result of a cast: the first collider met, where, and how far along the cast. A cast that met nothing
/// returns the default value, whose <see cref="hasHit"/> is false.
/// </summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vec2 point, Vec2 normal, float distance, float fraction, Vec2 centroid)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
        this.centroid = centroid;
    }

    /// <summary>The collider met, or null when the cast met nothing.</summary>
    public Collider2D? collider { get; }

    public bool hasHit => collider is not null;

    /// <summary>The contact point on the collider's surface, in world space.</summary>
    public Vec2 point { get; }

    /// <summary>The unit surface normal at the contact, pointing from the collider toward the cast shape.</summary>
    public Vec2 normal { get; }

    /// <summary>How far the cast shape travelled before contact; 0 when it started overlapping the collider.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a part of the cast's length (0 for a cast of length 0).</summary>
    public float fraction { get; }

    /// <summary>Where the centre of the cast shape is at the moment of contact.</summary>
    public Vec2 centroid { get; }

    public Transform? transform => collider?.transform;

    public override string ToString() =>
        collider is null ? "no hit" : FormattableString.Invariant($"hit {collider} at {point}, normal {normal}, distance {distance:0.####}");
}
