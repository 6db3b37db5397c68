using DefaultNamespace;
using Velko.Config;
using Velko.Game.Blocks;
using Velko.Game.Bullets;
using Velko.Game.Fire;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Physics;

namespace Velko.Game;

/// <summary>
/// Runs a level: lays out the board on "Event.StartGame", opens the fire when the start banner has played,
/// turns taps on the empty play area into re-aiming of every ball, counts cleared blocks, ends the level at the
/// last one and moves the player on, and hosts the timed buffs that raise ball attack, speed and gold.
/// </summary>
public sealed class GameController : Behaviour, IGameBuffs
{
    public const int AutoClickBuffId = 2001;
    private const string BattleKey = ConstKey.BATTLE_TOTAL_NUM;
    /// <summary>
    /// Seconds that one super baffle event adds to the time left.
    /// </summary>
    private const float SuperBaffleSeconds = 10f;

    private readonly object _lock = new();
    private readonly EventSubscription?[] _ievents = new EventSubscription?[11];
    private readonly BuffTimers _buffs;
    private readonly TapAiming _aiming;
    private readonly LevelRecords _records = new();
    private readonly BoardKeeper _boardKeeper = new();
    private GameState _gameState = GameState.STOP;
    private bool _touchable;
    private int _blockCount;
    private int _destroyCount;
    private float _superBaffleTime;
    private bool _superBaffleUI;
    private FirePad? _firePad;
    private Transform? _blockBoard;
    private GameObject? _top;
    private GameObject? _bottom;
    private BoxCollider2D? _left;
    private BoxCollider2D? _right;
    private SpriteRenderer? _background;
    private Camera? _camera;
    private readonly object?[] _progressPayload = new object?[2];
    private readonly UnloadableLevels _unloadableLevels = new();

    public GameController()
    {
        _buffs = new BuffTimers(this);
        _aiming = new TapAiming(this);
        StallGuard = new StallGuard(this);
    }

    /// <summary>Re-aims balls that have hit no block for a long while, when the player turned it on.</summary>
    public StallGuard StallGuard { get; }

    public static GameController? Instance
    {
        get => LiveInstance.ValueOrInitial;
        private set => LiveInstance.Value = value;
    }

    // Published per run, so that runs side by side (tests in parallel) each see their own.
    private static readonly RunLocal<GameController?> LiveInstance = new();

    /// <summary>The tap marker (set in the scene).</summary>
    public SpriteRenderer? MouseIcon { get; set; }

    /// <summary>The fire position (set in the scene).</summary>
    public Transform? firePos { get; set; }

    public GameState GameState
    {
        get => _gameState;
        set
        {
            if (value != _gameState)
            {
                // False only when going from RUNNING to STOP; each other change, such as PAUSE to
                // STOP, passes true.
                bool play = !(_gameState == GameState.RUNNING && value == GameState.STOP);
                AudioController.Instance?.PlayBgByGameState(value, play);
                _gameState = value;
            }

            // Applied even when the state is unchanged. Awake relies on this: the field already
            // starts as STOP, and assigning STOP again is what hides the fire pad and lines. PAUSE
            // counts as in play, so they stay visible.
            bool inPlay = value is GameState.RUNNING or GameState.PAUSE;
            _firePad?.gameObject.SetActive(inPlay);
            _top?.SetActive(inPlay);
            _bottom?.SetActive(inPlay);
        }
    }

    /// <summary>True from the end of a level until the next level's fire opens.</summary>
    public bool GameOver { get; private set; }

    public bool IsOpenBlankSpeedUp { get; private set; }

    public int BlockCount => _blockCount;

    public int DestroyCount => _destroyCount;

    public bool Touchable => _touchable;

    public float SuperBaffleTime
    {
        get => _superBaffleTime;
        private set
        {
            lock (_lock)
            {
                _superBaffleTime = value;
            }
        }
    }

    public bool SuperBaffleUi
    {
        get => _superBaffleUI;
        private set
        {
            lock (_lock)
            {
                _superBaffleUI = value;
            }
        }
    }

    /// <summary>World y of the top line.</summary>
    public float Top => _top?.transform.position.y ?? Bullets.Bullet.MAX_Y;

    /// <summary>World y of the bottom line.</summary>
    public float Bottom => _bottom?.transform.position.y ?? float.NegativeInfinity;

    public FirePad? FirePad => _firePad;

    public void ShowGameFinish(bool success)
    {
        _firePad?.CloseFire();
        GameOver = true;
        int battles = Velko.Facades.LocalDB.GetChecked(BattleKey, 0, static n => n >= 0);
        Velko.Facades.LocalDB.Save(BattleKey, battles + 1);
        GameLocalDBData.Instance.DBSave_Time();
        if (success)
        {
            _records.RecordClear();
            LevelTipPanel.Open(isLevelStart: false);
        }

        onRecardResult(success);

        // Taken once the result is stored, so the backup holds the level the player moves on to.
        if (AppContainer.IsBound<Velko.Game.SaveBackups>())
        {
            AppContainer.Resolve<Velko.Game.SaveBackups>().TryBackUp("level end");
        }

        if (AppContainer.IsBound<Velko.Game.ISaveSync>())
        {
            AppContainer.Resolve<Velko.Game.ISaveSync>().LevelEnded();
        }
    }

    public void onRecardResult(bool success)
    {
        _records.LogResult(success);
        _boardKeeper.Forget();
        if (success)
        {
            Velko.Facades.Player.PlayerLevelTime = 0;
            // The last level the game plays is played again rather than counted past.
            Velko.Facades.Player.PlayerLevel = Math.Min(Velko.Facades.Player.PlayerLevel + 1, PlayerSystem.MaxPlayerLevel);
        }
        else
        {
            Velko.Facades.Player.PlayerLevelTime += 1;
        }
    }

    public void TriggerBlankSpeedUp(bool isOpen)
    {
        // Set before the speed event is raised, so a listener that recomputes ball speed reads the
        // new value.
        IsOpenBlankSpeedUp = isOpen;
        TriggerChange(EBallProperty.ESpeed);
    }

    /// <summary>The tap marker at the point, and every ball of the fire pad turned toward it.</summary>
    public void ChangeAllBallDir(Vec3 targetPos) => _aiming.ChangeAllBallDir(targetPos);

    /// <summary>The pad's aim: the balls turn that way while the board plays (see <see cref="TapAiming.AimToward"/>).</summary>
    public void AimToward(Vec2 direction)
    {
        if (_gameState == GameState.RUNNING && _touchable)
        {
            _aiming.AimToward(direction);
        }
    }

    /// <summary>The pad's trigger: the balls turn toward a remaining block while the board plays.</summary>
    public void AimAtABlock()
    {
        if (_gameState == GameState.RUNNING && _touchable)
        {
            _aiming.AimAtABlock();
        }
    }

    /// <summary>Aims every ball at a remaining block picked at random and returns its position; (0, 0) and no aiming when none remains.</summary>
    public Vec2 GetRandomRemainBlockPos() => _aiming.GetRandomRemainBlockPos();

    /// <summary>One automatic tap of the auto-click buff: at a remaining block picked at random.</summary>
    public void CheckAutoClick() => _aiming.CheckAutoClick();

    public TimerInfo? InitTimerOnUIShow(OpitionConfig buffConfig, Action<long> onUpdateUi) =>
        _buffs.InitTimerOnUIShow(buffConfig, onUpdateUi);

    public TimerInfo AddBuffTimer(OpitionConfig buffConfig, Action<long> onUpdateUi) =>
        _buffs.AddBuffTimer(buffConfig, onUpdateUi);

    /// <summary>Registers the per-second gold notice once.</summary>
    public void AddForeverTimer_GoldSec() => _buffs.AddForeverTimer_GoldSec();

    public float GetBuffOfMulti(int id) => BuffTimers.GetBuffOfMulti(id);

    public void OnStartTimer(TimerInfo info) => BuffTimers.OnStartTimer(info);

    public void OnFinishTimer(TimerInfo info) => BuffTimers.OnFinishTimer(info);

    public void TriggerChange(EBallProperty property) => BuffTimers.TriggerChange(property);

    public void SetTheme(Color color)
    {
        _background?.color = color;
        AppContainer.Raise(EventConst.EVENT_UI_CHANGE_PROGRESS_COLOR, color);
    }

    public void LoadLevel(int level)
    {
        _blockBoard?.gameObject.SetActive(true);
        _destroyCount = 0;
        string? failure;
        try
        {
            _blockCount = _blockBoard is null ? 0 : BlockContrller.Instance.InitBlockBoard(level, _blockBoard);
            failure = _blockCount > 0 ? null : "the board has no block to clear";
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            _blockCount = 0;
            failure = e.Message;
        }

        if (failure is null)
        {
            _unloadableLevels.Loaded();
            RestoreKeptBoard(level);
            GameState = GameState.RUNNING;
            return;
        }

        // A level that cannot be played must not leave an empty board running for good.
        GameState = GameState.STOP;
        _unloadableLevels.Skip(this, level, failure);
    }

    /// <summary>Lays the board of the last run over the fresh one, with its progress shown.</summary>
    private void RestoreKeptBoard(int mapLevel)
    {
        if (_blockBoard is null)
        {
            return;
        }

        _destroyCount = _boardKeeper.Restore(Velko.Facades.Player.PlayerLevel, mapLevel);
        if (_destroyCount > 0)
        {
            _progressPayload[0] = _destroyCount;
            _progressPayload[1] = _blockCount;
            AppContainer.Raise(EventConst.EVENT_UI_CHANGE_PROGRESS, _progressPayload);
            AppContainer.Raise(EventConst.EVENT_UIGAME_REFRESHBLOOD);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        AppContainer.BindInstance<IGameBuffs>(this);
        AppContainer.BindInstance<IPlayField>(new PlayField(this));
        _firePad = transform.Find("Fire/FirePad")?.gameObject.GetComponent<FirePad>();
        _blockBoard = transform.Find("BlockBoard");
        _top = transform.Find("BlockBoard/Top")?.gameObject;
        _left = transform.Find("BlockBoard/Left")?.gameObject.GetComponent<BoxCollider2D>();
        _right = transform.Find("BlockBoard/Right")?.gameObject.GetComponent<BoxCollider2D>();
        _bottom = transform.Find("BlockBoard/Bottom")?.gameObject;
        _background = transform.Find("Background")?.gameObject.GetComponent<SpriteRenderer>();
        _camera = Camera.main;
        // Assigned after the lookups, because the setter hides the fire pad and lines through the
        // fields filled above.
        GameState = GameState.STOP;
        // Stays hidden until OnStartCompleted enables it.
        _background?.enabled = false;
        MouseIcon?.enabled = false;
    }

    protected override void Start()
    {
        PoolManager.Instance?.Init();
        _ievents[0] = AppContainer.Subscribe(AppEvents.StartCompleted, OnStartCompleted);
        _ievents[1] = AppContainer.Subscribe<Vec3>(EventConst.EVENT_CLEAR_BLOCKS, OnClearBlocks);
        _ievents[2] = AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, OnStartGame);
        _ievents[3] = AppContainer.Subscribe(AppEvents.Terminate, OnTerminate);
        _ievents[4] = AppContainer.Subscribe<Vec2>(EventConst.EVENT_BLOCK_BOOM, OnBoomBlock);
        _ievents[5] = AppContainer.Subscribe<Color>(EventConst.EVENT_UI_CHANGE_BACKGROUND_COLOR, OnBackgroundColor);
        _ievents[6] = AppContainer.Subscribe(EventConst.EVENT_SUPERBAFFLE_SHOW, OnSuperBaffle);
        _ievents[7] = AppContainer.Subscribe<bool>(EventConst.EVENT_RECARD_RESULT, onRecardResult);
        _ievents[8] = AppContainer.Subscribe<bool>(EventConst.EVENT_GAME_TOUCH_CON, OnTouch);
        _ievents[9] = AppContainer.Subscribe(EventConst.EVENT_LEVELTIP_END, OnLevelTipEnd);
        _ievents[10] = AppContainer.Subscribe<bool>(EventConst.EVENT_PAUSE_GAME, OnPause);
        AudioController.Instance?.Init();
    }

    protected override void Update()
    {
        // Saves the disk refused are tried again after their pause even while nothing new is saved (only once the
        // database is open: a start that could not open it must not try again every frame).
        AppContainer.CreatedInstance<Velko.API.LocalDB.ILocalDB>()?.RetryPendingSaves();

        if (_gameState == GameState.RUNNING && !GameOver)
        {
            _records.CountPlay(Time.deltaTime);
            _boardKeeper.CountPlay(Time.deltaTime);
        }

        if (_gameState != GameState.RUNNING || !_touchable)
        {
            return;
        }

        _aiming.HandlePress(_camera);
        CountDownSuperBaffle();
        if (_firePad is not null && _firePad.QueueWaitFireConfig.Count == 0 && _firePad.AliveBullet <= 0
            && !GameOver && _gameState == GameState.RUNNING)
        {
            GameState = GameState.STOP;
            ShowGameFinish(false);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        _records.RestartClock();

        // A start that never opened the save (another copy holds it) has nothing to save.
        if (AppContainer.CreatedInstance<GameLocalDBData>() is not { } save)
        {
            return;
        }

        _boardKeeper.SaveIfChanged();
        save.DBSave_Time();
    }

    protected override void OnDestroy()
    {
        ReleaseSubscriptions();
        // Cleared only if it still points here, so destroying an older controller does not remove
        // a newer one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Called only past the gate in Update, so the time stands still while the game is paused or
    /// touch is off. The flag makes the bottom line switch once at each end instead of every frame.
    /// </summary>
    private void CountDownSuperBaffle()
    {
        if (SuperBaffleTime > 0f)
        {
            SuperBaffleTime -= Time.deltaTime;
            if (!SuperBaffleUi)
            {
                _bottom?.SetActive(true);
                SuperBaffleUi = true;
            }
        }
        else if (SuperBaffleUi)
        {
            SuperBaffleUi = false;
            _bottom?.SetActive(false);
            // The last frame usually overshoots: 0.010 seconds left less a frame of 0.016 gives
            // -0.006. Setting it back to 0 keeps that debt from shortening the next super baffle.
            if (SuperBaffleTime <= -0.001f)
            {
                SuperBaffleTime = 0f;
            }
        }
    }

    private void OnStartCompleted()
    {
        _background?.enabled = true;
        _records.LogStartCompleted();
    }

    private void OnStartGame(StartGameData data)
    {
        _firePad?.OnGameStart();
        _firePad?.gameObject.SetActive(true);
        _top?.SetActive(true);
        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, false);
        LevelTipPanel.Open(isLevelStart: true);
        SetTheme(data.color);
        // The board is chosen by the map level, while records and progress use PlayerLevel.
        LoadLevel(Velko.Facades.Player.PlayerMapLevel);
        LevelRecords.LogLevelStart();
    }

    private void OnLevelTipEnd()
    {
        // From here a loss can be detected again, and the clear time starts at 0 together with the
        // fire, so the banner is not counted.
        GameOver = false;
        _records.StartClearClock();
        if (_firePad is not null)
        {
            _firePad.IsOpenFire = true;
        }
    }

    private void OnClearBlocks(Vec3 position)
    {
        // Counted before the event is raised, so the progress shown includes this block: the last
        // of 40 reports 40 of 40 and then wins the level.
        _destroyCount++;
        _progressPayload[0] = _destroyCount;
        _progressPayload[1] = _blockCount;
        AppContainer.Raise(EventConst.EVENT_UI_CHANGE_PROGRESS, _progressPayload);
        if (_destroyCount == _blockCount && _gameState == GameState.RUNNING)
        {
            ShowGameFinish(true);
        }
    }

    /// <summary>
    /// Goes through the property, so the music follows the change and the fire pad and lines stay
    /// shown during a pause.
    /// </summary>
    private void OnPause(bool pause) => GameState = pause ? GameState.PAUSE : GameState.RUNNING;

    private void OnBackgroundColor(Color color) => _background?.color = color;

    private void OnTouch(bool touchable) => _touchable = touchable;

    private void OnSuperBaffle()
    {
        lock (_lock)
        {
            // Time stacks: an event with 4 seconds left gives 14. The field is used directly so
            // that the read and the add happen under one lock.
            _superBaffleTime += SuperBaffleSeconds;
        }
    }

    private void OnBoomBlock(Vec2 position) => Effect.Boom.PlayAt(position);

    private void OnTerminate()
    {
        ReleaseSubscriptions();
        if (AppContainer.CreatedInstance<GameLocalDBData>() is not { } save)
        {
            return;
        }

        _boardKeeper.SaveIfChanged();
        save.DBSave_Time();
    }

    private void ReleaseSubscriptions()
    {
        for (int i = 0; i < _ievents.Length; i++)
        {
            AppContainer.Unsubscribe(_ievents[i]);
            // Emptied because both OnTerminate and OnDestroy come here; a second pass then does
            // not hand over the same subscription again.
            _ievents[i] = null;
        }
    }
}
