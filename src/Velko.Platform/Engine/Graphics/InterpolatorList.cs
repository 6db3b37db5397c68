namespace Velko.Platform.Engine.Graphics;

/// <summary>The enabled motion interpolators of one world, in no particular order.</summary>
internal sealed class InterpolatorList
{
    private readonly List<MotionInterpolator> _items = [];

    public int Count => _items.Count;

    public void Add(MotionInterpolator interpolator)
    {
        if (interpolator.Slot >= 0)
        {
            return;
        }

        interpolator.Slot = _items.Count;
        _items.Add(interpolator);
    }

    public void Remove(MotionInterpolator interpolator)
    {
        int slot = interpolator.Slot;
        if (slot < 0)
        {
            return;
        }

        // The last one takes the freed slot, so a level start that disables every ball shifts nothing.
        var last = _items[^1];
        _items[slot] = last;
        last.Slot = slot;
        _items.RemoveAt(_items.Count - 1);
        interpolator.Slot = -1;
    }

    /// <summary>Before each fixed step. Nothing here enables or disables objects, so the list holds still.</summary>
    public void BeginStep()
    {
        foreach (var interpolator in _items)
        {
            interpolator.BeginStep();
        }
    }

    /// <summary>After the last fixed step of a frame.</summary>
    public void Settle()
    {
        foreach (var interpolator in _items)
        {
            interpolator.Settle();
        }
    }
}
