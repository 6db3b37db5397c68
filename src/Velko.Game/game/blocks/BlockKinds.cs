namespace Velko.Game.Blocks;

/// <summary>
/// Every block kind in one table: its kind bit, prop kind, picture, burst and whether the board lays it out.
/// A new kind is a new row here (and its <see cref="Block"/> class when it behaves differently); the block, the
/// board and the editor read nothing else.
/// </summary>
public static class BlockKinds
{
    public static readonly BlockKind Normal = new("normal", BlockType.Normal, 0, "block_sprite_base", "bursts itself",
        laidOut: true, reach: null, static () => new Block());

    public static readonly BlockKind Cross = new("cross", BlockType.Prop, PropType.Cross, "cross_boom", "clears its row and column",
        laidOut: false, reach: static (p, row, column) => (row == p.x) != (column == p.y), static () => new CrossBlock());

    public static readonly BlockKind Bomb = new("bomb", BlockType.Prop, PropType.Bomb, "bomb_boom", "clears the 5 by 5 square around it",
        laidOut: false, reach: static (p, row, column) => Math.Abs(row - p.x) <= 2 && Math.Abs(column - p.y) <= 2, static () => new BombBlock());

    public static readonly BlockKind Split = new("split", BlockType.Prop, PropType.Split, "split_boom", "splits the ball that broke it into two, 30 degrees to either side",
        laidOut: false, reach: null, static () => new SplitBlock());

    public static readonly BlockKind Obstacle = new("obstacle", BlockType.Obstacle, 0, "obstacle", "never bursts; balls bounce off it like a wall",
        laidOut: false, reach: null, static () => new ObstacleBlock());

    /// <summary>The rows, in the order the kind of a cell is looked for.</summary>
    public static IReadOnlyList<BlockKind> All { get; } = [Normal, Cross, Bomb, Split, Obstacle];

    /// <summary>
    /// The kind of a cell, first match wins: the normal bit, else the prop bit by <c>Type2</c> (an unknown prop
    /// kind is a cross), else the obstacle bit; null for an empty cell.
    /// </summary>
    public static BlockKind? Of(BlockInfo cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var type = (BlockType)cell.Type;
        if ((type & BlockType.Normal) != 0)
        {
            return Normal;
        }

        if ((type & BlockType.Prop) != 0)
        {
            return OfProp((PropType)cell.Type2) ?? Cross;
        }

        return (type & BlockType.Obstacle) != 0 ? Obstacle : null;
    }

    /// <summary>The prop row of a prop kind; null for 0 or an unknown value.</summary>
    public static BlockKind? OfProp(PropType prop)
    {
        foreach (var kind in All)
        {
            if (kind.Type == BlockType.Prop && kind.Prop == prop)
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the board lays out a cell: every kind bit it carries must be one the board lays out, so a cell with
    /// the prop or the obstacle bit is skipped even when it is also normal.
    /// </summary>
    public static bool IsLaidOut(BlockInfo cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.Type == 0)
        {
            return false;
        }

        foreach (var kind in All)
        {
            if ((cell.Type & (int)kind.Type) != 0 && !kind.LaidOut)
            {
                return false;
            }
        }

        return true;
    }
}
