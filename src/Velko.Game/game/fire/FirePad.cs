using System.Collections;
using System.Globalization;
using Velko.Config;
using Velko.Game.Bullets;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Fire;

/// <summary>
/// Where balls enter play: at a level start it empties the board of balls and effects and queues one ball per
/// owned ball; once the fire opens, a routine launches the queued balls 0.1 s apart from random points along the
/// pad in random upward directions. Balls unlocked during the level join the queue.
/// </summary>
public sealed class FirePad : Behaviour
{
    public const int _FireAngleMin = -60;
    public const int _FireAngleMax = 60;
    public const float _intervalTime = 0.1f;

    private readonly List<Bullet> _bullets = [];
    private readonly EventSubscription?[] iEvents = new EventSubscription?[3];
    private readonly WaitForSeconds _interval = new(_intervalTime);
    private Transform? _firePos;
    private int _aliveBullet;
    private bool _isOpenFire;
    private Routine? _corAutoFire;
    /// <summary>
    /// Starts true so that a release before the first OnEnable does nothing.
    /// </summary>
    private bool _isRelease = true;

    public static FirePad? Instance
    {
        get => LiveInstance.ValueOrInitial;
        private set => LiveInstance.Value = value;
    }

    // Published per run, so that runs side by side (tests in parallel) each see their own.
    private static readonly RunLocal<FirePad?> LiveInstance = new();

    public Queue<BallData> QueueWaitFireConfig { get; private set; } = new();

    /// <summary>The balls launched in this level, in launch order.</summary>
    public List<Bullet> Bullets => _bullets;

    public int AliveBullet => _aliveBullet;

    public Vec2 _FireLocalPos_Left => new(-10f, LaunchHeight);

    public Vec2 _FireLocalPos_Right => new(10f, LaunchHeight);

    /// <summary>Setting it stops any running launch routine; true starts a new one.</summary>
    public bool IsOpenFire
    {
        get => _isOpenFire;
        set
        {
            _isOpenFire = value;
            // Stopping first keeps two routines from draining the same queue.
            StopFireRoutine();
            if (value && isActiveAndEnabled)
            {
                _corAutoFire = StartRoutine(AutoFire());
            }
        }
    }

    /// <summary>
    /// Height of the FirePos child in the pad's own space, or 0 when there is no such child.
    /// </summary>
    private float LaunchHeight => _firePos?.localPosition.y ?? 0f;

    /// <summary>Closes the fire and stops the launch routine; balls in flight keep moving.</summary>
    public void CloseFire()
    {
        _isOpenFire = false;
        StopFireRoutine();
    }

    public void OnGameStart()
    {
        ClearBullet();
        _aliveBullet = 0;
        var pools = PoolManager.Instance;
        if (pools is not null)
        {
            pools.DeSpawnAll(PoolManager.BOOM_POOL);
            pools.DeSpawnAll(PoolManager.EFF_SUC);
            pools.DeSpawnAll(PoolManager.EXPLOSION_POOL);
            pools.DeSpawnAll(PoolManager.EXPLOSIONSIMPLE_POOL);
        }

        QueueWaitFireConfig = GameLocalDBData.Instance.GetFireBallConfigs();
    }

    /// <summary>
    /// The ball does not move until its caller fires it, because Bullet advances only in the
    /// RUNNING state.
    /// </summary>
    public Bullet BornBullet()
    {
        var bullet = TakeBall();
        bullet.transform.SetParent(transform, worldPositionStays: false);
        return bullet;
    }

    /// <summary>
    /// Takes initPos as a world position and keeps it while the ball is moved under the pad.
    /// </summary>
    public Bullet BornBulletByConfig(BallData data, Vec2 initPos)
    {
        var bullet = TakeBall();
        bullet.UpdateBulletConfig(data);
        bullet.transform.position = initPos;
        bullet.transform.SetParent(transform, worldPositionStays: true);
        return bullet;
    }

    public Vec2 GetRandomFirePos(Vec2 leftTop, Vec2 rightBottom)
    {
        var random = world.Random;
        float x = random.Range(leftTop.x, rightBottom.x);
        // Equal heights, as on the launch line, are used as they are, without a random draw.
        float y = leftTop.y == rightBottom.y ? leftTop.y : random.Range(leftTop.y, rightBottom.y);
        return new Vec2(x, y);
    }

    /// <summary>Up turned counter-clockwise by a whole number of degrees from <paramref name="dirMin"/> to <paramref name="dirMax"/> − 1.</summary>
    public Vec2 GetRandomFireDir(int dirMin, int dirMax)
    {
        float angle = world.Random.Range(dirMin, dirMax) * (MathF.PI / 180f);
        // Up is (0, 1), so 30 degrees gives about (-0.5, 0.87), leaning left, and -60 gives about
        // (0.87, 0.5). Within the pad's limits y stays at 0.5 or more, so balls start upwards.
        return new Vec2(-MathF.Sin(angle), MathF.Cos(angle));
    }

    public void ClearBullet()
    {
        var pools = PoolManager.Instance;
        if (pools is not null)
        {
            foreach (var bullet in _bullets)
            {
                if (!bullet.isDestroyed)
                {
                    pools.DeSpawn(PoolManager.BULLET_POOL, bullet.gameObject);
                }
            }
        }

        _aliveBullet = 0;
        _bullets.Clear();
    }

    protected override void Awake()
    {
        Instance = this;
        _firePos = transform.Find("FirePos");
    }

    protected override void OnEnable()
    {
        iEvents[0] = AppContainer.Subscribe<Bullet>(EventConst.EVENT_BULLET_DESTROY, OnDestroyBullet);
        iEvents[1] = AppContainer.Subscribe(Velko.Platform.Container.AppEvents.Terminate, Release);
        iEvents[2] = AppContainer.Subscribe<BallData>(EventConst.EVENT_BALL_UNLOCK, OnBallUnlock);
        _isRelease = false;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        // A newer pad may have taken Instance over; only the current one clears it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Release()
    {
        // Both the Terminate event and OnDisable lead here; the flag makes the second call do
        // nothing until OnEnable subscribes again.
        if (_isRelease)
        {
            return;
        }

        _isRelease = true;
        for (int i = 0; i < iEvents.Length; i++)
        {
            AppContainer.Unsubscribe(iEvents[i]);
            iEvents[i] = null;
        }
    }

    private void OnBallUnlock(BallData data) => QueueWaitFireConfig.Enqueue(data);

    private void OnDestroyBullet(Bullet bullet)
    {
        // A ball not in the list, for instance one reported twice, is neither despawned nor
        // counted down again.
        if (_bullets.Remove(bullet))
        {
            PoolManager.Instance?.DeSpawn(PoolManager.BULLET_POOL, bullet.gameObject);
            _aliveBullet--;
        }
    }

    /// <summary>
    /// Never ends by itself: with an empty queue it looks again each frame, so unlocked balls still
    /// launch, until StopFireRoutine stops it. It reads the queue property afresh each time, so it
    /// follows the new queue of OnGameStart.
    /// </summary>
    private IEnumerator AutoFire()
    {
        while (true)
        {
            while (QueueWaitFireConfig.Count == 0)
            {
                yield return null;
            }

            var data = QueueWaitFireConfig.Dequeue();
            var p = GetRandomFirePos(_FireLocalPos_Left, _FireLocalPos_Right);
            var d = GetRandomFireDir(_FireAngleMin, _FireAngleMax);
            var bullet = BornBulletByConfig(data, p);
            // The point is in the pad's space, but BornBulletByConfig set it as a world position;
            // this puts the ball on the launch line wherever the pad stands.
            bullet.transform.localPosition = p;
            bullet.Fire(d, bullet.BallData ?? data);
            // Fire leaves the ball at a tenth of its speed; ChangeDirection sets it to full Speed.
            bullet.ChangeDirection(d.y);
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture,
                "<color=#00ff00>ranPos:{0} ranDir:{1} QueueWaitFireConfig.Count:{2}</color>", p, d, QueueWaitFireConfig.Count));
            yield return _interval;
        }
    }

    private void StopFireRoutine()
    {
        if (_corAutoFire is not null)
        {
            StopRoutine(_corAutoFire);
            _corAutoFire = null;
        }
    }

    /// <summary>A ball from the pool, counted as alive and listed for re-aiming.</summary>
    private Bullet TakeBall()
    {
        var pools = PoolManager.Instance ?? throw new InvalidOperationException("the fire pad needs the PoolManager of the game scene");
        var bullet = pools.Spawn(PoolManager.BULLET_POOL).GetComponent<Bullet>()
            ?? throw new InvalidOperationException("the ball template has no Bullet");
        _bullets.Add(bullet);
        _aliveBullet++;
        return bullet;
    }
}
