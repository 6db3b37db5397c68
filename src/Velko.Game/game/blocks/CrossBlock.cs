using Velko.Game.Bullets;
using Velko.Helper;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Blocks;

/// <summary>A prop whose burst clears its whole row and column (the board applies it).</summary>
public sealed class CrossBlock : Block
{
    public override void InitBlock(BlockInfo blockInfo)
    {
        base.InitBlock(blockInfo);
        BlockType = BlockType.Prop;
    }

    public override Sprite? GetSprite() => SpriteHelper.GetSprite("gamesprites", BlockKinds.Cross.Picture, 50);

    public override void Boom(Bullet? bullet) => RaiseTrigger(BlockKinds.Cross.Prop);
}
