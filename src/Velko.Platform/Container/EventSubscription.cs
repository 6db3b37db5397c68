namespace Velko.Platform.Container;

/// <summary>
/// The handle of one event handler on the bus. Pass it to <see cref="AppContainer.Unsubscribe"/> to remove the
/// handler; unsubscribing twice is harmless.
/// </summary>
public sealed class EventSubscription
{
    internal EventSubscription(string eventName, EventHandlerSlot slot)
    {
        EventName = eventName;
        Slot = slot;
    }

    public string EventName { get; }

    internal EventHandlerSlot Slot { get; }

    /// <summary>False once the subscription has been removed.</summary>
    public bool IsActive => Slot.IsActive;
}
