namespace Velko.Platform.Container;

/// <summary>One subscribed handler, typed by what it takes from the payload array.</summary>
internal abstract class EventHandlerSlot
{
    public bool IsActive = true;

    public abstract void Invoke(object?[] payloads);
}

internal sealed class NoArgumentSlot(Action handler) : EventHandlerSlot
{
    public override void Invoke(object?[] payloads) => handler();
}

/// <summary>Receives the first payload element of type <typeparamref name="T"/>; skipped when there is none.</summary>
internal sealed class OneArgumentSlot<T>(Action<T> handler) : EventHandlerSlot
{
    public override void Invoke(object?[] payloads)
    {
        for (int i = 0; i < payloads.Length; i++)
        {
            if (payloads[i] is T value)
            {
                handler(value);
                return;
            }
        }
    }
}
