/*
 * Checks how blocks take damage, show wear, burst, take their colour and act as obstacles or
 * props. The constructor lays a three-block board and starts the level with the fire closed, so
 * the pad launches nothing by itself. Tests then strike by calling BloodExcute, BlockBoom or
 * Kind.Boom directly, and most read the outcome from recorded events, the board totals or the
 * pools. Rebirth and BallWithAttack set the blood and the damage, so the expected numbers follow
 * by plain subtraction.
 */
using Velko.Config;
using Velko.Game.Blocks;
using Velko.Game.Bullets;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class BlockTests : IDisposable
{
    private readonly GameWorld _game = new();

    public BlockTests()
    {
        // Type1 is a palette index counted from 1: the three blocks use 1, 99 (beyond the palette)
        // and 2. The board must be bound before StartLevel, which reads it.
        _game.UseBoard((3, 3, 1, 1, 0, 0), (3, 4, 1, 99, 0, 0), (8, 10, 1, 2, 0, 0));
        _game.StartLevel(openFire: false);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up by "row_column" on every access. The entry survives the burst, which lets tests
    /// inspect the block after it has died.
    /// </summary>
    private BlockBehaviour Block => _game.Board.BlockGos["3_3"];

    [Fact]
    public void Hits_take_blood_off_the_block_and_the_board_and_pay_gold_even_when_overshooting()
    {
        Rebirth(Block, 10);
        var gold = _game.Record<double>(EventConst.EVENT_BLOCK_HURT);
        var cleared = _game.Record<Vec3>(EventConst.EVENT_CLEAR_BLOCKS);
        var ball = BallWithAttack(4);
        // Read after Rebirth and before the first hit, so the differences below come from the hits
        // alone.
        double boardBefore = _game.Board.BloodTotalReamin;

        Block.BloodExcute(ball);
        Block.BloodExcute(ball);
        Assert.Equal(boardBefore - 8, _game.Board.BloodTotalReamin);
        Assert.Empty(cleared);
        Block.BloodExcute(ball);

        // The board loses only blood the block still had: 4 + 4 + 2 = 10. The block itself goes to
        // 10 - 12 = -2, and the last hit still reports the full 4.
        Assert.Equal(boardBefore - 10, _game.Board.BloodTotalReamin);
        Assert.Equal(-2, Block.CurBlood);
        Assert.Equal([4.0, 4.0, 4.0], gold);
        Assert.Single(cleared);
        Assert.False(Block.gameObject.activeSelf);
        Assert.Equal("Block_Die", Block.gameObject.layerName);
        Assert.False(_game.Board.DicRemainBlockIdWithPos.ContainsKey(Block.Id));
    }

    /// <summary>
    /// The limits are strict fractions of the full blood of 10: 7.5 left shows no wear, 5.0 is
    /// still "break1" and 2.5 is still "break2".
    /// </summary>
    [Theory]
    [InlineData(7.5, null)]
    [InlineData(7.4, "break1")]
    [InlineData(5.0, "break1")]
    [InlineData(4.9, "break2")]
    [InlineData(2.5, "break2")]
    [InlineData(2.4, "break3")]
    public void Wear_shows_below_three_quarters_a_half_and_a_quarter(double left, string? wear)
    {
        Rebirth(Block, 10);
        var ball = BallWithAttack(10 - left);

        Block.BloodExcute(ball);

        Assert.Equal(wear, Block.WearSprite?.textureName);
    }

    /// <summary>
    /// A hit of 5 leaves 15 of 20 and draws from the simple pool; against 1 blood it kills, and the
    /// effect comes from the other pool.
    /// </summary>
    [Theory]
    [InlineData(20.0, PoolManager.EXPLOSIONSIMPLE_POOL)]
    [InlineData(1.0, PoolManager.EXPLOSION_POOL)]
    public void Hit_and_burst_particles_start_where_the_block_stands(double blood, string pool)
    {
        Rebirth(Block, blood);
        Vec2 blockAt = Block.transform.position;

        Block.BloodExcute(BallWithAttack(5));

        var effect = Assert.Single(_game.Pools.GetObjectPool(pool)!.ActiveObject);
        var particles = effect.GetComponent<Velko.Platform.Engine.Graphics.ParticleEmitter>()!.particles.ToArray();
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.True((p.position - blockAt).magnitude < 0.01f, $"particle at {p.position}, block at {blockAt}"));
    }

    [Fact]
    public void A_second_burst_of_a_bursting_block_does_nothing()
    {
        var cleared = _game.Record<Vec3>(EventConst.EVENT_CLEAR_BLOCKS);

        Block.BlockBoom();
        Block.BlockBoom();

        Assert.Single(cleared);
    }

    [Fact]
    public void The_palette_colours_blocks_and_an_index_beyond_it_is_black()
    {
        // Index 1 maps to palette[0] and index 2 to palette[1], while 99 has no entry and falls
        // back to black.
        var palette = Facades.ConfigSystem.TryGet<LevelConfig>(1)!.BlockColors!.Split(',');

        Assert.Equal(Helper.ColorHelper.GetColor(palette[0]), Block.BlockColor);
        Assert.Equal(Helper.ColorHelper.GetColor(palette[1]), _game.Board.BlockGos["8_10"].BlockColor);
        Assert.Equal(Color.black, _game.Board.BlockGos["3_4"].BlockColor);
    }

    [Fact]
    public void An_obstacle_never_bursts_and_a_moving_one_shuttles_between_its_ends()
    {
        var obstacle = _game.Board.BlockGos["3_4"];
        var info = obstacle.BlockInfo!;
        // The block's own info is changed in place; the new type takes effect only when BornBlock
        // runs again and picks the Kind.
        info.Type = (int)BlockType.Obstacle;
        info.Type1 = (int)MoveType.RIGHT;
        info.Type2 = 1;
        obstacle.BornBlock(info, [Color.white], 5, 5, obstacle.Id);
        float start = obstacle.transform.localPosition.x;

        obstacle.BlockBoom();
        Assert.IsType<ObstacleBlock>(obstacle.Kind);
        Assert.True(obstacle.gameObject.activeSelf);

        // The ranges fit a pace of 2 units per second over a path of 1: about 0.5 out after 0.25
        // s, 0.8 on the way back after 0.6 s, and 0.2 after 1.1 s.
        _game.Driver.RunFor(0.25);
        Assert.InRange(obstacle.transform.localPosition.x - start, 0.45f, 0.55f);
        _game.Driver.RunFor(0.35);
        Assert.InRange(obstacle.transform.localPosition.x - start, 0.8f, 1f);
        _game.Driver.RunFor(0.5);
        Assert.InRange(obstacle.transform.localPosition.x - start, 0f, 0.6f);
    }

    [Fact]
    public void A_split_prop_broken_by_a_ball_makes_two_balls_thirty_degrees_to_either_side()
    {
        var ball = _game.Ball(new Vec2(0f, -5f), Vec2.up);
        var split = Block;
        var info = split.BlockInfo!;
        info.Type = (int)BlockType.Prop;
        // For a prop, Type2 selects the kind; 3 gives a SplitBlock.
        info.Type2 = 3;
        split.BornBlock(info, [Color.white], 1, 1, split.Id);
        Assert.IsType<SplitBlock>(split.Kind);

        split.Kind!.Boom(ball);

        // The striking ball stays as Bullets[0] and the two new ones follow it. Angles are
        // measured counter-clockwise from up, so +30 is the left ball.
        Assert.Equal(3, _game.Pad.Bullets.Count);
        var left = _game.Pad.Bullets[1].MoveVelocity.normalized;
        var right = _game.Pad.Bullets[2].MoveVelocity.normalized;
        Assert.Equal(30f, Bullet.VectorAngle(Vec2.up, left), 2);
        Assert.Equal(-30f, Bullet.VectorAngle(Vec2.up, right), 2);
        Assert.All(_game.Pad.Bullets, b => Assert.Equal(BulletState.RUNNING, b.BulletState));
    }

    [Fact]
    public void A_kept_crush_record_keeps_its_position_when_the_block_is_crushed_again()
    {
        var crushed = _game.Record<DefaultNamespace.G2UCrushBlock>(EventConst.EVENT_G2U_G2UCrushBlock);
        var save = GameLocalDBData.Instance;

        // One below the reward number, so the next crush reaches it and raises the event.
        save.CrushBlockTotalNum = GameLocalDBData.CrushRewardNum - 1;
        Rebirth(Block, 1);
        Block.BloodExcute(BallWithAttack(1));
        var first = Assert.Single(crushed);
        var kept = first.BlockWorldPos;

        // Moving the block between the crushes would shift the first record too if both crushes
        // shared one payload object.
        Block.transform.position = kept + new Vec3(3f, 0f, 0f);
        save.CrushBlockTotalNum = GameLocalDBData.CrushRewardNum - 1;
        Rebirth(Block, 1);
        Block.BloodExcute(BallWithAttack(1));

        Assert.Equal(2, crushed.Count);
        Assert.NotSame(crushed[0], crushed[1]);
        Assert.Equal(kept, crushed[0].BlockWorldPos);
    }

    private Bullet BallWithAttack(double attack)
    {
        var ball = _game.Ball(new Vec2(0f, -5f), Vec2.up);
        // Replaces the config after firing. With a hurt gold of 1 the reported gold equals the
        // attack, as with the 4.0 per hit of 4 above.
        ball.UpdateBulletConfig(new BallData { Id = 1, ballBaseAttack = attack, ballBaseSpeed = 10, ballBaseHurtGold = 1 });
        return ball;
    }

    /// <summary>
    /// Passes the same value for both blood arguments, so the block starts undamaged at exactly
    /// that amount. The id is kept, so the board still knows the block.
    /// </summary>
    private static void Rebirth(BlockBehaviour block, double blood) =>
        block.BornBlock(block.BlockInfo!, [Color.white], blood, blood, block.Id);
}
