using Velko.Platform.Pooling;

namespace Velko.Platform.Widgets;

/// <summary>
/// Spare widgets by resource URL, for list items and other objects that come and go. Giving back a widget this
/// pool has not handed out (twice, or one made elsewhere) is a caller's fault and throws; the pool is unchanged.
/// </summary>
public sealed class WidgetPool
{
    private readonly Dictionary<string, PoolCore<Widget>> _byUrl = new(StringComparer.Ordinal);
    private readonly Dictionary<Widget, PoolCore<Widget>> _lentBy = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, Widget> _create;

    public WidgetPool(Func<string, Widget> create) => _create = create ?? throw new ArgumentNullException(nameof(create));

    /// <summary>How many spare widgets wait in the pool.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var core in _byUrl.Values)
            {
                count += core.Waiting.Count;
            }

            return count;
        }
    }

    /// <summary>A spare widget of that URL, or a new one.</summary>
    public Widget Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!_byUrl.TryGetValue(url, out var core))
        {
            core = new PoolCore<Widget>(
                "widgets of " + url,
                () => _create(url),
                static w => !w.IsDisposed,
                onTake: null,
                onGive: static w => w.RemoveFromParent(),
                RefusedReturnRule.Throw);
            _byUrl[url] = core;
        }

        var widget = core.Take();
        _lentBy[widget] = core;
        return widget;
    }

    /// <summary>Takes back a widget handed out by <see cref="Get"/>; false when it was disposed meanwhile (it is dropped).</summary>
    /// <exception cref="InvalidOperationException">The widget is not out of this pool.</exception>
    public bool Return(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!_lentBy.Remove(widget, out var core))
        {
            throw new InvalidOperationException(
                $"widget pool: \"{widget.Name}\" was not handed out by this pool (returned twice, or made elsewhere)");
        }

        return core.Give(widget);
    }

    /// <summary>Disposes every spare widget and forgets the ones handed out (their parents own them now).</summary>
    public void Clear()
    {
        foreach (var core in _byUrl.Values)
        {
            core.Clear(static w => w.Dispose());
        }

        _byUrl.Clear();
        _lentBy.Clear();
    }
}
