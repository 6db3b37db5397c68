namespace Velko.Platform.Widgets;

/// <summary>
/// Spare widgets by resource URL, for list items and other objects that come and go. Returning a widget that
/// is already in the pool (or was never made from a URL) is refused and returns false.
/// </summary>
public sealed class WidgetPool
{
    private readonly Dictionary<string, Stack<Widget>> _spare = new(StringComparer.Ordinal);
    private readonly HashSet<Widget> _pooled = new();
    private readonly Func<string, Widget> _create;

    public WidgetPool(Func<string, Widget> create) => _create = create ?? throw new ArgumentNullException(nameof(create));

    public int Count => _pooled.Count;

    /// <summary>A spare widget of that URL, or a new one.</summary>
    public Widget Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (_spare.TryGetValue(url, out var stack))
        {
            while (stack.Count > 0)
            {
                var w = stack.Pop();
                _pooled.Remove(w);
                if (!w.IsDisposed)
                {
                    return w;
                }
            }
        }

        return _create(url);
    }

    public bool Return(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (widget.IsDisposed || widget.ResourceUrl is not { } url || !_pooled.Add(widget))
        {
            return false;
        }

        widget.RemoveFromParent();
        if (!_spare.TryGetValue(url, out var stack))
        {
            _spare[url] = stack = new Stack<Widget>();
        }

        stack.Push(widget);
        return true;
    }

    /// <summary>Disposes every spare widget.</summary>
    public void Clear()
    {
        foreach (var w in _pooled)
        {
            w.Dispose();
        }

        _pooled.Clear();
        _spare.Clear();
    }
}
