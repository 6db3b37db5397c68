using Velko.Game;
using Velko.Game.Effect;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Rendering;
using Velko.Platform.Engine.Templates;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// Bursts of small reward sprites (coins, diamonds, cash) that gather in the middle of the screen and fly into
/// the matching balance display. It only shows an amount; callers credit it themselves. The sprites are world
/// objects under the camera, pooled for the whole run.
/// </summary>
public sealed class RewardAnimation
{
    public const string TweenId = "RewardAnim";

    private const string TemplateName = "coinprefab";
    private const int SpritesPerBurstUnit = 5;
    private const float StartRadius = 2f;
    private const float GatherSeconds = 0.3f;
    private const float LeaveStagger = 0.05f;
    private const float FlySeconds = 0.5f;
    private const float VanishSeconds = 0.2f;

    private static RewardAnimation? _inst;

    private readonly World _world;
    private readonly Camera? _camera;
    private readonly int _maxAnimCount = 20;
    private Vec2 _startPos;
    private readonly GameObject _coinParent;
    private readonly ObjectTemplate? _prefab;
    private readonly List<GameObject> _listCoins = new();
    private Action<int>? _onStepAction;
    private int _stepCoin;
    private Vec3 _coinTargetPos;
    private Vec3 _diamondTargetPos;
    private Vec3 _paypalTargetPos;

    private RewardAnimation(World world)
    {
        _world = world;
        _camera = Camera.main;
        _startPos = ScreenCentre();
        _coinParent = _camera is null ? new GameObject(world, "EffCoinParent") : new GameObject("EffCoinParent", _camera.transform);
        _prefab = Facades.Resources.LoadSync<ObjectTemplate>("gameresources", TemplateName);
        if (_prefab is null)
        {
            EngineLog.Warning($"the reward sprite template \"{TemplateName}\" is missing; rewards are credited without their animation");
        }
    }

    /// <summary>The shared instance of the current world, made on first use (and again for a new world).</summary>
    public static RewardAnimation Inst
    {
        get
        {
            var world = World.RequireCurrent();
            if (_inst is null || _inst._world != world || _inst._coinParent.isDestroyed)
            {
                _inst = new RewardAnimation(world);
            }

            return _inst;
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

    public Vec3 CoinTargetPos => _coinTargetPos;

    public Vec3 DiamondTargetPos => _diamondTargetPos;

    public Vec3 PaypalTargetPos => _paypalTargetPos;

    /// <summary>The number of sprites a burst for <paramref name="num"/> shows: one per 5, rounded up, at most 20.</summary>
    public int SpriteCountFor(int num) => num <= 0 ? 0 : Math.Min(num / SpritesPerBurstUnit + (num % SpritesPerBurstUnit == 0 ? 0 : 1), _maxAnimCount);

    public void PlayCoinAnim(int num, Action<int>? onStepComplete) => PlayAnim(_startPos, _coinTargetPos, num, StartRadius, onStepComplete, 0);

    public void PlayDiamondAnim(int num, Action<int>? onStepComplete) => PlayAnim(_startPos, _diamondTargetPos, num, StartRadius, onStepComplete, 1);

    public void PlayPaypalAnim(int num, Action<int>? onStepComplete) => PlayAnim(_startPos, _paypalTargetPos, num, StartRadius, onStepComplete, 2);

    /// <summary>Sets the three targets; the start is taken again too, as both follow the screen and the camera.</summary>
    public void SetTargetPos(Vec3 worldPosCoin, Vec3 worldPosDiamond, Vec3 paypalTargetPos)
    {
        _startPos = ScreenCentre();
        _coinTargetPos = worldPosCoin;
        _diamondTargetPos = worldPosDiamond;
        _paypalTargetPos = paypalTargetPos;
    }

    /// <summary>Frees one sprite.</summary>
    public void Upspawn(GameObject gm) => gm.SetActive(false);

    /// <summary>Frees every sprite.</summary>
    public void UnSpawnGmAll()
    {
        foreach (var coin in _listCoins)
        {
            coin.SetActive(false);
        }
    }

    /// <summary>Destroys the sprites' parent with every sprite and empties the pool.</summary>
    public void Dispose()
    {
        Tweens.KillById(TweenId);
        _coinParent.Destroy();
        _listCoins.Clear();
        if (_inst == this)
        {
            _inst = null;
        }
    }

    /// <summary>
    /// One burst: n = ceil(num / 5) sprites, at most 20, gather at random points within <paramref name="radius"/>
    /// of the start and leave one after another for the target. A step callback gets num / n as each arrives.
    /// </summary>
    private void PlayAnim(Vec2 start, Vec3 target, int num, float radius, Action<int>? callback, int kind)
    {
        int n = SpriteCountFor(num);
        if (n == 0 || _prefab is null)
        {
            return;
        }

        _stepCoin = num / n;
        _onStepAction = callback;
        for (int i = 0; i < n; i++)
        {
            Vec2 p = start + Rand.InsideUnitCircle() * radius;
            var coin = spwawnGm();
            coin.GetComponent<EffCoinPrefab>()?.SetSprite(kind);
            coin.transform.position = new Vec3(start.x, start.y, 0f);
            RunPath(coin, i, p, target);
        }
    }

    private void RunPath(GameObject coin, int index, Vec2 p, Vec3 target)
    {
        var effect = coin.GetComponent<EffCoinPrefab>();
        var sprite = coin.GetComponent<SpriteRenderer>();
        var stepAction = _onStepAction;
        int step = _stepCoin;
        var transform = coin.transform;
        var sequence = Tweens.Sequence().SetId(TweenId);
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

        var made = _prefab!.Instantiate(_world, _coinParent.transform, active: true);
        // The sprites fly into displays on the UI, so they draw above it.
        MoveToLayer(made.transform, _world.Layers.NameToLayer(RenderLayers.OverUiLayerName));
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
