namespace Velko.Platform.Container;

/// <summary>
/// Named events with handlers run synchronously, in subscription order. Each name keeps an immutable handler
/// array that subscribe and unsubscribe replace, so a raise walks a snapshot without copying it: a handler
/// added during a raise runs from the next raise on, while one removed during a raise does not run again, not
/// even later in the same raise.
/// </summary>
public sealed class EventBus
{
    private static readonly object?[] NoPayload = [];

    private readonly Dictionary<string, EventHandlerSlot[]> _handlers = new(StringComparer.Ordinal);

    public EventSubscription Subscribe(string eventName, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Add(eventName, new NoArgumentSlot(handler));
    }

    public EventSubscription Subscribe<T>(string eventName, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Add(eventName, new OneArgumentSlot<T>(handler));
    }

    public void Unsubscribe(EventSubscription? subscription)
    {
        if (subscription is null || !subscription.Slot.IsActive)
        {
            return;
        }

        subscription.Slot.IsActive = false;
        if (!_handlers.TryGetValue(subscription.EventName, out var current))
        {
            return;
        }

        int index = Array.IndexOf(current, subscription.Slot);
        if (index < 0)
        {
            return;
        }

        if (current.Length == 1)
        {
            _handlers.Remove(subscription.EventName);
            return;
        }

        var next = new EventHandlerSlot[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _handlers[subscription.EventName] = next;
    }

    /// <summary>Runs every handler of <paramref name="eventName"/> before returning; a name with no handler does nothing.</summary>
    public void Raise(string eventName, params object?[]? payloads)
    {
        if (!_handlers.TryGetValue(eventName, out var snapshot))
        {
            return;
        }

        payloads ??= NoPayload;
        foreach (var slot in snapshot)
        {
            // A handler unsubscribed earlier in this raise stays in the snapshot but must not run again.
            if (slot.IsActive)
            {
                slot.Invoke(payloads);
            }
        }
    }

    /// <summary>The number of handlers of a name (diagnostics and tests).</summary>
    public int HandlerCount(string eventName) => _handlers.TryGetValue(eventName, out var h) ? h.Length : 0;

    public void Clear() => _handlers.Clear();

    private EventSubscription Add(string eventName, EventHandlerSlot slot)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (_handlers.TryGetValue(eventName, out var current))
        {
            var next = new EventHandlerSlot[current.Length + 1];
            Array.Copy(current, next, current.Length);
            next[^1] = slot;
            _handlers[eventName] = next;
        }
        else
        {
            _handlers[eventName] = [slot];
        }

        return new EventSubscription(this, eventName, slot);
    }
}
