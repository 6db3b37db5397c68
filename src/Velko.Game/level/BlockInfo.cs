namespace Velko.Game.Blocks;

/// <summary>
/// One board cell of a level file. The block built on it keeps this record as its own state and clears the bit
/// of each kind it loses; the cell is finished when <see cref="Type"/> reaches 0 or less.
/// </summary>
public sealed class BlockInfo
{
    /// <summary>The row, 0 to 20 from the top.</summary>
    public int X;

    /// <summary>The column, 0 to 20 from the left.</summary>
    public int Y;

    /// <summary>Bit set of block kinds: 1 normal, 2 prop, 4 obstacle; 0 is an empty cell.</summary>
    public int Type;

    /// <summary>Normal block: 1-based colour index in the level's palette. Obstacle: its direction of travel.</summary>
    public int Type1;

    /// <summary>Prop block: its kind. Obstacle: the distance it travels.</summary>
    public int Type2;

    /// <summary>The shape: 1 to 4 the triangles, anything else the square block.</summary>
    public int Type3;
}
