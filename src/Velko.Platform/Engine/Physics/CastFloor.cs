namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The parts of a circle cast taken apart, for the benchmark that holds a cast to its floor: the walk of the grid
/// cells its path crosses up to where it ends (the query made as a cast makes it, every cell touched, no collider
/// tested), the exact test of the collider it hits (<see cref="CastQuery.Meets"/> on the query made here), and the counts of what a real cast does on the way.
/// </summary>
internal static class CastFloor
{
    /// <summary>What one cast did: cells visited, bounds copies tested, bounds the path crossed, exact tests run.</summary>
    public record struct Counts(int Cells, int Bounds, int Crossed, int ExactTests);

    /// <summary>
    /// Walks the cells a cast's path crosses for <paramref name="distance"/> (the distance of its hit, or its
    /// length), touching each cell's list as a cast does but testing nothing. Returns the entries passed, so
    /// that nothing of the walk can be left out.
    /// </summary>
    public static int WalkCells(PhysicsScene2D scene, Vec2 origin, float radius, Vec2 direction, float distance, int layerMask)
    {
        if (!scene.TryStartQuery(origin, radius, direction, distance, layerMask, out var query))
        {
            return 0;
        }

        var walk = default(CellsOnly);
        scene.WalkGrids(ref query, ref walk);
        return walk.Entries;
    }

    /// <summary>The query of a cast alone, made as a cast makes it: the fixed part of every cast.</summary>
    public static bool StartQuery(PhysicsScene2D scene, Vec2 origin, float radius, Vec2 direction, float distance, int layerMask, out CastQuery query) =>
        scene.TryStartQuery(origin, radius, direction, distance, layerMask, out query);

    /// <summary>The cast done as <see cref="PhysicsScene2D.CircleCast"/> does it, counting its work.</summary>
    public static Counts Count(PhysicsScene2D scene, Vec2 origin, float radius, Vec2 direction, float distance, int layerMask)
    {
        if (!scene.TryStartQuery(origin, radius, direction, distance, layerMask, out var query))
        {
            return default;
        }

        var walk = default(CountingTests);
        scene.WalkGrids(ref query, ref walk);
        return walk.Counts;
    }

    private struct CellsOnly : UniformGrid.ICellVisit
    {
        public int Entries;

        public void Visit(in GridCell cell, ref CastQuery query) => Entries += cell.Entries.AsSpan(0, cell.Count).Length;
    }

    private struct CountingTests : UniformGrid.ICellVisit
    {
        public Counts Counts;

        public void Visit(in GridCell cell, ref CastQuery query)
        {
            Counts.Cells++;
            foreach (ref readonly var entry in cell.Entries.AsSpan(0, cell.Count))
            {
                Counts.Bounds++;
                if (!query.Crosses(entry.Bounds, out float enter))
                {
                    continue;
                }

                Counts.Crossed++;
                var collider = entry.Collider;
                if (collider.QueryStamp != query.Stamp)
                {
                    collider.QueryStamp = query.Stamp;
                    query.TestNear(collider, enter);
                    Counts.ExactTests++;
                }
            }
        }
    }
}
