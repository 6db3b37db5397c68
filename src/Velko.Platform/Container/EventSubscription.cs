namespace Velko.Platform.Container;

/// <summary>
/// The handle of one event handler on the bus. Pass it to <see cref="AppContainer.Unsubscribe"/> to remove the
/// handler; unsubscribing twice is harmless.
/// </summary>
public sealed class EventSubscription
{
    internal EventSubscription(EventBus bus, string eventName, EventHandlerSlot slot)
    {
        Bus = bus;
        EventName = eventName;
        Slot = slot;
    }

    /// <summary>The bus the handler is on: the run's that was in force when it subscribed.</summary>
    internal EventBus Bus { get; }

    public string EventName { get; }

    internal EventHandlerSlot Slot { get; }

    /// <summary>False once the subscription has been removed.</summary>
    public bool IsActive => Slot.IsActive;
}
