using DefaultNamespace;
using Velko.Config;
using Velko.Game.Blocks;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Bullets;

/// <summary>
/// A ball: flies in straight lines, advancing once per physics step by one circle cast of its own, bounces off
/// walls, lines, the ceiling, obstacles and blocks, damages every block it bounces off, and re-reads its totals
/// when an upgrade or buff changes them.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const float DamageRadiusInit = 0.2f;
    public const float MAX_Y = 16f;
    public const int MAX_HIT_COUNT = 3;

    /// <summary>Game time without a block hit after which a ball counts as stalled (see <see cref="IPlayField.OnBallStalled"/>).</summary>
    public const float StallSeconds = 20f;

    private static readonly Color _ColorBulletSplite = new(35 / 255f, 1f, 252 / 255f, 1f);
    private static readonly Color _ColorBulletTrough = new(45 / 255f, 1f, 65 / 255f, 1f);
    private static readonly Color _ColorBulletBomb = new(1f, 173 / 255f, 45 / 255f, 1f);

    private int _hitObstacleCount;
    private float _secondsWithoutBlock;
    private bool hitBlock;
    private int _blockLayerMask;
    private IPlayField? _field;
    private EventSubscription? _iEvents;
    private Transform? GmRotate;
    private SpriteRenderer? _sprite;
    private CircleCollider2D? _collider2D;
    private TrailRenderer? _trailRenderer;

    public Vec2 MoveVelocity { get; set; }

    public BulletState BulletState { get; set; }

    public BallData? BallData { get; private set; }

    public float Speed { get; private set; }

    public double Attack { get; private set; }

    public double HurtGold { get; private set; }

    public float RealDamageRadius { get; private set; } = DamageRadiusInit;

    public float RotationSpeed { get; set; } = 2.5f;

    /// <summary>Wall and obstacle contacts since the last block hit.</summary>
    public int HitObstacleCount => _hitObstacleCount;

    public TrailRenderer? Trail => _trailRenderer;

    public void Fire(Vec2 direction, BallData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BulletState = BulletState.RUNNING;
        if (_trailRenderer is not null)
        {
            var color = data.Id switch
            {
                1 => _ColorBulletSplite,
                2 => _ColorBulletTrough,
                _ => _ColorBulletBomb,
            };
            Span<GradientColorKey> colors = [new(color, 0f), new(color, 1f)];
            Span<GradientAlphaKey> alphas = [new(0f, 0f), new(4f / 255f, 0.04f), new(0.1f, 0.176f), new(0f, 1f)];
            _trailRenderer.colorGradient.SetKeys(colors, alphas);
            _trailRenderer.Clear();
        }

        if (_sprite is not null && data.iconName is { } icon)
        {
            _sprite.sprite = SpriteHelper.GetSprite("gamesprites", icon, 100);
        }

        UpdateBulletConfig(data);
        _secondsWithoutBlock = 0f;
        // A freshly fired ball creeps at a tenth of its speed until its direction is next set.
        MoveVelocity = direction * Speed / 10f;
    }

    public void UpdateBulletConfig(BallData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BallData = data;
        float scale = (float)data.BallScale;
        transform.localScale = new Vec3(scale, scale, scale);
        RealDamageRadius = scale * DamageRadiusInit;
        Speed = ConfigHelper.GetBallTotal_Speed(data);
        Attack = ConfigHelper.GetBallTotal_Attack(data);
        HurtGold = ConfigHelper.GetBallTotal_HurtGold(data);
    }

    /// <summary>Turns the velocity by <paramref name="rotate"/> degrees (counter-clockwise positive) and sets its length to <see cref="Speed"/>.</summary>
    public void ChangeDirection(float rotate)
    {
        float radians = rotate * (MathF.PI / 180f);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        var d = MoveVelocity.normalized;
        MoveVelocity = new Vec2(d.x * c - d.y * s, d.x * s + d.y * c) * Speed;
    }

    public void SetDirectionByTargetPos(Vec3 targetPos)
    {
        var position = transform.position;
        var to = new Vec2(targetPos.x - position.x, targetPos.y - position.y);
        ChangeDirection(VectorAngle(MoveVelocity.normalized, to));
    }

    /// <summary>A second ball at the same place, with the same record and direction.</summary>
    public Bullet Clone()
    {
        var field = Field ?? throw new InvalidOperationException("a ball is cloned through the fire pad");
        var clone = field.BornBullet();
        clone.transform.SetParent(transform.parent, worldPositionStays: false);
        clone.transform.localPosition = transform.localPosition;
        clone.Fire(MoveVelocity.normalized, BallData ?? GameLocalDBData.Instance.GetBallData());
        return clone;
    }

    public void OnUpdateProperty(G2UBallPropertyUpdate update)
    {
        if (BallData is null || update is null)
        {
            return;
        }

        // The velocity is not rescaled: a new speed shows at the next reflection, ceiling bounce or re-aim.
        switch (update.EBallProperty)
        {
            case EBallProperty.ESpeed:
                Speed = ConfigHelper.GetBallTotal_Speed(BallData);
                break;
            case EBallProperty.EAttack:
                Attack = ConfigHelper.GetBallTotal_Attack(BallData);
                break;
            case EBallProperty.EHurtGold:
                HurtGold = ConfigHelper.GetBallTotal_HurtGold(BallData);
                break;
        }
    }

    /// <summary>The unsigned angle between the vectors in degrees, negative when the turn from <paramref name="from"/> to <paramref name="to"/> is clockwise.</summary>
    public static float VectorAngle(Vec2 from, Vec2 to)
    {
        float denominator = from.magnitude * to.magnitude;
        if (denominator < 1e-12f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vec2.Dot(from, to) / denominator, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        float cross = from.x * to.y - from.y * to.x;
        return cross > 0f ? angle : -angle;
    }

    protected override void Awake()
    {
        GmRotate = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _sprite = GmRotate.gameObject.GetComponent<SpriteRenderer>();
        _collider2D = GmRotate.gameObject.GetComponent<CircleCollider2D>();
        _trailRenderer = GmRotate.gameObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _blockLayerMask = world.Layers.GetMask("Block");
    }

    protected override void OnEnable()
    {
        _hitObstacleCount = 0;
        BulletState = BulletState.STOP;
        if (GmRotate is not null)
        {
            GmRotate.localRotation = 0f;
        }

        _iEvents = AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, OnUpdateProperty);
    }

    protected override void OnDisable()
    {
        AppContainer.Unsubscribe(_iEvents);
        _iEvents = null;
    }

    protected override void FixedUpdate()
    {
        if (BulletState != BulletState.RUNNING || Field is not { IsRunning: true })
        {
            return;
        }

        if (GmRotate is not null)
        {
            GmRotate.localRotation += RotationSpeed * 0.1f;
        }

        float dt = Time.fixedDeltaTime;
        _secondsWithoutBlock += dt;
        Advance(dt);
        if (_secondsWithoutBlock >= StallSeconds)
        {
            _secondsWithoutBlock = 0f;
            Field?.OnBallStalled(this);
        }
    }

    /// <summary>Game time this ball has flown since it last hit a block (counted in the physics steps).</summary>
    public float SecondsWithoutBlock => _secondsWithoutBlock;

    /// <summary>One physics step of <paramref name="dt"/> seconds: one cast along the step, then at most one bounce.</summary>
    internal void Advance(float dt)
    {
        hitBlock = false;
        Vec2 origin = transform.position;
        var dir = MoveVelocity.normalized;
        var step = MoveVelocity * dt;
        float nextY = origin.y + step.y;

        // The cast reaches exactly as far as the ball moves this step.
        var hit = world.Physics.CircleCast(origin, RealDamageRadius, dir, step.magnitude, _blockLayerMask);
        var block = hit.hasHit ? hit.collider!.GetComponentInParent<IBallTarget>() : null;
        bool blockIsObstacle = block?.IsObstacle == true;

        if (hit.hasHit && (block is null || blockIsObstacle))
        {
            ReflectDirection(hit, dir);
            HitWallOrObstacle();
        }

        float ceiling = MAX_Y - RealDamageRadius;
        // A step that would carry the ball past the ceiling line may meet something below the line first. A
        // block of the top row is hit, or the ball would pass through it into the gap above the board and out of
        // the field; a side wall it bounced off keeps its bounce, or the ceiling's would turn the ball back into
        // the wall.
        bool metBelowCeiling = hit.hasHit && origin.y + dir.y * hit.distance <= ceiling
            && (hitBlock || (block is not null && !blockIsObstacle));
        if (nextY > ceiling && !metBelowCeiling)
        {
            MoveVelocity = new Vec2(dir.x, -dir.y) * Speed;
            step *= (ceiling - origin.y) / step.y;
        }
        else if (block is not null && !blockIsObstacle)
        {
            _hitObstacleCount = 0;
            _secondsWithoutBlock = 0f;
            block.BloodExcute(this);
            ReflectDirection(hit, dir);
            step = MoveVelocity * dt;
        }

        if (!hitBlock)
        {
            transform.position += new Vec3(step.x, step.y, 0f);
        }
    }

    private void ReflectDirection(in RaycastHit2D hit, Vec2 direction)
    {
        hitBlock = false;
        var normal = hit.normal;
        // Moving into the surface: more than 90 degrees between the direction and the normal.
        if (Vec2.Dot(direction, normal) >= 0f)
        {
            return;
        }

        hitBlock = true;
        var resting = hit.point + normal * RealDamageRadius;
        transform.position = new Vec3(resting.x, resting.y, 0f);
        MoveVelocity = Vec2.Reflect(direction, normal) * Speed;
    }

    // Kept once found: the controller that binds the field lives as long as the scene that holds the ball.
    private IPlayField? Field => _field ??= AppContainer.IsBound<IPlayField>() ? AppContainer.Resolve<IPlayField>() : null;

    private void HitWallOrObstacle()
    {
        _hitObstacleCount++;
        if (_hitObstacleCount <= MAX_HIT_COUNT)
        {
            return;
        }

        _hitObstacleCount = 0;
        Vec2 target = Field?.GetRandomBlockPos() ?? Vec2.zero;
        Vec2 position = transform.position;
        MoveVelocity = (target - position).normalized * Speed;
    }
}
