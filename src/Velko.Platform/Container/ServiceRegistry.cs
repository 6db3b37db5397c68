/*
 * Maps service types to shared objects that are built on demand. Binding checks the type pair and
 * stores a record; Resolve finds that record, constructs the implementation by reflection on the
 * first request and keeps the result there for later calls. A service must be bound before it is
 * resolved, since an unknown type throws.
 */
namespace Velko.Platform.Container;

/// <summary>Singleton bindings from a service interface to an implementation created on first resolution.</summary>
public sealed class ServiceRegistry
{
    /// <summary>
    /// Keyed by service type, so one implementation bound under two services yields two separate
    /// instances.
    /// </summary>
    private readonly Dictionary<Type, Binding> _bindings = new();

    public void BindSingleton(Type service, Type implementation)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(implementation);
        if (!service.IsAssignableFrom(implementation))
        {
            throw new ArgumentException($"{implementation.FullName} does not implement {service.FullName}");
        }

        // IsAbstract also covers interfaces. Checking here makes a bad binding fail at
        // registration instead of at first use.
        if (implementation.IsAbstract || implementation.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{implementation.FullName} needs a public parameterless constructor");
        }

        // Rebinding replaces the whole record, so an instance created under the old one is no
        // longer returned.
        _bindings[service] = new Binding(implementation);
    }

    /// <summary>Binds a service to an instance that already exists (hosts and tests).</summary>
    public void BindInstance(Type service, object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!service.IsInstanceOfType(instance))
        {
            throw new ArgumentException($"{instance.GetType().FullName} does not implement {service.FullName}");
        }

        // With Instance preset, Resolve skips construction, so no parameterless constructor is
        // required.
        _bindings[service] = new Binding(instance.GetType()) { Instance = instance };
    }

    public bool IsBound(Type service) => _bindings.ContainsKey(service);

    /// <summary>The instance of <paramref name="service"/> if it has already been created; never creates one.</summary>
    public object? CreatedInstance(Type service) => _bindings.TryGetValue(service, out var binding) ? binding.Instance : null;

    public object Resolve(Type service)
    {
        if (!_bindings.TryGetValue(service, out var binding))
        {
            throw new InvalidOperationException($"no service is bound to {service.FullName}");
        }

        if (binding.Instance is null)
        {
            // If A's constructor resolves B and B's resolves A, the second request for A lands
            // here instead of recursing until the stack overflows.
            if (binding.Creating)
            {
                throw new InvalidOperationException($"{service.FullName} depends on itself while it is being created");
            }

            binding.Creating = true;
            try
            {
                binding.Instance = Activator.CreateInstance(binding.Implementation)!;
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                // Surface the constructor's own error (loaders fail with their fixed messages).
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
            finally
            {
                // Also reset after a failed constructor; Instance is then still null, so the next
                // Resolve tries again rather than reporting a cycle.
                binding.Creating = false;
            }
        }

        return binding.Instance;
    }

    /// <summary>
    /// Drops bindings along with instances, so services must be bound again before resolving.
    /// </summary>
    public void Clear() => _bindings.Clear();

    private sealed class Binding(Type implementation)
    {
        public Type Implementation { get; } = implementation;

        public object? Instance { get; set; }

        public bool Creating { get; set; }
    }
}
