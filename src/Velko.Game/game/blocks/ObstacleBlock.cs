using Velko.Game.Bullets;
using Velko.Helper;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Blocks;

/// <summary>An obstacle: never bursts, and balls bounce off it like a wall.</summary>
public sealed class ObstacleBlock : Block
{
    public override void InitBlock(BlockInfo blockInfo)
    {
        base.InitBlock(blockInfo);
        BlockType = BlockType.Obstacle;
    }

    public override Sprite? GetSprite() =>
        _blockInfo?.Type3 == 0 ? SpriteHelper.GetSprite("gamesprites", BlockKinds.Obstacle.Picture, 50) : null;

    public override void Boom(Bullet? bullet)
    {
    }
}
