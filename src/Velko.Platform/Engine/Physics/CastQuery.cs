using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Velko.Platform.Engine.Physics;

/// <summary>
/// One circle cast in progress: the swept circle and the nearest hit so far. The brute-force cast offers it
/// every collider; the grid offers only those filed near the path, after a tighter test of their bounds.
/// </summary>
internal struct CastQuery
{
    public readonly Vec2 Origin;

    /// <summary>The unit direction, or zero for an overlap test.</summary>
    public readonly Vec2 Direction;

    public readonly float Distance;

    public readonly float Radius;

    public readonly int LayerMask;

    /// <summary>The box the circle sweeps through.</summary>
    public readonly Aabb Sweep;

    /// <summary>
    /// How much wider than the circle the broad phase looks: more than any rounding of the exact tests (which
    /// grows with the size of the coordinates), so that it never drops a collider the exact test would meet.
    /// </summary>
    public readonly float Margin;

    public readonly int Stamp;

    // The origin less and plus the grown radius, (x + r, y + r, x - r, y - r), and 1 / the direction twice over:
    // box corners (min, max) less the first, times the second, are where the path crosses the grown box's sides.
    private readonly Vector128<float> _grownFrom;
    private readonly Vector128<float> _inverse4;

    // How far along the path a collider is worth testing: the cast's length, then the nearest hit so far.
    private float _limit;

    public Collider2D? Best;

    public SweptCircle.Contact BestContact;

    public CastQuery(Vec2 origin, Vec2 direction, float distance, float radius, int layerMask, int stamp)
    {
        Origin = origin;
        Direction = direction;
        Distance = distance;
        Radius = radius;
        LayerMask = layerMask;
        Stamp = stamp;
        Sweep = Aabb.OfSweep(origin, origin + direction * distance, radius);
        Margin = 1e-3f + 1e-5f * (MathF.Abs(origin.x) + MathF.Abs(origin.y) + distance + radius);
        var inverse = Inverse(direction);
        float reach = radius + Margin;
        _grownFrom = Vector128.Create(origin.x + reach, origin.y + reach, origin.x - reach, origin.y - reach);
        _inverse4 = Vector128.Create(inverse.x, inverse.y, inverse.x, inverse.y);
        _limit = distance;
        Best = null;
        BestContact = default;
    }

    /// <summary>How far along the path the nearest hit so far lies; infinity before the first.</summary>
    public readonly float BestDistance => Best is null ? float.PositiveInfinity : BestContact.Distance;

    /// <summary>The brute-force test: the collider's layer, its bounds against the swept box, then the exact test.</summary>
    public void Consider(Collider2D collider)
    {
        if ((LayerMask & (1 << collider.gameObject.layer)) == 0 || !collider.Bounds.Overlaps(Sweep))
        {
            return;
        }

        TestExactly(collider);
    }

    /// <summary>
    /// The grid's first test, of a copy of a collider's bounds: grown by the radius, they must lie across the path
    /// no farther than the nearest hit so far (a collider beyond it cannot come first). Gives where the path
    /// enters them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Crosses(in Aabb bounds, out float enter)
    {
        // Where the centre crosses the grown box's sides, (x1, y1, x2, y2), in one go and without a branch: which
        // side comes first on each axis is a coin toss from one box to the next, and mispredicted branches would
        // cost more than the arithmetic. The box is (min x, min y, max x, max y) in memory, one load.
        var sides = (Vector128.LoadUnsafe(ref Unsafe.As<Aabb, float>(ref Unsafe.AsRef(in bounds))) - _grownFrom) * _inverse4;
        var swapped = Vector128.Shuffle(sides, Vector128.Create(2, 3, 0, 1));
        var nearer = Vector128.MinNative(sides, swapped);
        var farther = Vector128.MaxNative(sides, swapped);
        var enters = Vector128.MaxNative(Vector128.MaxNative(nearer, Vector128.Shuffle(nearer, Vector128.Create(1, 0, 3, 2))), Vector128<float>.Zero);
        var leaves = Vector128.MinNative(Vector128.MinNative(farther, Vector128.Shuffle(farther, Vector128.Create(1, 0, 3, 2))), Vector128.Create(_limit));
        enter = enters.ToScalar();
        return enter <= leaves.ToScalar();
    }

    /// <summary>The grid's exact test of a collider whose bounds the path enters at <paramref name="enter"/>.</summary>
    public void TestNear(Collider2D collider, float enter)
    {
        // Reached no sooner than the nearest hit, it could only tie, and a tie goes to the collider enabled first.
        if (Best is not null && enter == BestContact.Distance && collider.RegistrationId > Best.RegistrationId)
        {
            return;
        }

        TestExactly(collider);
    }

    public readonly RaycastHit2D Result()
    {
        if (Best is null)
        {
            return default;
        }

        float fraction = Distance > 0f ? BestContact.Distance / Distance : 0f;
        return new RaycastHit2D(Best, BestContact.Point, BestContact.Normal, BestContact.Distance, fraction, Origin + Direction * BestContact.Distance);
    }

    /// <summary>
    /// 1 / the direction per axis. On an axis the path runs parallel to (or so nearly that it drifts less across
    /// a box than the margin) a huge stand-in keeps the products finite: a side on either hand of the origin
    /// then lies at ∓ infinity along the path, and both sides on one hand put the box out of reach.
    /// </summary>
    private static Vec2 Inverse(Vec2 direction) =>
        new(MathF.Abs(direction.x) < 1e-20f ? 1e30f : 1f / direction.x, MathF.Abs(direction.y) < 1e-20f ? 1e30f : 1f / direction.y);

    /// <summary>The exact test of one collider against this cast's swept circle, keeping nothing.</summary>
    public readonly bool Meets(Collider2D collider, out SweptCircle.Contact contact) =>
        collider.WorldVertexCount > 0
            ? SweptCircle.CastPolygon(Origin, Direction, Distance, Radius, collider.WorldVertices.AsSpan(0, collider.WorldVertexCount), collider.WorldNormals.AsSpan(0, collider.WorldVertexCount), out contact)
            : SweptCircle.CastCircle(Origin, Direction, Distance, Radius, collider.WorldCenter, collider.WorldRadius, out contact);

    private void TestExactly(Collider2D collider)
    {
        if (!Meets(collider, out var contact))
        {
            return;
        }

        // Of equally near hits the collider enabled first wins, whatever order the colliders came in.
        if (Best is null || contact.Distance < BestContact.Distance
            || (contact.Distance == BestContact.Distance && collider.RegistrationId < Best.RegistrationId))
        {
            Best = collider;
            BestContact = contact;
            _limit = contact.Distance;
        }
    }
}
