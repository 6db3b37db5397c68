using System.Diagnostics.CodeAnalysis;

namespace Velko.Platform.Container;

/// <summary>
/// The application container: the service registry and the named-event bus of the run in force
/// (<see cref="AppRun.Current"/>), reached through static operations from anywhere on the run's main thread.
/// A host or a test begins the run (<see cref="AppRun.Begin"/>) and disposes it at its end; every operation here
/// without a run in force fails with a clear error.
/// </summary>
public static class AppContainer
{
    public static ServiceRegistry Registry => AppRun.RequireCurrent().Registry;

    public static EventBus Bus => AppRun.RequireCurrent().Bus;

    public static void BindSingleton<TService, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] TImplementation>()
        where TService : class
        where TImplementation : class, TService, new() =>
        Registry.BindSingleton(typeof(TService), typeof(TImplementation));

    public static void BindSingleton(Type service, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type implementation) => Registry.BindSingleton(service, implementation);

    public static void BindInstance<TService>(TService instance)
        where TService : class =>
        Registry.BindInstance(typeof(TService), instance);

    public static bool IsBound<TService>() => Registry.IsBound(typeof(TService));

    /// <summary>The instance bound to <typeparamref name="T"/> if it exists already; null otherwise (never creates it).</summary>
    public static T? CreatedInstance<T>()
        where T : class =>
        Registry.CreatedInstance(typeof(T)) as T;

    public static T Resolve<T>()
        where T : class =>
        (T)Registry.Resolve(typeof(T));

    public static EventSubscription Subscribe(string eventName, Action handler) => Bus.Subscribe(eventName, handler);

    public static EventSubscription Subscribe<T>(string eventName, Action<T> handler) => Bus.Subscribe(eventName, handler);

    /// <summary>Removes the handler from the bus it was subscribed on, whichever run is in force now (or none).</summary>
    public static void Unsubscribe(EventSubscription? subscription) => subscription?.Bus.Unsubscribe(subscription);

    public static void Raise(string eventName, params object?[]? payloads) => Bus.Raise(eventName, payloads);

    /// <summary><paramref name="n"/> distinct elements of <paramref name="array"/>, picked at random.</summary>
    public static T[] PickRandom<T>(T[] array, int n)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (n < 0 || n > array.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(n), $"cannot pick {n} of {array.Length} elements");
        }

        // A partial Fisher-Yates shuffle over a copy keeps the caller's array untouched.
        var pool = (T[])array.Clone();
        var random = AppRun.RequireCurrent().Random;
        for (int i = 0; i < n; i++)
        {
            int j = random.Next(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }

        return pool[..n];
    }
}
