namespace Velko.Platform.Engine.Physics;

/// <summary>
/// The colliders filed under one grid cell, each beside a copy of its bounds: the broad phase tests the bounds
/// where they lie, side by side, and touches a collider itself only when its bounds cross the path.
/// </summary>
internal struct GridCell
{
    // Room for the blocks that reach into a cell of the board and a few balls passing, so cells seldom grow.
    private const int InitialCapacity = 8;

    public Entry[] Entries;

    public int Count;

    public static GridCell Make() => new() { Entries = new Entry[InitialCapacity] };

    public void Add(Collider2D collider)
    {
        if (Count == Entries.Length)
        {
            Array.Resize(ref Entries, Count * 2);
        }

        Entries[Count++] = new Entry(collider.Bounds, collider);
    }

    public void Remove(Collider2D collider)
    {
        int i = IndexOf(collider);
        if (i >= 0)
        {
            Entries[i] = Entries[--Count];
            Entries[Count] = default;
        }
    }

    /// <summary>Takes the collider's new bounds into its copy here.</summary>
    public readonly void Update(Collider2D collider)
    {
        int i = IndexOf(collider);
        if (i >= 0)
        {
            Entries[i].Bounds = collider.Bounds;
        }
    }

    private readonly int IndexOf(Collider2D collider)
    {
        for (int i = 0; i < Count; i++)
        {
            if (ReferenceEquals(Entries[i].Collider, collider))
            {
                return i;
            }
        }

        return -1;
    }

    public struct Entry(Aabb bounds, Collider2D collider)
    {
        public Aabb Bounds = bounds;
        public readonly Collider2D Collider = collider;
    }
}
