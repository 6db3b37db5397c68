using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;
using Velko.Platform.Pooling;

namespace Pool;

/// <summary>
/// One named pool: copies of one template, either handed out (<see cref="ActiveObject"/>, in hand-out order) or
/// waiting inactive (<see cref="DespawnedElements"/>, oldest first). It grows without limit when it runs dry.
/// A return of something not handed out answers false, changes nothing and is logged the first time.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly PoolCore<GameObject> _core;

    public ObjectPool(World world, ObjectTemplate prefab, Transform? parent, int preloadCount)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(preloadCount);
        _world = world;
        Prefab = prefab;
        Parent = parent;
        _core = new PoolCore<GameObject>(
            parent?.gameObject.name ?? prefab.Name,
            MakeMember,
            static go => !go.isDestroyed,
            static go =>
            {
                go.transform.position = Vec3.zero;
                go.transform.rotation = 0f;
                go.SetActive(true);
            },
            static go => go.SetActive(false),
            RefusedReturnRule.LogFirst,
            world.Log.Warning,
            // Room for twice the members made in advance, so a pool that grows a little never resizes its lists in play.
            capacity: preloadCount * 2);
        _core.Preload(preloadCount);
    }

    public ObjectTemplate Prefab { get; }

    public Transform? Parent { get; }

    public List<GameObject> ActiveObject => _core.Out;

    public Queue<GameObject> DespawnedElements => _core.Waiting;

    public int Count => ActiveObject.Count;

    public int CountInactive => DespawnedElements.Count;

    public int CountAll => Count + CountInactive;

    /// <summary>Hands out a waiting member, or a new one: at the world origin, unturned, active.</summary>
    public GameObject Spawn() => _core.Take();

    /// <summary>
    /// Takes a member back; false (and nothing changes) when <paramref name="go"/> is not handed out by this pool,
    /// and false when it was destroyed in play (the pool forgets it).
    /// </summary>
    public bool Despawn(GameObject go) => _core.Give(go);

    /// <summary>Whether <paramref name="go"/> is handed out by this pool and not yet given back.</summary>
    public bool IsOut(GameObject go) => ActiveObject.Contains(go);

    /// <summary>Takes back every member handed out.</summary>
    public void DespawnAllActiveObjects() => _core.GiveAll();

    private GameObject MakeMember() => Prefab.Instantiate(_world, Parent, active: false);
}
