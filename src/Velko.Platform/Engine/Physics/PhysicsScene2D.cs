namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The colliders of one world and the casts against them. Enabled colliders register themselves; a cast first
/// brings moved colliders up to date (once per fixed step or frame), then asks the uniform grid for the
/// colliders near its path and tests each of those exactly. Nothing is allocated per cast.
/// </summary>
public sealed class PhysicsScene2D
{
    /// <summary>The region the grid covers by default: well beyond the visible board in every direction.</summary>
    public static readonly Vec2 DefaultGridMin = new(-16f, -24f);

    public static readonly Vec2 DefaultGridMax = new(16f, 24f);

    public const float DefaultCellSize = 1f;

    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _dirty = [];
    private UniformGrid _grid = new(DefaultGridMin, DefaultGridMax, DefaultCellSize);
    private int _nextRegistrationId;
    private int _queryStamp;
    private int _syncedFrame = -1;
    private double _syncedFixedTime = -1;

    internal PhysicsScene2D(World world) => _world = world;

    /// <summary>The number of colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Replaces the grid with one of <paramref name="cellSize"/> cells over the given region and files every
    /// collider again. Casts give the same results with any grid; the grid only changes their cost.
    /// </summary>
    public void ConfigureGrid(Vec2 min, Vec2 max, float cellSize)
    {
        _grid = new UniformGrid(min, max, cellSize);
        foreach (var collider in _colliders)
        {
            collider.Cells = CellRange.None;
            File(collider);
        }
    }

    /// <summary>Brings every collider's world shape up to date with its transform now.</summary>
    public void SyncTransforms()
    {
        foreach (var collider in _colliders)
        {
            Refresh(collider);
        }

        _dirty.Clear();
        _syncedFrame = _world.Time.frameCount;
        _syncedFixedTime = _world.Time.fixedTimeAsDouble;
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="distance"/> world units and returns the first collider on a layer of
    /// <paramref name="layerMask"/> that it meets. The direction may have any finite length, only its direction
    /// counts; the zero vector makes the cast an overlap test. A collider the circle already overlaps at the start
    /// is a hit at distance 0. Of equally near hits, the collider enabled first wins.
    /// </summary>
    public RaycastHit2D CircleCast(Vec2 origin, float radius, Vec2 direction, float distance, int layerMask = AllLayers)
    {
        if (!TryPrepare(origin, radius, ref direction, ref distance))
        {
            return default;
        }

        var end = origin + direction * distance;
        var sweep = Aabb.OfSweep(origin, end, radius);
        var range = _grid.RangeOf(sweep);
        int stamp = NextStamp();
        Collider2D? best = null;
        SweptCircle.Contact bestContact = default;
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                var cell = _grid.Cell(x, y);
                for (int i = 0; i < cell.Count; i++)
                {
                    var collider = cell[i];
                    if (collider.QueryStamp == stamp)
                    {
                        continue;
                    }

                    collider.QueryStamp = stamp;
                    Consider(collider, origin, radius, direction, distance, layerMask, sweep, ref best, ref bestContact);
                }
            }
        }

        return Result(best, bestContact, origin, direction, distance);
    }

    /// <summary>
    /// The same cast testing every collider, without the grid: the reference the grid's results are checked
    /// against, and the baseline of the broad-phase benchmark.
    /// </summary>
    public RaycastHit2D CircleCastBruteForce(Vec2 origin, float radius, Vec2 direction, float distance, int layerMask = AllLayers)
    {
        if (!TryPrepare(origin, radius, ref direction, ref distance))
        {
            return default;
        }

        var sweep = Aabb.OfSweep(origin, origin + direction * distance, radius);
        Collider2D? best = null;
        SweptCircle.Contact bestContact = default;
        foreach (var collider in _colliders)
        {
            Consider(collider, origin, radius, direction, distance, layerMask, sweep, ref best, ref bestContact);
        }

        return Result(best, bestContact, origin, direction, distance);
    }

    internal void Add(Collider2D collider)
    {
        if (collider.SceneIndex >= 0)
        {
            return;
        }

        collider.SceneIndex = _colliders.Count;
        collider.RegistrationId = _nextRegistrationId++;
        _colliders.Add(collider);
        collider.ShapeDirty = true;
        Refresh(collider);
        // Filed where it is now; it may still be moved before the next cast, so look again then.
        _dirty.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        int index = collider.SceneIndex;
        if (index < 0)
        {
            return;
        }

        _grid.Remove(collider, collider.Cells);
        collider.Cells = CellRange.None;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[index] = moved;
        moved.SceneIndex = index;
        _colliders.RemoveAt(last);
        collider.SceneIndex = -1;
        _dirty.Remove(collider);
    }

    internal void MarkDirty(Collider2D collider)
    {
        if (!_dirty.Contains(collider))
        {
            _dirty.Add(collider);
        }
    }

    private bool TryPrepare(Vec2 origin, float radius, ref Vec2 direction, ref float distance)
    {
        if (!float.IsFinite(origin.x) || !float.IsFinite(origin.y) || !float.IsFinite(radius) || radius < 0f
            || !float.IsFinite(direction.x) || !float.IsFinite(direction.y) || float.IsNaN(distance))
        {
            return false;
        }

        direction = Unit(direction);
        if (!(distance > 0f) || direction == Vec2.zero)
        {
            distance = 0f;
            direction = Vec2.zero;
        }
        else if (float.IsPositiveInfinity(distance))
        {
            // An endless cast reaches across the grid's region and then some: far enough for any board.
            distance = 1e4f;
        }

        SyncIfStale();
        return true;
    }

    /// <summary>
    /// The unit vector of any finite direction, however short or long: divided by its larger component first, so
    /// that neither a subnormal nor one whose square overflows is lost. Only the zero vector stays zero.
    /// </summary>
    private static Vec2 Unit(Vec2 direction)
    {
        float largest = MathF.Max(MathF.Abs(direction.x), MathF.Abs(direction.y));
        if (largest == 0f)
        {
            return Vec2.zero;
        }

        var scaled = new Vec2(direction.x / largest, direction.y / largest);
        return scaled / scaled.magnitude;
    }

    private void SyncIfStale()
    {
        var time = _world.Time;
        if (time.frameCount != _syncedFrame || time.fixedTimeAsDouble != _syncedFixedTime)
        {
            SyncTransforms();
            return;
        }

        for (int i = 0; i < _dirty.Count; i++)
        {
            Refresh(_dirty[i]);
        }

        _dirty.Clear();
    }

    private void Refresh(Collider2D collider)
    {
        var matrix = collider.transform.localToWorldMatrix;
        if (!collider.ShapeDirty && matrix == collider.SyncedMatrix)
        {
            return;
        }

        collider.SyncedMatrix = matrix;
        collider.ShapeDirty = false;
        collider.ComputeWorldShape(matrix);
        File(collider);
    }

    private void File(Collider2D collider)
    {
        var range = _grid.RangeOf(collider.Bounds);
        if (range == collider.Cells)
        {
            return;
        }

        _grid.Remove(collider, collider.Cells);
        _grid.Insert(collider, range);
        collider.Cells = range;
    }

    private int NextStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            // After two billion casts, start the stamps again from a clean slate.
            foreach (var collider in _colliders)
            {
                collider.QueryStamp = 0;
            }

            _queryStamp = 1;
        }

        return _queryStamp;
    }

    private static void Consider(Collider2D collider, Vec2 origin, float radius, Vec2 direction, float distance, int layerMask,
        in Aabb sweep, ref Collider2D? best, ref SweptCircle.Contact bestContact)
    {
        if ((layerMask & (1 << collider.gameObject.layer)) == 0 || !collider.Bounds.Overlaps(sweep))
        {
            return;
        }

        bool hit = collider.WorldVertexCount > 0
            ? SweptCircle.CastPolygon(origin, direction, distance, radius, collider.WorldVertices.AsSpan(0, collider.WorldVertexCount), collider.WorldNormals.AsSpan(0, collider.WorldVertexCount), out var contact)
            : SweptCircle.CastCircle(origin, direction, distance, radius, collider.WorldCenter, collider.WorldRadius, out contact);
        if (!hit)
        {
            return;
        }

        if (best is null || contact.Distance < bestContact.Distance
            || (contact.Distance == bestContact.Distance && collider.RegistrationId < best.RegistrationId))
        {
            best = collider;
            bestContact = contact;
        }
    }

    private static RaycastHit2D Result(Collider2D? best, in SweptCircle.Contact contact, Vec2 origin, Vec2 direction, float distance)
    {
        if (best is null)
        {
            return default;
        }

        float fraction = distance > 0f ? contact.Distance / distance : 0f;
        return new RaycastHit2D(best, contact.Point, contact.Normal, contact.Distance, fraction, origin + direction * contact.Distance);
    }
}
