using Velko.Platform.Engine;

namespace Velko.Game.Blocks;

/// <summary>Which other cells a burst also clears: the cell that burst, and the row and column of a cell.</summary>
public delegate bool BurstReach(Vec2Int burst, int row, int column);

/// <summary>
/// One row of <see cref="BlockKinds"/>: what a block kind is, how it looks and what its burst does. The block
/// takes its strategy object and picture from here, the board its lay-out rule and the reach of a burst, the
/// editor which cells it paints.
/// </summary>
public sealed class BlockKind
{
    internal BlockKind(string name, BlockType type, PropType prop, string picture, string effect, bool laidOut, BurstReach? reach, Func<Block> create)
    {
        Name = name;
        Type = type;
        Prop = prop;
        Picture = picture;
        LaidOut = laidOut;
        Reach = reach;
        Effect = effect;
        Create = create;
    }

    /// <summary>The kind in words, for logs and test names.</summary>
    public string Name { get; }

    /// <summary>The kind bit a cell carries for it.</summary>
    public BlockType Type { get; }

    /// <summary>The prop kind (the cell's <c>Type2</c>); 0 for a kind that is no prop.</summary>
    public PropType Prop { get; }

    /// <summary>The picture in the bundle "gamesprites"; a plain block's square, which its shape may replace by a triangle.</summary>
    public string Picture { get; }

    /// <summary>
    /// Whether the board lays out cells of this kind. The game's design has the board skip every cell with the
    /// prop or the obstacle bit, so only plain blocks come into play; the other kinds exist for that rule to lift.
    /// </summary>
    public bool LaidOut { get; }

    /// <summary>The cells the board clears with this kind's burst, besides its own; null when it clears only itself.</summary>
    public BurstReach? Reach { get; }

    /// <summary>What its burst does, in words; the board applies <see cref="Reach"/>, the kind's <see cref="Block.Boom"/> the rest.</summary>
    public string Effect { get; }

    /// <summary>A new strategy object of this kind; each block keeps one of every kind.</summary>
    public Func<Block> Create { get; }

    public override string ToString() => Name;
}
