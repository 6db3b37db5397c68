using System.Diagnostics.CodeAnalysis;

namespace Velko.Platform.Container;

/// <summary>
/// Singleton bindings from a service interface to an implementation created on first resolution. The registry
/// owns what it creates: it records each instance in order of creation, and <see cref="Dispose"/> ends the
/// disposable ones in reverse order, so a service is closed before the services it was built on. An instance
/// bound from outside (<see cref="BindInstance"/>) stays its binder's to close.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, Binding> _bindings = new();
    private readonly List<object> _created = [];

    public void BindSingleton(Type service, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type implementation)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(implementation);
        if (!service.IsAssignableFrom(implementation))
        {
            throw new ArgumentException($"{implementation.FullName} does not implement {service.FullName}");
        }

        if (implementation.IsAbstract || implementation.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{implementation.FullName} needs a public parameterless constructor");
        }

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

        _bindings[service] = new Binding(instance);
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
            // A disposed run creates nothing more: a service made now would outlive the run that owns it.
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            if (binding.Creating)
            {
                throw new InvalidOperationException($"{service.FullName} depends on itself while it is being created");
            }

            binding.Creating = true;
            try
            {
                binding.Instance = Activator.CreateInstance(binding.Implementation!)!;
                _created.Add(binding.Instance);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                // Surface the constructor's own error (loaders fail with their fixed messages).
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
            finally
            {
                binding.Creating = false;
            }
        }

        return binding.Instance;
    }

    /// <summary>
    /// Drops bindings along with instances, so services must be bound again before resolving.
    /// </summary>
    public void Clear() => _bindings.Clear();

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The instances the registry created, oldest first (diagnostics and tests).</summary>
    public IReadOnlyList<object> Created => _created;

    /// <summary>
    /// Disposes every disposable instance the registry created, newest first. One that throws does not keep the
    /// others open: the first error is thrown once all have been asked. Safe to call twice.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Exception? first = null;
        for (int i = _created.Count - 1; i >= 0; i--)
        {
            try
            {
                (_created[i] as IDisposable)?.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                first ??= e;
            }
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
    }

    // The implementation type keeps its constructor through trimming: the annotation travels with the binding.
    private sealed class Binding
    {
        public Binding([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type implementation) =>
            Implementation = implementation;

        public Binding(object instance)
        {
            Implementation = null;
            Instance = instance;
        }

        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
        public Type? Implementation { get; }

        public object? Instance { get; set; }

        public bool Creating { get; set; }
    }
}
