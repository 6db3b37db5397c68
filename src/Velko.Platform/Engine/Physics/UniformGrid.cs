namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The broad phase: a fixed grid of square cells over a region, each cell listing the colliders whose bounds
/// reach into it. Bounds beyond the region are clamped onto its border cells, and so are queries, so a collider
/// outside the region is still found (only less cheaply). Every cell's list is made with the grid, so a collider
/// moving into a cell it never visited allocates nothing (unless the cell is fuller than ever before).
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Far more than any board needs; a grid beyond it would only be a typing slip filling the memory.</summary>
    public const int MaxCells = 1 << 20;

    private readonly GridCell[] _cells;
    private readonly float _inverseCellSize;

    public UniformGrid(Vec2 min, Vec2 max, float cellSize)
    {
        CheckShape(min, max, cellSize);
        Min = min;
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        Columns = Math.Max(1, (int)MathF.Ceiling((max.x - min.x) / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling((max.y - min.y) / cellSize));
        _cells = new GridCell[Columns * Rows];
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i] = GridCell.Make();
        }
    }

    public Vec2 Min { get; }

    /// <exception cref="ArgumentException">A cell size that is not positive and finite, or a region without area.</exception>
    public static void CheckShape(Vec2 min, Vec2 max, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a grid cell is a positive finite size");
        }

        if (!(max.x > min.x) || !(max.y > min.y) || !float.IsFinite(max.x - min.x) || !float.IsFinite(max.y - min.y))
        {
            throw new ArgumentException("the grid's region must have a positive, finite width and height");
        }

        double cells = Math.Ceiling((max.x - min.x) / (double)cellSize) * Math.Ceiling((max.y - min.y) / (double)cellSize);
        if (cells > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize,
                $"cells of {cellSize} over that region make {cells:0} cells; a grid has at most {MaxCells}");
        }
    }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    public CellRange RangeOf(in Aabb box) =>
        new(Column(box.Min.x), Row(box.Min.y), Column(box.Max.x), Row(box.Max.y));

    public void Insert(Collider2D collider, CellRange range)
    {
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                _cells[y * Columns + x].Add(collider);
            }
        }
    }

    public void Remove(Collider2D collider, CellRange range)
    {
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                _cells[y * Columns + x].Remove(collider);
            }
        }
    }

    /// <summary>Takes new bounds of a collider that stays in the same cells.</summary>
    public void Update(Collider2D collider, CellRange range)
    {
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                _cells[y * Columns + x].Update(collider);
            }
        }
    }

    /// <summary>
    /// Offers the query the colliders filed along its path, nearest stretch first: the grid is walked in slabs
    /// (columns, or rows when the path is steeper than 45 degrees) in the direction of travel, and in each slab
    /// only the cells the swept circle passes over. The walk ends at the first slab the circle reaches later than
    /// the nearest hit found so far: every collider it could still meet there comes after that hit.
    /// </summary>
    public void Walk(ref CastQuery query)
    {
        var tests = default(EntryTests);
        Walk(ref query, ref tests);
    }

    /// <summary>
    /// The same walk, handing each cell on the path to <paramref name="visit"/> (the benchmark walks the cells
    /// alone with it, the floor under a cast's cost).
    /// </summary>
    internal void Walk<TVisit>(ref CastQuery query, ref TVisit visit)
        where TVisit : struct, ICellVisit
    {
        float reach = query.Radius + query.Margin;
        var o = query.Origin;
        if (query.Distance == 0f)
        {
            VisitRange(RangeOf(new Aabb(new Vec2(o.x - reach, o.y - reach), new Vec2(o.x + reach, o.y + reach))), ref query, ref visit);
            return;
        }

        var u = query.Direction;
        bool byRows = MathF.Abs(u.y) > MathF.Abs(u.x);
        float along = byRows ? o.y : o.x, across = byRows ? o.x : o.y;
        float alongStep = byRows ? u.y : u.x, acrossStep = byRows ? u.x : u.y;
        float start = byRows ? Min.y : Min.x;
        int slabs = byRows ? Rows : Columns;
        int toward = alongStep > 0f ? 1 : -1;
        float perAlong = 1f / alongStep;
        float end = along + alongStep * query.Distance;
        int first = Index(along - toward * reach, start, slabs), last = Index(end + toward * reach, start, slabs);
        float acrossStart = byRows ? Min.x : Min.y;
        int acrossCount = byRows ? Columns : Rows;
        for (int slab = first; ; slab += toward)
        {
            // The slab's extent on the walking axis; the border slabs hold everything beyond the region too.
            float low = slab == 0 ? float.NegativeInfinity : start + slab * CellSize;
            float high = slab == slabs - 1 ? float.PositiveInfinity : start + (slab + 1) * CellSize;
            float enter = ((toward > 0 ? low - reach : high + reach) - along) * perAlong;
            float leave = ((toward > 0 ? high + reach : low - reach) - along) * perAlong;
            enter = MathF.Max(enter, 0f);
            leave = MathF.Min(leave, query.Distance);
            if (enter > query.BestDistance)
            {
                return;
            }

            float a = across + acrossStep * enter, b = across + acrossStep * leave;
            int from = Index(MathF.Min(a, b) - reach, acrossStart, acrossCount), to = Index(MathF.Max(a, b) + reach, acrossStart, acrossCount);
            for (int cell = from; cell <= to; cell++)
            {
                visit.Visit(in byRows ? ref _cells[slab * Columns + cell] : ref _cells[cell * Columns + slab], ref query);
            }

            if (slab == last)
            {
                return;
            }
        }
    }

    private void VisitRange<TVisit>(CellRange range, ref CastQuery query, ref TVisit visit)
        where TVisit : struct, ICellVisit
    {
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                visit.Visit(in _cells[y * Columns + x], ref query);
            }
        }
    }

    /// <summary>What a walk does in each cell on the path (a struct, so each kind of walk is compiled on its own).</summary>
    internal interface ICellVisit
    {
        void Visit(in GridCell cell, ref CastQuery query);
    }

    /// <summary>A cast's visit: the bounds of each collider filed here, then the exact test of those the path crosses.</summary>
    private struct EntryTests : ICellVisit
    {
        public readonly void Visit(in GridCell cell, ref CastQuery query)
        {
            foreach (ref readonly var entry in cell.Entries.AsSpan(0, cell.Count))
            {
                if (!query.Crosses(entry.Bounds, out float enter))
                {
                    continue;
                }

                // A collider filed in several cells is tested once.
                var collider = entry.Collider;
                if (collider.QueryStamp != query.Stamp)
                {
                    collider.QueryStamp = query.Stamp;
                    query.TestNear(collider, enter);
                }
            }
        }
    }

    private int Column(float x) => Index(x, Min.x, Columns);

    private int Row(float y) => Index(y, Min.y, Rows);

    /// <summary>The cell on one axis holding <paramref name="value"/>, clamped onto the region's border cells.</summary>
    private int Index(float value, float start, int count)
    {
        float cell = MathF.Floor((value - start) * _inverseCellSize);
        return cell <= 0f ? 0 : cell >= count - 1 ? count - 1 : (int)cell;
    }
}
