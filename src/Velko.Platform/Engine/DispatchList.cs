namespace Velko.Platform.Engine;

/// <summary>
/// The behaviours that receive one callback, in the order they were enabled. The world walks it by index
/// up to the count taken when the walk began, so behaviours enabled during a walk wait for the next one;
/// a removed behaviour leaves a hole that the walk skips and the next walk compacts. Nothing is copied or
/// allocated per frame.
/// </summary>
internal sealed class DispatchList(int slot)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;
    private int _walkDepth;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.DispatchSlots[slot] >= 0)
        {
            return;
        }

        behaviour.DispatchSlots[slot] = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.DispatchSlots[slot];
        if (index < 0)
        {
            return;
        }

        _items[index] = null;
        behaviour.DispatchSlots[slot] = -1;
        _holes++;
    }

    public void BeginWalk()
    {
        if (_walkDepth == 0 && _holes > 0)
        {
            Compact();
        }

        _walkDepth++;
    }

    public void EndWalk() => _walkDepth--;

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.DispatchSlots[slot] = write;
            _items[write++] = behaviour;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
