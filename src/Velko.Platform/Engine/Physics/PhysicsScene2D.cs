using System.Numerics;

namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The colliders of one world and the casts against them. Enabled colliders register themselves; a cast first
/// brings moved colliders of the layers that casts ask for up to date (once per fixed step or frame, and any
/// collider changed since), then walks the uniform grids of its layers along its path and tests the colliders it
/// passes exactly. Nothing is allocated per cast.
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
    // One grid per layer, made when a cast first asks for a layer that has colliders and kept from then on: a
    // cast walks only the layers it asks for, and the colliders of a layer nothing casts against (the balls) are
    // never filed at all, so moving them costs the same however many share a cell.
    private readonly UniformGrid?[] _grids = new UniformGrid?[LayerTable.MaxLayers];
    private int _layersWithGrids;
    private int _layersToFile;
    private Vec2 _gridMin = DefaultGridMin;
    private Vec2 _gridMax = DefaultGridMax;
    private float _cellSize = DefaultCellSize;
    private int _nextRegistrationId;
    private int _queryStamp;
    private int _syncedFrame = -1;
    private double _syncedFixedTime = -1;

    internal PhysicsScene2D(World world) => _world = world;

    /// <summary>The number of colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Replaces the grids (one per layer) with grids of <paramref name="cellSize"/> cells over the given region
    /// and files every collider again. Casts give the same results with any grid; the grid only changes their cost.
    /// </summary>
    public void ConfigureGrid(Vec2 min, Vec2 max, float cellSize)
    {
        UniformGrid.CheckShape(min, max, cellSize);
        (_gridMin, _gridMax, _cellSize) = (min, max, cellSize);
        Array.Clear(_grids);
        _layersWithGrids = 0;
        _layersToFile = 0;
        foreach (var collider in _colliders)
        {
            collider.Cells = CellRange.None;
            collider.FiledLayer = -1;
            File(collider);
        }
    }

    /// <summary>Brings every collider's world shape up to date with its transform now, on every layer.</summary>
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
        if (!TryPrepare(origin, radius, ref direction, ref distance, layerMask))
        {
            return default;
        }

        var query = new CastQuery(origin, direction, distance, radius, layerMask, NextStamp());
        for (uint layers = (uint)(layerMask & _layersWithGrids); layers != 0; layers &= layers - 1)
        {
            _grids[BitOperations.TrailingZeroCount(layers)]!.Walk(ref query);
        }

        return query.Result();
    }

    /// <summary>
    /// A cast's query made as <see cref="CircleCast"/> makes it, for a walk of the grids with another visit
    /// (<see cref="CastFloor"/>); false where the cast would answer nothing without a walk.
    /// </summary>
    internal bool TryStartQuery(Vec2 origin, float radius, Vec2 direction, float distance, int layerMask, out CastQuery query)
    {
        if (!TryPrepare(origin, radius, ref direction, ref distance, layerMask))
        {
            query = default;
            return false;
        }

        query = new CastQuery(origin, direction, distance, radius, layerMask, NextStamp());
        return true;
    }

    /// <summary>Walks the grids of the query's layers as a cast does, handing each cell on the path to <paramref name="visit"/>.</summary>
    internal void WalkGrids<TVisit>(ref CastQuery query, ref TVisit visit)
        where TVisit : struct, UniformGrid.ICellVisit
    {
        for (uint layers = (uint)(query.LayerMask & _layersWithGrids); layers != 0; layers &= layers - 1)
        {
            _grids[BitOperations.TrailingZeroCount(layers)]!.Walk(ref query, ref visit);
        }
    }

    /// <summary>
    /// The same cast testing every collider, without the grid: the reference the grid's results are checked
    /// against, and the baseline of the broad-phase benchmark.
    /// </summary>
    public RaycastHit2D CircleCastBruteForce(Vec2 origin, float radius, Vec2 direction, float distance, int layerMask = AllLayers)
    {
        if (!TryPrepare(origin, radius, ref direction, ref distance, layerMask))
        {
            return default;
        }

        var query = new CastQuery(origin, direction, distance, radius, layerMask, stamp: 0);
        foreach (var collider in _colliders)
        {
            query.Consider(collider);
        }

        return query.Result();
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

        Unfile(collider);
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

    private bool TryPrepare(Vec2 origin, float radius, ref Vec2 direction, ref float distance, int layerMask)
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

        SyncIfStale(layerMask);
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

    /// <summary>
    /// Before a cast: once per fixed step or frame every filed collider is brought up to date, and every collider
    /// changed since (moved to another layer, reshaped, just enabled) before each cast. Colliders of a layer no
    /// cast has asked for are left as they are until one does (see <see cref="MakeGrids"/>).
    /// </summary>
    private void SyncIfStale(int layerMask)
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            Refresh(_dirty[i]);
        }

        _dirty.Clear();
        var time = _world.Time;
        if (time.frameCount != _syncedFrame || time.fixedTimeAsDouble != _syncedFixedTime)
        {
            foreach (var collider in _colliders)
            {
                if (collider.FiledLayer >= 0)
                {
                    Refresh(collider);
                }
            }

            _syncedFrame = time.frameCount;
            _syncedFixedTime = time.fixedTimeAsDouble;
        }

        if ((layerMask & _layersToFile) != 0)
        {
            MakeGrids(layerMask & _layersToFile);
        }
    }

    /// <summary>The collider's world shape and filing brought up to date now, wherever its layer stands.</summary>
    internal void RefreshNow(Collider2D collider)
    {
        if (collider.SceneIndex >= 0)
        {
            Refresh(collider);
        }
    }

    private void Refresh(Collider2D collider)
    {
        var matrix = collider.transform.localToWorldMatrix;
        if (!collider.ShapeDirty && matrix == collider.SyncedMatrix)
        {
            if (collider.FiledLayer != collider.gameObject.layer)
            {
                File(collider);
            }

            return;
        }

        collider.SyncedMatrix = matrix;
        collider.ShapeDirty = false;
        collider.ComputeWorldShape(matrix);
        File(collider);
    }

    /// <summary>Files the collider in the grid of its layer, under the cells its bounds reach into.</summary>
    private void File(Collider2D collider)
    {
        int layer = collider.gameObject.layer;
        var grid = _grids[layer];
        if (grid is null)
        {
            // Filed when a cast first asks for the layer.
            Unfile(collider);
            _layersToFile |= 1 << layer;
            return;
        }

        var range = grid.RangeOf(collider.Bounds);
        if (layer == collider.FiledLayer && range == collider.Cells)
        {
            grid.Update(collider, range);
            return;
        }

        Unfile(collider);
        grid.Insert(collider, range);
        collider.Cells = range;
        collider.FiledLayer = layer;
    }

    /// <summary>Makes the grids of the given layers and files their colliders.</summary>
    private void MakeGrids(int layers)
    {
        for (uint bits = (uint)layers; bits != 0; bits &= bits - 1)
        {
            _grids[BitOperations.TrailingZeroCount(bits)] = new UniformGrid(_gridMin, _gridMax, _cellSize);
        }

        _layersWithGrids |= layers;
        _layersToFile &= ~layers;
        foreach (var collider in _colliders)
        {
            if ((layers & (1 << collider.gameObject.layer)) != 0)
            {
                Refresh(collider);
            }
        }
    }

    private void Unfile(Collider2D collider)
    {
        if (collider.FiledLayer >= 0)
        {
            _grids[collider.FiledLayer]!.Remove(collider, collider.Cells);
        }

        collider.Cells = CellRange.None;
        collider.FiledLayer = -1;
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
}
