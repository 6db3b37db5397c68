namespace Velko.Platform.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
internal readonly record struct Aabb(Vec2 Min, Vec2 Max)
{
    public bool Overlaps(in Aabb other) =>
        Min.x <= other.Max.x && other.Min.x <= Max.x && Min.y <= other.Max.y && other.Min.y <= Max.y;

    /// <summary>The box a circle of <paramref name="radius"/> sweeps from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Aabb OfSweep(Vec2 from, Vec2 to, float radius) =>
        new(new Vec2(MathF.Min(from.x, to.x) - radius, MathF.Min(from.y, to.y) - radius),
            new Vec2(MathF.Max(from.x, to.x) + radius, MathF.Max(from.y, to.y) + radius));
}

/// <summary>The cells of a grid a collider is filed under: columns and rows, both ends included.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
{
    public static readonly CellRange None = new(0, 0, -1, -1);

    public bool IsEmpty => MaxX < MinX || MaxY < MinY;
}
