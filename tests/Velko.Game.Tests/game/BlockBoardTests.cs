/*
 * Checks how the block board turns level cells into blocks, keeps track of those that remain,
 * returns them to their pools and bursts areas when a prop goes off. A test describes the cells
 * with UseBoard and then calls StartLevel, which lays them out; the order matters because the
 * layout is read at that moment. BlockGos finds a block by its "row_column" key and keeps it after
 * it has burst, while DicRemainBlockIdWithPos holds the blocks still to be burst, by number. Balls
 * are kept out with openFire: false, so blocks burst when a test says so.
 */
using Velko.Game.Blocks;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Logging;

namespace Velko.Game.Tests.Game;

public sealed class BlockBoardTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_block_sits_on_its_cell_with_its_id_and_key()
    {
        // A cell starts with its row and column, then its type bits; the last number chooses the
        // shape.
        _game.UseBoard((2, 5, 1, 1, 0, 0));

        _game.StartLevel(openFire: false);

        var block = _game.Board.BlockGos["2_5"];
        // Cells are 0.8 apart and the cell at row 10, column 10 is the local origin: x = (5 - 10)
        // × 0.8 = -4 and y = (10 - 2) × 0.8 = 6.4, as rows count downwards.
        Assert.Equal(-4f, block.transform.localPosition.x, 4);
        Assert.Equal(6.4f, block.transform.localPosition.y, 4);
        // The id numbers the cells row by row on a board 21 wide: 2 × 21 + 5 = 47.
        Assert.Equal(47, block.Id);
        Assert.Same(block, _game.Board.DicRemainBlockIdWithPos[47]);
        Assert.Equal(1, _game.Controller.BlockCount);
        Assert.Equal("Block", block.gameObject.layerName);
    }

    /// <summary>
    /// The type is a set of bits: 1 is normal, 2 is prop and 4 is obstacle, so 3 and 5 are a normal
    /// block combined with another kind.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // empty
    [InlineData(3, 0)] // normal and prop: never laid out
    [InlineData(5, 0)] // normal and obstacle: never laid out
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(1, 1)]
    public void Only_cells_without_prop_or_obstacle_bits_are_laid_out(int type, int expected)
    {
        _game.UseBoard((0, 0, type, 1, 0, 0));

        _game.StartLevel(openFire: false);

        Assert.Equal(expected, _game.Controller.BlockCount);
        Assert.Equal(expected, _game.Board.BlockGos.Count);
        // Blocks start with equal hit points, so the total is their count times that value, and an
        // empty layout must total 0.
        Assert.Equal(expected * _game.Board.BlockSingleBloodInit, _game.Board.BloodTotalInit);
    }

    [Fact]
    public void Shapes_come_from_their_own_pools()
    {
        // Shape 1 and shape 4 have triangle pools; 0 and the unknown 9 both fall back to the plain
        // block, hence the 2 expected in BLOCK_POOL.
        _game.UseBoard((0, 0, 1, 1, 0, 1), (0, 1, 1, 1, 0, 4), (0, 2, 1, 1, 0, 0), (0, 3, 1, 1, 0, 9));

        _game.StartLevel(openFire: false);

        Assert.Equal(1, _game.Pools.GetObjectPool(PoolManager.TRIANGLE1_POOL)!.Count);
        Assert.Equal(1, _game.Pools.GetObjectPool(PoolManager.TRIANGLE4_POOL)!.Count);
        Assert.Equal(2, _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!.Count);
        // Each shape shows its own picture, so a ball bounces where the block is seen to end.
        Assert.Equal("triangle_1", Picture("0_0"));
        Assert.Equal("triangle_4", Picture("0_1"));
        Assert.Equal("block_sprite_base", Picture("0_2"));
        Assert.Equal("block_sprite_base", Picture("0_3"));
    }

    /// <summary>
    /// The picture sits on the child named "Base", not on the block's own object. A renderer
    /// without a sprite gives null, which then fails the comparison with a readable difference.
    /// </summary>
    private string? Picture(string cell) =>
        _game.Board.BlockGos[cell].transform.Find("Base")!.gameObject.GetComponent<Velko.Platform.Engine.Graphics.SpriteRenderer>()!.sprite?.textureName;

    [Fact]
    public void The_first_remaining_block_is_the_top_left_one_and_moves_on_as_blocks_burst()
    {
        _game.UseBoard((1, 3, 1, 1, 0, 0), (1, 4, 1, 1, 0, 0), (2, 0, 1, 1, 0, 0));
        _game.StartLevel(openFire: false);
        var blocks = _game.Board.BlockGos;

        // Despite its name, the method gives a fixed answer: the lowest row first, then the lowest
        // column. That is why 1_4 comes before 2_0, although 2_0 lies further left.
        Assert.Equal((Vec2)blocks["1_3"].transform.position, _game.Board.GetRandomBlockPos());
        blocks["1_3"].BlockBoom();
        Assert.Equal((Vec2)blocks["1_4"].transform.position, _game.Board.GetRandomBlockPos());
        blocks["1_4"].BlockBoom();
        Assert.Equal((Vec2)blocks["2_0"].transform.position, _game.Board.GetRandomBlockPos());
        blocks["2_0"].BlockBoom();
        // With no block remaining the answer is the zero vector, not an exception.
        Assert.Equal(Vec2.zero, _game.Board.GetRandomBlockPos());
    }

    [Fact]
    public void A_new_lay_out_returns_the_old_blocks_and_forgets_those_left_over()
    {
        _game.UseBoard((0, 0, 1, 1, 0, 0), (0, 1, 1, 1, 0, 0));
        _game.StartLevel(openFire: false);
        _game.UseBoard((5, 5, 1, 1, 0, 0));

        _game.StartLevel(openFire: false);

        // Two blocks were out and one is laid out now, so a count of 1 shows that both old ones
        // went back. Below, their ids 0 and 1 must be gone and 5 × 21 + 5 = 110 must be there
        // alone.
        Assert.Equal(1, _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!.Count);
        Assert.Equal([5 * 21 + 5], _game.Board.DicRemainBlockIdWithPos.Keys);
    }

    [Fact]
    public void A_cleared_level_gives_each_block_back_to_its_pool_once()
    {
        string[] shapes = [PoolManager.BLOCK_POOL, PoolManager.TRIANGLE1_POOL, PoolManager.TRIANGLE4_POOL];
        _game.UseBoard((0, 0, 1, 1, 0, 0), (0, 1, 1, 1, 0, 1), (0, 2, 1, 1, 0, 4), (1, 0, 1, 1, 0, 0));
        _game.StartLevel(openFire: false);
        // The blocks are copied to an array first, so the loop does not depend on what a burst, or
        // the end of the level, does to the dictionary.
        foreach (var block in _game.Board.BlockGos.Values.ToArray())
        {
            block.BlockBoom();
        }

        Assert.True(_game.Controller.GameOver, "the last burst ends the level");
        foreach (string name in shapes)
        {
            var pool = _game.Pools.GetObjectPool(name)!;
            Assert.Equal(0, pool.Count);
            // A block given back twice would stand twice in the free list, and the distinct count
            // would fall below CountInactive.
            Assert.Equal(pool.CountInactive, pool.DespawnedElements.Distinct().Count());
        }

        // The next board clears the last one (whose burst blocks are in the pools already) and lays itself out.
        _game.UseBoard((3, 3, 1, 1, 0, 0), (3, 4, 1, 1, 0, 1));
        _game.StartLevel(openFire: false);

        Assert.DoesNotContain(_game.Log.Messages(LogLevel.Warning), m => m.Contains("given back an object", StringComparison.Ordinal));
        Assert.Equal(1, _game.Pools.GetObjectPool(PoolManager.BLOCK_POOL)!.Count);
        Assert.Equal(1, _game.Pools.GetObjectPool(PoolManager.TRIANGLE1_POOL)!.Count);
        foreach (string name in shapes)
        {
            var pool = _game.Pools.GetObjectPool(name)!;
            // An object that is both active and free could be handed out again while it is still
            // on the board.
            Assert.Empty(pool.ActiveObject.Intersect(pool.DespawnedElements));
            Assert.Equal(pool.CountInactive, pool.DespawnedElements.Distinct().Count());
        }
    }

    [Fact]
    public void A_cell_left_over_and_laid_out_again_is_remaining_as_the_new_block()
    {
        _game.UseBoard((0, 0, 1, 1, 0, 0), (0, 1, 1, 1, 0, 0));
        _game.StartLevel(openFire: false);
        // Cell 0_1 is in both boards and no block was burst in between, so its id 1 is still
        // registered when the second layout begins.
        _game.UseBoard((0, 1, 1, 1, 0, 0), (5, 5, 1, 1, 0, 0));

        _game.StartLevel(openFire: false);

        // A stale entry would keep the id and leave the new block out: a burst would then miss it, and the
        // level could end with a block on the board or never end.
        Assert.Equal([1, 5 * 21 + 5], _game.Board.DicRemainBlockIdWithPos.Keys.Order());
        Assert.Same(_game.Board.BlockGos["0_1"], _game.Board.DicRemainBlockIdWithPos[1]);
        Assert.Same(_game.Board.BlockGos["5_5"], _game.Board.DicRemainBlockIdWithPos[5 * 21 + 5]);
    }

    [Fact]
    public void A_level_with_too_few_cells_is_reported_and_lays_out_nothing()
    {
        // Has to be bound before StartLevel, which asks the level system for the cells.
        AppContainer.BindInstance<Velko.API.Level.ILevelSystem>(new ShortLevels());

        _game.StartLevel(openFire: false);

        Assert.Equal(0, _game.Controller.BlockCount);
        Assert.Contains(_game.Driver.Errors, e => e.Contains("a board needs 441", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cross_prop_bursts_its_row_and_column()
    {
        FillBoard();
        var cross = MakeProp(10, 10, propKind: 1);

        cross.BlockBoom();

        // The 40 cells of its row and column, and the prop itself.
        Assert.Equal(41, BurstCount());
        Assert.IsType<CrossBlock>(cross.Kind);
    }

    [Fact]
    public void A_bomb_prop_bursts_the_square_around_it()
    {
        FillBoard();
        var bomb = MakeProp(10, 10, propKind: 2);

        bomb.BlockBoom();

        Assert.IsType<BombBlock>(bomb.Kind);
        // Five rows by five columns, with the bomb's own cell among the 25.
        Assert.Equal(25, BurstCount());
    }

    /// <summary>
    /// In the corner just rows 0 to 2 and columns 0 to 2 are on the board, which leaves 3 × 3 = 9
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 25)]
    [InlineData(0, 0, 9)]
    public void A_bomb_prop_bursts_the_five_by_five_square_clipped_to_the_board(int row, int column, int expected)
    {
        FillBoard();

        Raise(PropType.Bomb, row, column);

        Assert.Equal(expected, BurstCount());
    }

    [Fact]
    public void A_split_prop_has_no_area_effect()
    {
        FillBoard();

        Raise(PropType.Split, 10, 10);

        // The one burst is the cell named by the event itself; its neighbours stay.
        Assert.Equal(1, BurstCount());
    }

    /// <summary>
    /// Lays out all 21 × 21 = 441 cells as normal blocks, so that an area effect finds a block
    /// wherever it reaches and the burst count equals the area's size.
    /// </summary>
    private void FillBoard()
    {
        var cells = new List<(int, int, int, int, int, int)>();
        for (int r = 0; r < 21; r++)
        {
            for (int c = 0; c < 21; c++)
            {
                cells.Add((r, c, 1, 1, 0, 0));
            }
        }

        _game.UseBoard([.. cells]);
        _game.StartLevel(openFire: false);
    }

    /// <summary>Turns a laid-out block into a prop, as a cell of that kind would be born.</summary>
    private BlockBehaviour MakeProp(int row, int column, int propKind)
    {
        // The board does not lay out prop cells, so a normal block is converted afterwards.
        // Changing the cell is not enough: BornBlock has to run again to choose the block's kind.
        // Hit points and id are passed on unchanged, so the board's records still fit the block.
        var block = _game.Board.BlockGos[BlockContrller.CellKey(row, column)];
        var info = block.BlockInfo!;
        info.Type = (int)BlockType.Prop;
        info.Type2 = propKind;
        block.BornBlock(info, [Color.white], block.CurBlood, block.TotalBlood, block.Id);
        return block;
    }

    /// <summary>
    /// Raises the prop event directly, without bursting a prop block, so the area effect is tested
    /// apart from the block that would cause it.
    /// </summary>
    private void Raise(PropType kind, int row, int column) =>
        AppContainer.Raise(EventConst.EVENT_PROP_TRIGGER, new PropEventData { BlockType = BlockType.Prop, PropType = kind, Point = new Vec2Int(row, column) });

    /// <summary>
    /// A burst sets the cell's type to 0 and leaves the block in BlockGos, so burst blocks can be
    /// counted there; a block without cell data is not counted.
    /// </summary>
    private int BurstCount() => _game.Board.BlockGos.Values.Count(b => b.BlockInfo is { Type: 0 });

    private sealed class ShortLevels : Velko.API.Level.ILevelSystem
    {
        public void Load()
        {
        }

        /// <summary>
        /// Gives one cell for any level number, where a board needs 21 × 21 = 441.
        /// </summary>
        public List<BlockInfo> GetLevelInfo(int levelNo) => [new BlockInfo { Type = 1, Type1 = 1 }];
    }
}
