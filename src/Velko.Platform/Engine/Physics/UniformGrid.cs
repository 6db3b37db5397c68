namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The broad phase: a fixed grid of square cells over a region, each cell listing the colliders whose bounds
/// reach into it. Bounds beyond the region are clamped onto its border cells, and so are queries, so a collider
/// outside the region is still found (only less cheaply). Every cell's list is made with the grid, so a collider
/// moving into a cell it never visited allocates nothing.
/// </summary>
internal sealed class UniformGrid
{
    // Room for a full cell of blocks with a few balls passing through, so cells do not grow in play.
    private const int CellCapacity = 16;

    private readonly List<Collider2D>[] _cells;

    public UniformGrid(Vec2 min, Vec2 max, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a grid cell is a positive finite size");
        }

        if (!(max.x > min.x) || !(max.y > min.y))
        {
            throw new ArgumentException("the grid's region must have a positive width and height");
        }

        Min = min;
        CellSize = cellSize;
        Columns = Math.Max(1, (int)MathF.Ceiling((max.x - min.x) / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling((max.y - min.y) / cellSize));
        _cells = new List<Collider2D>[Columns * Rows];
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i] = new List<Collider2D>(CellCapacity);
        }
    }

    public Vec2 Min { get; }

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

    public List<Collider2D> Cell(int x, int y) => _cells[y * Columns + x];

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - Min.x) / CellSize), 0, Columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - Min.y) / CellSize), 0, Rows - 1);
}
