using Pool;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>
/// The named object pools of the game scene: blocks, balls and effects are taken from them and handed back, so
/// play creates no objects once the pools are made (<see cref="Init"/>, as the scene is made: the host makes it on
/// a worker while the window opens, so the five hundred members are not made on the first frame).
/// </summary>
public sealed class PoolManager : Behaviour
{
    public const string BLOCK_POOL = "BLOCK_POOL";
    public const string BULLET_POOL = "BULLET_POOL";
    public const string EXPLOSION_POOL = "EXPLOSION_POOL";
    public const string EXPLOSIONSIMPLE_POOL = "EXPLOSIONSIMPLE_POOL";
    public const string BOOM_POOL = "BOOM_POOL";
    public const string DOT_POOL = "DOT_POOL";
    public const string EFF_SUC = "EFF_SUC";
    public const string TRIANGLE1_POOL = "TRIANGLE1_POOL";
    public const string TRIANGLE2_POOL = "TRIANGLE2_POOL";
    public const string TRIANGLE3_POOL = "TRIANGLE3_POOL";
    public const string TRIANGLE4_POOL = "TRIANGLE4_POOL";

    /// <summary>The pools in the order they are made: name, template in bundle "gameresources", members made in advance.</summary>
    public static readonly (string Pool, string Template, int Preload)[] PoolTable =
    [
        (BLOCK_POOL, "BlockPrefab", 400),
        (BULLET_POOL, "BallPrefab", 20),
        (EXPLOSION_POOL, "EFF_Explosion", 15),
        (EXPLOSIONSIMPLE_POOL, "eff_simpleexplosion", 15),
        (BOOM_POOL, "EFF_X_Boom", 6),
        (DOT_POOL, "DotPrefab", 70),
        (EFF_SUC, "Eff_LevelPassed", 1),
        (TRIANGLE1_POOL, "Triangle1BlockPrefab", 6),
        (TRIANGLE2_POOL, "Triangle2BlockPrefab", 6),
        (TRIANGLE3_POOL, "Triangle3BlockPrefab", 6),
        (TRIANGLE4_POOL, "Triangle4BlockPrefab", 6),
    ];

    private DictionaryObjectPool _objectpool = new();

    public static PoolManager? Instance
    {
        get => LiveInstance.ValueOrInitial;
        private set => LiveInstance.Value = value;
    }

    // Published per run, so that runs side by side (tests in parallel) each see their own.
    private static readonly RunLocal<PoolManager?> LiveInstance = new();

    /// <summary>Creates the eleven pools; a second call does nothing.</summary>
    /// <exception cref="InvalidOperationException">A template is missing from the bundle "gameresources".</exception>
    public void Init()
    {
        if (_objectpool.Count > 0)
        {
            return;
        }

        var pools = new DictionaryObjectPool();
        foreach (var (poolName, templateName, preload) in PoolTable)
        {
            var template = Velko.Facades.Resources.LoadSync<ObjectTemplate>("gameresources", templateName)
                ?? throw new InvalidOperationException($"pool {poolName}: template \"{templateName}\" not found in bundle \"gameresources\"");
            var container = new GameObject(poolName, transform);
            pools.Add(poolName, new ObjectPool(world, template, container.transform, preload));
        }

        _objectpool = pools;
    }

    public GameObject Spawn(string poolName) => Require(poolName).Spawn();

    public bool DeSpawn(string poolName, GameObject go) => Require(poolName).Despawn(go);

    public void DeSpawnAll(string poolName) => Require(poolName).DespawnAllActiveObjects();

    public ObjectPool? GetObjectPool(string poolName) => _objectpool.Get(poolName);

    protected override void Awake()
    {
        Instance = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private ObjectPool Require(string poolName) =>
        _objectpool.Get(poolName) ?? throw new InvalidOperationException($"there is no pool named \"{poolName}\"");
}
