using System.Globalization;
using Velko.Config;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Blocks;

/// <summary>
/// The board: lays out a level's blocks on 21 by 21 cells of 0.8 units, keeps the blocks in play and the level's
/// hit-point totals, answers where blocks are, and applies the area effects of bursting props. One instance per
/// application container, created on first use of <see cref="Instance"/>.
/// </summary>
public sealed class BlockContrller
{
    public const int ROW_COUNT = 21;
    public const int COL_COUNT = 21;

    private readonly float _scale;
    private readonly object lockedObj = new();
    private readonly EventSubscription _OnBlockTrigger;
    private readonly EventSubscription _onRestart;
    private readonly string[] _cellKeys = new string[ROW_COUNT * COL_COUNT];
    private Dictionary<string, BlockBehaviour> _blockGos = new(StringComparer.Ordinal);
    private List<BlockInfo> _blockInfos = [];
    private readonly List<Color> _blockColors = [];
    private Vec2 _boardSize;
    private Vec2 _blockSize;
    private Transform? _blockParent;

    public BlockContrller()
    {
        _scale = 0.8f;
        _OnBlockTrigger = AppContainer.Subscribe<PropEventData>(EventConst.EVENT_PROP_TRIGGER, OnBlockTrigger);
        _onRestart = AppContainer.Subscribe(EventConst.EVENT_RESTART_GAME, static () => { });
        for (int r = 0; r < ROW_COUNT; r++)
        {
            for (int c = 0; c < COL_COUNT; c++)
            {
                _cellKeys[r * COL_COUNT + c] = CellKey(r, c);
            }
        }
    }

    /// <summary>The board of the running application, created on first use.</summary>
    public static BlockContrller Instance
    {
        get
        {
            if (!AppContainer.IsBound<BlockContrller>())
            {
                AppContainer.BindSingleton<BlockContrller, BlockContrller>();
            }

            return AppContainer.Resolve<BlockContrller>();
        }
    }

    /// <summary>The blocks not yet burst, by id (21 × row + column).</summary>
    public Dictionary<int, BlockBehaviour> DicRemainBlockIdWithPos { get; } = [];

    public double BloodTotalInit { get; set; }

    public double BloodTotalReamin { get; set; }

    public double BloodHasConsume => BloodTotalInit - BloodTotalReamin;

    public double BlockSingleBloodInit => GameLocalDBData.Instance.BlockBlood;

    /// <summary>The blocks of the last lay-out by cell key ("row_column"), in lay-out order.</summary>
    public IReadOnlyDictionary<string, BlockBehaviour> BlockGos => _blockGos;

    public Vec2 BoardSize => _boardSize;

    public Vec2 BlockSize => _blockSize;

    /// <summary>The pool of a block shape: 1 to 4 the triangles, anything else the square.</summary>
    public static string PoolOfShape(int type3) => type3 switch
    {
        1 => PoolManager.TRIANGLE1_POOL,
        2 => PoolManager.TRIANGLE2_POOL,
        3 => PoolManager.TRIANGLE3_POOL,
        4 => PoolManager.TRIANGLE4_POOL,
        _ => PoolManager.BLOCK_POOL,
    };

    public static string CellKey(int row, int column) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", row, column);

    /// <summary>Lays out level <paramref name="levelNo"/> under <paramref name="blockParent"/>; returns the number of normal blocks.</summary>
    /// <exception cref="InvalidDataException">The level has fewer than 441 cells.</exception>
    public int InitBlockBoard(int levelNo, Transform blockParent)
    {
        ArgumentNullException.ThrowIfNull(blockParent);
        ClearBlocks();
        _blockParent = blockParent;
        _boardSize = new Vec2(ROW_COUNT, COL_COUNT) * _scale;
        _blockSize = Vec2.one * _scale;
        _blockGos = new Dictionary<string, BlockBehaviour>(ROW_COUNT * COL_COUNT, StringComparer.Ordinal);

        var infos = Velko.Facades.LevelSystem.GetLevelInfo(levelNo);
        if (infos is null || infos.Count < ROW_COUNT * COL_COUNT)
        {
            throw new InvalidDataException(
                $"level {levelNo} has {infos?.Count ?? 0} cells; a board needs {ROW_COUNT * COL_COUNT}");
        }

        _blockInfos = infos;
        LoadPalette(levelNo);
        var (count, blood) = BornBlocks();
        BloodTotalInit = BloodTotalReamin = blood;
        return count;
    }

    public void OnBlockBoom(int id) => DicRemainBlockIdWithPos.Remove(id);

    /// <summary>
    /// Lays the board kept from the last run over the board just laid out: the blocks it does not list are taken
    /// away (broken before), the others keep their hit points. Returns how many normal blocks were taken away, or
    /// null, changing nothing, when the kept board does not fit this one (a block it lists is not here, or has more
    /// hit points than a block of this level starts with).
    /// </summary>
    public int? RestoreRemaining(IReadOnlyDictionary<int, double> remaining)
    {
        ArgumentNullException.ThrowIfNull(remaining);
        foreach (var (id, blood) in remaining)
        {
            if (!DicRemainBlockIdWithPos.TryGetValue(id, out var block) || blood > block.TotalBlood)
            {
                return null;
            }
        }

        int broken = 0;
        foreach (var id in DicRemainBlockIdWithPos.Keys.ToArray())
        {
            var block = DicRemainBlockIdWithPos[id];
            if (remaining.TryGetValue(id, out double blood))
            {
                BloodTotalReamin -= block.CurBlood - blood;
                block.CurBlood = blood;
                block.ShowDamage();
                continue;
            }

            BloodTotalReamin -= block.CurBlood;
            if (block.BlockInfo is { } info && (info.Type & (int)BlockType.Normal) != 0)
            {
                broken++;
            }

            DicRemainBlockIdWithPos.Remove(id);
            _blockGos.Remove(_cellKeys[id]);
            block.ClearBlock();
        }

        return broken;
    }

    /// <summary>The world position of the first block still on the board in lay-out order (top row first, left first); (0, 0) when none.</summary>
    public Vec2 GetRandomBlockPos()
    {
        foreach (var block in _blockGos.Values)
        {
            if (!block.isDestroyed && block.gameObject.activeSelf)
            {
                return block.transform.position;
            }
        }

        return Vec2.zero;
    }

    /// <summary>Hands every block of the last board back to its pool.</summary>
    public void ClearBlocks()
    {
        foreach (var block in _blockGos.Values)
        {
            // A block left over from a lost level must not stay "remaining": its object goes back to the pool
            // and may stand on another cell of the next board.
            if (DicRemainBlockIdWithPos.TryGetValue(block.Id, out var remaining) && remaining == block)
            {
                DicRemainBlockIdWithPos.Remove(block.Id);
            }

            if (!block.isDestroyed)
            {
                block.ClearBlock();
            }
        }

        _blockGos.Clear();
        _blockColors.Clear();
    }

    /// <summary>Bursts the block named by the event, and for a prop the blocks its effect reaches.</summary>
    public void OnBlockTrigger(PropEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (lockedObj)
        {
            var point = data.Point;
            if (InBoard(point.x, point.y) && _blockGos.TryGetValue(_cellKeys[point.x * COL_COUNT + point.y], out var own) && !own.isDestroyed)
            {
                own.BlockBoom();
            }

            if (data.BlockType == BlockType.Prop && BlockKinds.OfProp(data.PropType)?.Reach is { } reach)
            {
                BurstWhere(point, reach);
            }
        }
    }

    private void BurstWhere(Vec2Int point, BurstReach reaches)
    {
        // A burst may raise further triggers that re-enter this handler; walk a copy of the blocks.
        foreach (var block in _blockGos.Values.ToArray())
        {
            if (!block.isDestroyed && block.BlockInfo is { } info && reaches(point, info.X, info.Y))
            {
                block.BlockBoom();
            }
        }
    }

    private void LoadPalette(int levelNo)
    {
        _blockColors.Clear();
        var config = Velko.Facades.ConfigSystem.TryGet<LevelConfig>(levelNo);
        if (config?.BlockColors is not { Length: > 0 } text)
        {
            EngineLog.Error($"level {levelNo} has no LevelConfig with block colours; its blocks are black");
            return;
        }

        foreach (var piece in text.Split(','))
        {
            _blockColors.Add(ColorHelper.TryGetColor(piece.Trim(), out var color) ? color : Color.black);
        }
    }

    private (int Count, double Blood) BornBlocks()
    {
        var pools = PoolManager.Instance ?? throw new InvalidOperationException("the board needs the PoolManager of the game scene");
        int count = 0;
        double blood = 0;
        double single = BlockSingleBloodInit;
        float left = (-_boardSize.x + _blockSize.x) / 2f;
        float top = (_boardSize.y - _blockSize.y) / 2f;
        for (int r = 0; r < ROW_COUNT; r++)
        {
            for (int c = 0; c < COL_COUNT; c++)
            {
                var info = _blockInfos[r * COL_COUNT + c];
                if (!BlockKinds.IsLaidOut(info))
                {
                    continue;
                }

                var go = pools.Spawn(PoolOfShape(info.Type3));
                go.transform.SetParent(_blockParent, worldPositionStays: false);
                go.transform.localPosition = new Vec3(left + _blockSize.x * c, top - _blockSize.y * r, 0f);
                go.transform.localRotation = 0f;
                go.transform.localScale = new Vec3(_scale, _scale, _scale);
                var block = go.GetComponent<BlockBehaviour>() ?? go.AddComponent<BlockBehaviour>();
                int id = r * COL_COUNT + c;
                block.BornBlock(info, _blockColors, single, single, id);
                _blockGos[_cellKeys[id]] = block;
                DicRemainBlockIdWithPos.TryAdd(id, block);
                if ((info.Type & (int)BlockType.Normal) != 0)
                {
                    count++;
                }

                blood += single;
            }
        }

        return (count, blood);
    }

    private static bool InBoard(int row, int column) => row is >= 0 and < ROW_COUNT && column is >= 0 and < COL_COUNT;
}
