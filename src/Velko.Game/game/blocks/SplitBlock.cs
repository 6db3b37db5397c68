/*
 * Announces its burst through the trigger and then adds two turned clones of the given ball, which
 * itself stays unchanged; without a ball, only the trigger is raised.
 */
using Velko.Game.Bullets;
using Velko.Helper;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Blocks;

/// <summary>A prop whose burst splits the ball that broke it into two, 30 degrees to either side.</summary>
public sealed class SplitBlock : Block
{
    public override void InitBlock(BlockInfo blockInfo)
    {
        base.InitBlock(blockInfo);
        BlockType = BlockType.Prop;
    }

    public override Sprite? GetSprite() => SpriteHelper.GetSprite("gamesprites", BlockKinds.Split.Picture, 50);

    public override void Boom(Bullet? bullet)
    {
        RaiseTrigger(BlockKinds.Split.Prop);
        if (bullet is null)
        {
            return;
        }

        var first = bullet.Clone();
        var second = bullet.Clone();
        // Clone launches at a tenth of Speed; turning also resets the length, so at Speed 10 the
        // velocity grows from 1 to 10.
        first.ChangeDirection(30f);
        second.ChangeDirection(-30f);
        first.BulletState = BulletState.RUNNING;
        second.BulletState = BulletState.RUNNING;
    }
}
