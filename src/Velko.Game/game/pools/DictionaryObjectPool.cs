namespace Pool;

/// <summary>The named pools: two parallel lists, a name found by its position in the name list.</summary>
public sealed class DictionaryObjectPool
{
    private readonly List<string> _lookupString = [];
    private readonly List<ObjectPool> _objectPools = [];

    public int Count => _objectPools.Count;

    public void Add(string poolName, ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        ArgumentNullException.ThrowIfNull(pool);
        if (_lookupString.Contains(poolName))
        {
            throw new InvalidOperationException($"there is already a pool named \"{poolName}\"");
        }

        _lookupString.Add(poolName);
        _objectPools.Add(pool);
    }

    /// <summary>The pool of that name, or null.</summary>
    public ObjectPool? Get(string poolName)
    {
        int index = _lookupString.IndexOf(poolName);
        return index < 0 ? null : _objectPools[index];
    }
}
