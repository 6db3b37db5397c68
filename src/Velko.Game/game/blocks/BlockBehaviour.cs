using System.Runtime.CompilerServices;
using DefaultNamespace;
using Velko.Game.Bullets;
using Velko.Game.Effect;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Tweening;

namespace Velko.Game.Blocks;

/// <summary>
/// A block on the board: its colour and wear, the hits of balls, the gold each hit pays, and its burst when its
/// hit points ("blood") are gone. What the block is comes from its cell (<see cref="Block"/> and its kinds).
/// </summary>
public sealed partial class BlockBehaviour : Behaviour, IBallTarget
{
    private IPlayField? _field;

    private static readonly Color BackgroundShade = new(0f, 0f, 0f, 0.45f);

    // One strategy object of every kind, in the order of the kind table; a reused block switches among them.
    private readonly Block[] _kinds = BlockKinds.All.Select(static kind => kind.Create()).ToArray();
    private readonly object?[] _onePayload = new object?[1];
    private readonly object _boxedPosition = Vec3.zero;
    private readonly DoubleEventRaiser _hurt = new(EventConst.EVENT_BLOCK_HURT);

    private Block? _block;
    private Color _ownColor = Color.white;
    private BlockInfo? _blockInfo;
    private SpriteRenderer? _blockSprite;
    private SpriteRenderer? _background;
    private SpriteRenderer? _lightSprite;
    private SpriteRenderer? _breakSprite;
    private SpriteRenderer? _blockGrain;
    private Tween? _lightPulse;
    private bool _readyToDestroy;
    private bool _backInPool;

    // A moving obstacle: its speed in world units per second, the end of its leg it started from, and the leg
    // to the other end in whole units (one of the two is 0).
    private readonly float _moveSpeed = 2f;
    private bool _started;
    private Vec3 _startPos;
    private int tempX;
    private int tempY;
    private Bullet? _bullet;

    public int Id { get; set; }

    public double CurBlood { get; set; }

    public double TotalBlood { get; set; }

    /// <summary>The cell this block stands on, or null once it has been cleared from the board.</summary>
    public BlockInfo? BlockInfo => _blockInfo;

    public bool IsObstacle => _blockInfo is { } info && (info.Type & (int)BlockType.Obstacle) != 0;

    /// <summary>The current kind, or null for a cell without one.</summary>
    public Block? Kind => _block;

    public bool IsReadyToDestroy => _readyToDestroy;

    /// <summary>True once the block has gone back to its pool (burst or cleared), until the board lays it out again.</summary>
    public bool IsBackInPool => _backInPool;

    /// <summary>The colour of the block's own picture (its burst is painted in it).</summary>
    public Color BlockColor => _blockSprite is null ? Color.white : _ownColor;

    public Sprite? WearSprite => _breakSprite?.sprite;

    public void BornBlock(BlockInfo blockInfo, List<Color> colors, double curBlood, double initBlood, int id)
    {
        ArgumentNullException.ThrowIfNull(blockInfo);
        ArgumentNullException.ThrowIfNull(colors);
        _blockInfo = blockInfo;
        _backInPool = false;
        Color color;
        if ((blockInfo.Type & (int)BlockType.Normal) != 0)
        {
            int index = blockInfo.Type1 - 1;
            // Type1 is a 1-based palette index; one beyond the palette (or below its start) is black.
            color = index >= 0 && index < colors.Count ? colors[index] : Color.black;
        }
        else
        {
            color = Color.white;
        }

        Id = id;
        _ownColor = color;
        if (_blockSprite is not null)
        {
            _blockSprite.color = color;
        }

        CurBlood = curBlood;
        TotalBlood = initBlood;
        GetBlock();
        ApplyKindSprite();
        UpdateColor();
        DamageEff();
    }

    /// <summary>One hit of <paramref name="bullet"/>: blood off the block and the board, gold for the hit, and the burst at 0.</summary>
    public void BloodExcute(Bullet bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        var board = BlockContrller.Instance;
        double attack = bullet.Attack;
        board.BloodTotalReamin -= Math.Min(attack, CurBlood);
        AppContainer.Raise(EventConst.EVENT_UIGAME_REFRESHBLOOD);
        CurBlood -= attack;
        DamageEff();
        double gold = bullet.Attack * bullet.HurtGold;
        _hurt.Raise(gold);
        var save = GameLocalDBData.Instance;
        save.Statistics.CountHitGold(gold);
        if (CurBlood <= 0)
        {
            if (save.CheckAddCrushBlockNum())
            {
                // A fresh record each time (once per hundred crushed blocks): a handler may keep it, e.g. as the
                // start of a flying diamond, while this pooled block is reused elsewhere.
                _onePayload[0] = new G2UCrushBlock { BlockWorldPos = transform.position };
                AppContainer.Raise(EventConst.EVENT_G2U_G2UCrushBlock, _onePayload);
            }

            board.OnBlockBoom(Id);
            BlockBoom();
        }
        else
        {
            PlayEffect(PoolManager.EXPLOSIONSIMPLE_POOL, simple: true);
        }
    }

    /// <summary>Bursts the current kind; a block already bursting, and an obstacle, do nothing.</summary>
    public void BlockBoom()
    {
        if (_readyToDestroy || _blockInfo is null)
        {
            return;
        }

        _readyToDestroy = true;
        if ((_blockInfo.Type & (int)BlockType.Obstacle) != 0)
        {
            return;
        }

        AudioController.Instance?.PlayAudio(EAudioType.EBlockDes, true);
        var kind = _block;
        kind?.Boom(_bullet);
        int shape = _blockInfo.Type3;
        var kindType = kind?.BlockType ?? 0;
        _blockInfo.Type &= ~(int)kindType;
        if (kindType == BlockType.Normal)
        {
            AppContainer.Raise(EventConst.EVENT_CLEAR_BLOCKS, BoxedPosition());
        }

        if (_blockInfo.Type <= 0)
        {
            PlayEffect(PoolManager.EXPLOSION_POOL, simple: false);
            GoBackToPool(shape);
            return;
        }

        // The cell has another kind to go through.
        GetBlock();
        ApplyKindSprite();
        _readyToDestroy = false;
        _ownColor = Color.white;
        if (_blockSprite is not null)
        {
            _blockSprite.color = Color.white;
        }

        UpdateColor();
    }

    /// <summary>
    /// Forgets the cell and goes back to the pool of its shape. A block that burst is back there already (it stays
    /// in the board's map until the next lay-out), so it only forgets its cell: each object is given back once.
    /// </summary>
    public void ClearBlock()
    {
        int shape = _blockInfo?.Type3 ?? 0;
        _blockInfo = null;
        if (!_backInPool)
        {
            GoBackToPool(shape);
        }
    }

    private void GoBackToPool(int shape)
    {
        _backInPool = true;
        PoolManager.Instance?.DeSpawn(BlockContrller.PoolOfShape(shape), gameObject);
    }

    protected override void Awake()
    {
        _blockSprite = transform.Find("Base")?.gameObject.GetComponent<SpriteRenderer>();
        _background = transform.Find("Background")?.gameObject.GetComponent<SpriteRenderer>();
        _lightSprite = transform.Find("Light")?.gameObject.GetComponent<SpriteRenderer>();
        _breakSprite = transform.Find("Break")?.gameObject.GetComponent<SpriteRenderer>();
        _blockGrain = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        _started = false;
        _readyToDestroy = false;
        _bullet = null;
        StopLightPulse();
        gameObject.layerName = "Block";
    }

    protected override void OnDisable()
    {
        if (_breakSprite is not null)
        {
            _breakSprite.sprite = null;
        }

        StopLightPulse();
        gameObject.layerName = "Block_Die";
    }

    // Kept once found: the controller that binds the field lives as long as the scene that holds the block.
    private IPlayField? Field => _field ??= AppContainer.IsBound<IPlayField>() ? AppContainer.Resolve<IPlayField>() : null;

    protected override void Update()
    {
        var info = _blockInfo;
        if (info is null || info.Type1 == 0 || (info.Type & (int)BlockType.Obstacle) == 0
            || Field is not { IsRunning: true })
        {
            return;
        }

        // A moving obstacle shuttles between where it was born and Type2 units away.
        if (!_started)
        {
            _started = true;
            _startPos = transform.localPosition;
            (tempX, tempY) = Leg((MoveType)info.Type1, info.Type2);
        }

        var target = _startPos + new Vec3(tempX, tempY, 0f);
        var position = transform.localPosition;
        var remaining = target - position;
        float step = Time.deltaTime * _moveSpeed;
        if (remaining.magnitude <= step)
        {
            transform.localPosition = target;
            _startPos = target;
            tempX = -tempX;
            tempY = -tempY;
        }
        else
        {
            transform.localPosition = position + remaining / remaining.magnitude * step;
        }
    }

    private static (int X, int Y) Leg(MoveType move, int distance) => move switch
    {
        MoveType.RIGHT => (distance, 0),
        MoveType.LEFT => (-distance, 0),
        MoveType.TOP => (0, distance),
        MoveType.DOWN => (0, -distance),
        _ => (0, 0),
    };

    private void GetBlock()
    {
        var info = _blockInfo!;
        var kind = BlockKinds.Of(info);
        Block? block = null;
        if (kind is not null)
        {
            block = _kinds[IndexOf(kind)];
            if (kind.Type == BlockType.Prop)
            {
                StartLightPulse();
            }
        }

        _block = block;
        block?.InitBlock(info);
    }

    private static int IndexOf(BlockKind kind)
    {
        var all = BlockKinds.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], kind))
            {
                return i;
            }
        }

        throw new InvalidOperationException($"the block kind {kind} is not in the kind table");
    }

    private void ApplyKindSprite()
    {
        if (_block?.GetSprite() is { } sprite)
        {
            if (_blockSprite is not null)
            {
                _blockSprite.sprite = sprite;
            }

            if (_background is not null)
            {
                _background.sprite = sprite;
            }
        }
    }

    private void UpdateColor()
    {
        if (_background is not null)
        {
            _background.color = BackgroundShade;
        }

        if (_lightSprite is not null)
        {
            _lightSprite.enabled = _block?.BlockType == BlockType.Prop;
        }

        if (_blockGrain is not null)
        {
            _blockGrain.enabled = _block?.BlockType != BlockType.Prop;
        }
    }

    private void PlayEffect(string poolName, bool simple)
    {
        var pools = PoolManager.Instance;
        if (pools is null)
        {
            return;
        }

        // Placed before it plays: the burst leaves in world space from wherever the emitter stands at that moment.
        var effect = pools.Spawn(poolName);
        effect.transform.position = transform.position;
        if (transform.parent is { } parent)
        {
            effect.transform.SetParent(parent, worldPositionStays: true);
        }

        effect.GetComponent<Explosion>()?.Play(BlockColor, simple);
    }

    private object?[] BoxedPosition()
    {
        // The box and the array are reused: handlers take the position by value, so none can see the reuse.
        Unsafe.Unbox<Vec3>(_boxedPosition) = transform.position;
        _onePayload[0] = _boxedPosition;
        return _onePayload;
    }

    private void StartLightPulse()
    {
        if (_lightSprite is null || _lightPulse is { IsActive: true })
        {
            return;
        }

        _lightPulse = _lightSprite.TweenFade(0.3f, 1.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopLightPulse()
    {
        _lightPulse?.Kill();
        _lightPulse = null;
        if (_lightSprite is not null)
        {
            _lightSprite.color = _lightSprite.color.WithAlpha(1f);
        }
    }
}
