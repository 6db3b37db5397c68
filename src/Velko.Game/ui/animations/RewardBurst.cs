using Velko.Game;
using Velko.Game.Effect;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Templates;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// Bursts of small reward sprites that gather in the middle of the screen and fly into a balance display, shared
/// by <see cref="RewardAnimation"/> and its twin <see cref="PaypalAnimation"/>. It only shows an amount; callers
/// credit it themselves. The sprites are world objects under the camera, pooled for the whole run. With reduced
/// motion no sprite flies and the steps arrive at once.
/// </summary>
public abstract class RewardBurst
{
    public const string TweenId = "RewardAnim";

    private const string TemplateName = "coinprefab";
    private const int SpritesPerBurstUnit = 5;
    private const float StartRadius = 2f;
    private const float GatherSeconds = 0.3f;
    private const float LeaveStagger = 0.05f;
    private const float FlySeconds = 0.5f;
    private const float VanishSeconds = 0.2f;

    private readonly Camera? _camera;
    private readonly int _maxAnimCount = 20;
    private readonly GameObject _coinParent;
    private readonly ObjectTemplate? _prefab;
    private readonly List<GameObject> _listCoins = new();
    private readonly Vec2[] _points;

    // Where bursts start: the world point under the middle of the UI root, taken at creation.
    private readonly Vec2 _startPos;
    private Action<int>? _onStepAction;
    private int _stepCoin;

    protected RewardBurst(World world, string parentName)
    {
        World = world;
        _camera = Camera.main;
        _points = new Vec2[_maxAnimCount];
        _startPos = ScreenCentre();
        _coinParent = _camera is null ? new GameObject(world, parentName) : new GameObject(parentName, _camera.transform);
        _prefab = Facades.Resources.LoadSync<ObjectTemplate>("gameresources", TemplateName);
        if (_prefab is null)
        {
            EngineLog.Warning($"the reward sprite template \"{TemplateName}\" is missing; rewards are credited without their animation");
        }
    }

    /// <summary>Sprites ever made, active or free.</summary>
    public int PooledCount => _listCoins.Count;

    /// <summary>Sprites flying now.</summary>
    public int ActiveCount
    {
        get
        {
            int active = 0;
            foreach (var coin in _listCoins)
            {
                if (coin.activeSelf)
                {
                    active++;
                }
            }

            return active;
        }
    }

    /// <summary>The object every sprite of this animation hangs under.</summary>
    public GameObject SpriteParent => _coinParent;

    protected World World { get; }

    /// <summary>True once <see cref="Dispose"/> ran or the parent object went with its scene.</summary>
    protected bool IsGone => _coinParent.isDestroyed;


    /// <summary>The number of sprites a burst for <paramref name="num"/> shows: one per 5, rounded up, at most 20.</summary>
    public int SpriteCountFor(int num) => num <= 0 ? 0 : Math.Min(num / SpritesPerBurstUnit + (num % SpritesPerBurstUnit == 0 ? 0 : 1), _maxAnimCount);

    /// <summary>Frees one sprite, ending the path it was on.</summary>
    public void Upspawn(GameObject gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        // Left running, the old path would still sound its arrival and hide the sprite in the middle of the
        // next burst that takes it.
        World.Tweens.Kill(gm);
        gm.SetActive(false);
    }

    /// <summary>Frees every sprite.</summary>
    public void UnSpawnGmAll()
    {
        foreach (var coin in _listCoins)
        {
            Upspawn(coin);
        }
    }

    /// <summary>Destroys the sprites' parent with every sprite and empties the pool.</summary>
    public virtual void Dispose()
    {
        foreach (var coin in _listCoins)
        {
            World.Tweens.Kill(coin);
        }

        _coinParent.Destroy();
        _listCoins.Clear();
    }


    /// <summary>Puts the gathering points of one burst in the order the sprites take them; as drawn by default.</summary>
    protected virtual void OrderPoints(Span<Vec2> points)
    {
    }

    /// <summary>A burst from the start of every burst, within the usual radius of it.</summary>
    protected void PlayAnim(Vec3 target, int num, Action<int>? callback, int kind) => PlayAnim(_startPos, target, num, StartRadius, callback, kind);

    /// <summary>
    /// One burst: n = ceil(num / 5) sprites, at most 20, gather at random points within <paramref name="radius"/>
    /// of the start and leave one after another for the target. A step callback gets num / n as each arrives.
    /// </summary>
    protected void PlayAnim(Vec2 start, Vec3 target, int num, float radius, Action<int>? callback, int kind)
    {
        int n = SpriteCountFor(num);
        if (n == 0 || _prefab is null)
        {
            return;
        }

        _stepCoin = num / n;
        if (PlayerPreferences.MotionReduced)
        {
            // No sprites fly; every step arrives at once, so a caller that counts the steps gets the same total.
            AudioController.Instance?.PlayAudio(EAudioType.EAddCoin, true);
            for (int i = 0; i < n; i++)
            {
                callback?.Invoke(_stepCoin);
            }

            return;
        }

        _onStepAction = callback;
        var points = _points.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            points[i] = start + Rand.InsideUnitCircle() * radius;
        }

        OrderPoints(points);
        for (int i = 0; i < n; i++)
        {
            var coin = spwawnGm();
            coin.GetComponent<EffCoinPrefab>()?.SetSprite(kind);
            coin.transform.position = new Vec3(start.x, start.y, 0f);
            RunPath(coin, i, points[i], target);
        }
    }

    private void RunPath(GameObject coin, int index, Vec2 p, Vec3 target)
    {
        var effect = coin.GetComponent<EffCoinPrefab>();
        var sprite = coin.GetComponent<SpriteRenderer>();
        var stepAction = _onStepAction;
        int step = _stepCoin;
        var transform = coin.transform;
        // The sprite is the path's target, so disposing one of the two animations stops only its own paths.
        var sequence = Tweens.Sequence().SetId(TweenId).SetTarget(coin);
        sequence.Append(transform.TweenMove(new Vec3(p.x, p.y, 0f), GatherSeconds));
        if (sprite is not null)
        {
            sprite.color = sprite.color.WithAlpha(0f);
            sequence.Join(sprite.TweenFade(1f, GatherSeconds));
        }

        sequence.AppendInterval(index * LeaveStagger);
        // x runs linearly to the target while y follows a circular ease-in of the same progress, so the sprite
        // swings out sideways first and then drops into the display.
        sequence.Append(Tweens.Float(0f, 1f, FlySeconds, t =>
            transform.position = new Vec3(p.x + (target.x - p.x) * t, p.y + (target.y - p.y) * CircIn(t), 0f)).SetEase(Ease.Linear));
        sequence.AppendCallback(() =>
        {
            AudioController.Instance?.PlayAudio(EAudioType.EAddCoin, true);
            effect?.SetTranEmission(true);
            effect?.Play();
            stepAction?.Invoke(step);
        });
        if (sprite is not null)
        {
            sequence.Append(sprite.TweenFade(0f, VanishSeconds));
        }

        sequence.AppendInterval(effect?.GetBoomDuration() ?? 0f);
        sequence.AppendCallback(() => coin.SetActive(false));
    }

    /// <summary>The world point under the middle of the UI root.</summary>
    private Vec2 ScreenCentre()
    {
        if (_camera is null)
        {
            return Vec2.zero;
        }

        var root = WidgetSystem.Instance.Root;
        Vec3 centre = GuiPosHelper.LogicGloablPosToWorld(new Vec2(root.Width * 0.5f, root.Height * 0.5f));
        return new Vec2(centre.x, centre.y);
    }

    /// <summary>The circular ease-in e(t) = 1 − √(1 − t²).</summary>
    private static float CircIn(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));

    /// <summary>A free sprite, reactivated, or a new one under the parent.</summary>
    private GameObject spwawnGm()
    {
        foreach (var coin in _listCoins)
        {
            if (!coin.activeSelf && !coin.isDestroyed)
            {
                coin.SetActive(true);
                return coin;
            }
        }

        var made = _prefab!.Instantiate(World, _coinParent.transform, active: true);
        // The sprites fly into displays on the UI, so they draw above it.
        MoveToLayer(made.transform, World.Layers.NameToLayer(RenderLayers.OverUiLayerName));
        _listCoins.Add(made);
        return made;
    }

    private static void MoveToLayer(Transform transform, int layer)
    {
        transform.gameObject.layer = layer;
        for (int i = 0; i < transform.childCount; i++)
        {
            MoveToLayer(transform.GetChild(i), layer);
        }
    }
}
