using Velko.Platform.Engine;

namespace Velko.Game.Blocks;

/// <summary>Payload of "Event.PropTrigger": a block burst.</summary>
public sealed class PropEventData
{
    /// <summary>The kind of the block that burst.</summary>
    public BlockType BlockType;

    /// <summary>The prop kind; 0 when a plain block bursts.</summary>
    public PropType PropType;

    /// <summary>The block's board cell: x is the row, y the column.</summary>
    public Vec2Int Point;
}
