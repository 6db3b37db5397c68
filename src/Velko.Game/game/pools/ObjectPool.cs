using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;

namespace Pool;

/// <summary>
/// One named pool: copies of one template, either handed out (<see cref="ActiveObject"/>, in hand-out order) or
/// waiting inactive (<see cref="DespawnedElements"/>, oldest first). It grows without limit when it runs dry.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;

    public ObjectPool(World world, ObjectTemplate prefab, Transform? parent, int preloadCount)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(preloadCount);
        _world = world;
        Prefab = prefab;
        Parent = parent;
        // Room for twice the members made in advance, so a pool that grows a little never resizes its lists in play.
        ActiveObject = new List<GameObject>(preloadCount * 2);
        DespawnedElements = new Queue<GameObject>(preloadCount * 2);
        for (int i = 0; i < preloadCount; i++)
        {
            DespawnedElements.Enqueue(MakeMember());
        }
    }

    public ObjectTemplate Prefab { get; }

    public Transform? Parent { get; }

    public List<GameObject> ActiveObject { get; }

    public Queue<GameObject> DespawnedElements { get; }

    public int Count => ActiveObject.Count;

    public int CountInactive => DespawnedElements.Count;

    public int CountAll => Count + CountInactive;

    /// <summary>Hands out a waiting member, or a new one: at the world origin, unturned, active.</summary>
    public GameObject Spawn()
    {
        GameObject? member = null;
        while (DespawnedElements.Count > 0)
        {
            var candidate = DespawnedElements.Dequeue();
            if (!candidate.isDestroyed)
            {
                member = candidate;
                break;
            }
        }

        member ??= MakeMember();
        member.transform.position = Vec3.zero;
        member.transform.rotation = 0f;
        ActiveObject.Add(member);
        member.SetActive(true);
        return member;
    }

    /// <summary>Takes a member back; false (and nothing changes) when <paramref name="go"/> is not handed out by this pool.</summary>
    public bool Despawn(GameObject go)
    {
        if (!ActiveObject.Remove(go))
        {
            return false;
        }

        go.SetActive(false);
        DespawnedElements.Enqueue(go);
        return true;
    }

    /// <summary>Takes back every member handed out.</summary>
    public void DespawnAllActiveObjects()
    {
        ActiveObject.RemoveAll(static go => go.isDestroyed);
        while (ActiveObject.Count > 0)
        {
            Despawn(ActiveObject[0]);
        }
    }

    private GameObject MakeMember() => Prefab.Instantiate(_world, Parent, active: false);
}
