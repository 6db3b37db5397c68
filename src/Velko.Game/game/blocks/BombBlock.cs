using Velko.Game.Bullets;
using Velko.Helper;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Blocks;

/// <summary>A prop whose burst clears the 5 by 5 square around it (the board applies it).</summary>
public sealed class BombBlock : Block
{
    public override void InitBlock(BlockInfo blockInfo)
    {
        base.InitBlock(blockInfo);
        BlockType = BlockType.Prop;
    }

    public override Sprite? GetSprite() => SpriteHelper.GetSprite("gamesprites", BlockKinds.Bomb.Picture, 50);

    public override void Boom(Bullet? bullet) => RaiseTrigger(BlockKinds.Bomb.Prop);
}
