using Velko.Game.Bullets;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Blocks;

/// <summary>What a block is: the plain normal block, and the base of the prop and obstacle kinds.</summary>
public class Block
{
    private readonly PropEventData _burst = new();
    private readonly object?[] _payload = new object?[1];

    public BlockInfo? _blockInfo;

    public BlockType BlockType;

    public virtual void InitBlock(BlockInfo blockInfo)
    {
        _blockInfo = blockInfo;
        BlockType = BlockType.Normal;
    }

    /// <summary>The square picture, or for the four triangle shapes (Type3 1 to 4) the triangle of that shape, so the picture matches the collider.</summary>
    public virtual Sprite? GetSprite() => SpriteHelper.GetSprite("gamesprites", ShapeSpriteName(_blockInfo?.Type3 ?? 0), 50);

    private static string ShapeSpriteName(int type3) => type3 switch
    {
        1 => "triangle_1",
        2 => "triangle_2",
        3 => "triangle_3",
        4 => "triangle_4",
        _ => BlockKinds.Normal.Picture,
    };

    /// <summary>Announces the burst on "Event.PropTrigger" with this kind and the cell.</summary>
    public virtual void Boom(Bullet? bullet) => RaiseTrigger(0);

    protected void RaiseTrigger(PropType propType)
    {
        // One payload object per kind object, refilled on each burst: bursts come from the physics step.
        _burst.BlockType = BlockType;
        _burst.PropType = propType;
        _burst.Point = _blockInfo is null ? Vec2Int.zero : new Vec2Int(_blockInfo.X, _blockInfo.Y);
        _payload[0] = _burst;
        AppContainer.Raise(EventConst.EVENT_PROP_TRIGGER, _payload);
    }
}
