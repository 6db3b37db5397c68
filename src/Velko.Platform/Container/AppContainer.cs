using System.Diagnostics.CodeAnalysis;

namespace Velko.Platform.Container;

/// <summary>
/// The application container: the service registry and the named-event bus, reached through static operations
/// from anywhere on the main thread. A host starts one per run; <see cref="Reset"/> gives a fresh one (tests).
/// </summary>
public static class AppContainer
{
    private static ServiceRegistry _registry = new();
    private static EventBus _bus = new();
    private static Random _random = new();

    public static ServiceRegistry Registry => _registry;

    public static EventBus Bus => _bus;

    /// <summary>
    /// Ends the services of the run before (what its registry created is disposed, newest first), then starts
    /// with no binding and no handler and reseeds the random source.
    /// </summary>
    public static void Reset(int? randomSeed = null)
    {
        var previous = _registry;
        _registry = new ServiceRegistry();
        _bus = new EventBus();
        _random = randomSeed is int seed ? new Random(seed) : new Random();
        previous.Dispose();
    }

    public static void BindSingleton<TService, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] TImplementation>()
        where TService : class
        where TImplementation : class, TService, new() =>
        _registry.BindSingleton(typeof(TService), typeof(TImplementation));

    public static void BindSingleton(Type service, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type implementation) => _registry.BindSingleton(service, implementation);

    public static void BindInstance<TService>(TService instance)
        where TService : class =>
        _registry.BindInstance(typeof(TService), instance);

    public static bool IsBound<TService>() => _registry.IsBound(typeof(TService));

    /// <summary>The instance bound to <typeparamref name="T"/> if it exists already; null otherwise (never creates it).</summary>
    public static T? CreatedInstance<T>()
        where T : class =>
        _registry.CreatedInstance(typeof(T)) as T;

    public static T Resolve<T>()
        where T : class =>
        (T)_registry.Resolve(typeof(T));

    public static EventSubscription Subscribe(string eventName, Action handler) => _bus.Subscribe(eventName, handler);

    public static EventSubscription Subscribe<T>(string eventName, Action<T> handler) => _bus.Subscribe(eventName, handler);

    public static void Unsubscribe(EventSubscription? subscription) => _bus.Unsubscribe(subscription);

    public static void Raise(string eventName, params object?[]? payloads) => _bus.Raise(eventName, payloads);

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
        for (int i = 0; i < n; i++)
        {
            int j = _random.Next(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }

        return pool[..n];
    }
}
