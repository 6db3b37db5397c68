namespace Velko.Platform.Pooling;

/// <summary>
/// The bookkeeping every pool shares: members either handed out (<see cref="Out"/>, in hand-out order) or waiting
/// (<see cref="Waiting"/>, oldest first), moving between the two only through <see cref="Take"/> and
/// <see cref="Give"/>. A pool grows without limit when it runs dry. The hooks put a member into play and out of
/// it; a member that died while it waited (<c>isAlive</c> false) is skipped and forgotten.
/// </summary>
public sealed class PoolCore<T>
    where T : class
{
    private readonly Func<T> _make;
    private readonly Predicate<T> _isDead;
    private readonly Action<T>? _onTake;
    private readonly Action<T>? _onGive;
    private readonly RefusedReturnRule _rule;
    private readonly Action<string>? _log;
    private bool _refusalLogged;

    /// <param name="name">Names the pool in refusal messages.</param>
    /// <param name="make">Makes a new member, out of play.</param>
    /// <param name="isAlive">False for a member that can no longer be used (destroyed, disposed).</param>
    /// <param name="onTake">Puts a member into play as it is handed out.</param>
    /// <param name="onGive">Takes a member out of play as it comes back.</param>
    /// <param name="rule">What a return of something not out does.</param>
    /// <param name="log">Where <see cref="RefusedReturnRule.LogFirst"/> writes its line.</param>
    /// <param name="capacity">Room made up front in both lists, so a pool of about that size never resizes them in play.</param>
    public PoolCore(
        string name,
        Func<T> make,
        Func<T, bool> isAlive,
        Action<T>? onTake,
        Action<T>? onGive,
        RefusedReturnRule rule,
        Action<string>? log = null,
        int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(isAlive);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Name = name;
        _make = make;
        _isDead = member => !isAlive(member);
        _onTake = onTake;
        _onGive = onGive;
        _rule = rule;
        _log = log;
        Out = new List<T>(capacity);
        Waiting = new Queue<T>(capacity);
    }

    public string Name { get; }

    /// <summary>Members in play, in the order they were handed out.</summary>
    public List<T> Out { get; }

    /// <summary>Members given back and waiting, oldest first.</summary>
    public Queue<T> Waiting { get; }

    /// <summary>Makes <paramref name="count"/> members in advance and puts them in <see cref="Waiting"/>.</summary>
    public void Preload(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++)
        {
            Waiting.Enqueue(_make());
        }
    }

    /// <summary>Hands out the oldest waiting member that is still alive, or a new one.</summary>
    public T Take()
    {
        T? member = null;
        while (Waiting.Count > 0)
        {
            var candidate = Waiting.Dequeue();
            if (!_isDead(candidate))
            {
                member = candidate;
                break;
            }
        }

        member ??= _make();
        Out.Add(member);
        _onTake?.Invoke(member);
        return member;
    }

    /// <summary>
    /// Takes a member back. Something that is not out (given back twice, or never handed out here) changes
    /// nothing: the answer is false, or an exception under <see cref="RefusedReturnRule.Throw"/>. A member that
    /// died in play is forgotten instead of kept, and the answer is false too.
    /// </summary>
    public bool Give(T member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (!Out.Remove(member))
        {
            Refuse();
            return false;
        }

        if (_isDead(member))
        {
            return false;
        }

        _onGive?.Invoke(member);
        Waiting.Enqueue(member);
        return true;
    }

    /// <summary>Takes back every member in play, oldest first, forgetting those that died in play.</summary>
    public void GiveAll()
    {
        Out.RemoveAll(_isDead);
        // In order and in one pass: giving back the first of the list each time would shift the rest every time.
        foreach (var member in Out)
        {
            _onGive?.Invoke(member);
            Waiting.Enqueue(member);
        }

        Out.Clear();
    }

    /// <summary>Hands every waiting member to <paramref name="release"/> and forgets all members; those in play stay with whoever holds them.</summary>
    public void Clear(Action<T> release)
    {
        ArgumentNullException.ThrowIfNull(release);
        foreach (var member in Waiting)
        {
            release(member);
        }

        Waiting.Clear();
        Out.Clear();
    }

    private void Refuse()
    {
        string message = $"pool \"{Name}\": given back an object it has not handed out (returned twice, or to the wrong pool); nothing changed";
        if (_rule == RefusedReturnRule.Throw)
        {
            throw new InvalidOperationException(message);
        }

        if (!_refusalLogged)
        {
            _refusalLogged = true;
            _log?.Invoke(message);
        }
    }
}
