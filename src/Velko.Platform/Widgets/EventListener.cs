namespace Velko.Platform.Widgets;

/// <summary>
/// The handlers of one event of one widget. <see cref="Set(Action)"/> replaces every handler, <see cref="Add(Action)"/>
/// appends. A handler may change the list while the event runs; the change applies from the next call.
/// </summary>
public sealed class EventListener
{
    private Delegate[] _handlers = Array.Empty<Delegate>();

    internal EventListener(Widget owner, WidgetEventType type)
    {
        Owner = owner;
        Type = type;
    }

    public Widget Owner { get; }

    public WidgetEventType Type { get; }

    public bool IsEmpty => _handlers.Length == 0;

    public int Count => _handlers.Length;

    public void Set(Action handler) => _handlers = new Delegate[] { handler ?? throw new ArgumentNullException(nameof(handler)) };

    public void Set(Action<WidgetEvent> handler) => _handlers = new Delegate[] { handler ?? throw new ArgumentNullException(nameof(handler)) };

    public void Add(Action handler) => Append(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void Add(Action<WidgetEvent> handler) => Append(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void Remove(Delegate handler)
    {
        int index = Array.IndexOf(_handlers, handler);
        if (index < 0)
        {
            return;
        }

        var next = new Delegate[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = Array.Empty<Delegate>();

    /// <summary>Runs the handlers with a fresh event of this type started on the owner (no bubbling).</summary>
    public void Call()
    {
        if (_handlers.Length == 0)
        {
            return;
        }

        var pool = Owner.System?.Events;
        var e = pool?.Rent() ?? new WidgetEvent();
        try
        {
            e.Reset(Type, Owner);
            Invoke(e);
        }
        finally
        {
            pool?.Return(e);
        }
    }

    internal void Invoke(WidgetEvent e)
    {
        var handlers = _handlers; // a handler that edits the list does not disturb this call
        foreach (var handler in handlers)
        {
            if (handler is Action a)
            {
                a();
            }
            else
            {
                ((Action<WidgetEvent>)handler)(e);
            }
        }
    }

    private void Append(Delegate handler)
    {
        var next = new Delegate[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }
}
