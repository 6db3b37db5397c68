using System.Collections;

namespace Velko.Platform.Container;

/// <summary>
/// Runs bootstrap steps, then initialises the registered providers one after another (Init, then the
/// CoroutineInit routine to its end), then raises <see cref="AppEvents.StartCompleted"/>.
/// The whole start-up is one routine so that a provider may wait frames; a host drives it with its routine runner.
/// </summary>
public sealed class ContainerStartup
{
    private readonly List<ServiceProviderBase> _providers = [];
    private readonly List<(string Name, int Order)> _assemblies = [];

    public IReadOnlyList<ServiceProviderBase> Providers => _providers;

    public IReadOnlyList<(string Name, int Order)> Assemblies => _assemblies;

    public bool Completed { get; private set; }

    /// <summary>Called as each provider finishes initialising (hosts log it).</summary>
    public event Action<ServiceProviderBase>? ProviderInitialised;

    internal void AddProvider(ServiceProviderBase provider) => _providers.Add(provider);

    internal void AddAssembly(string name, int order) => _assemblies.Add((name, order));

    public IEnumerator Run(IEnumerable<BootstrapStep> steps)
    {
        foreach (var step in steps)
        {
            step.Run(this);
        }

        foreach (var provider in _providers)
        {
            provider.Init();
            yield return provider.CoroutineInit();
            ProviderInitialised?.Invoke(provider);
        }

        Completed = true;
        AppContainer.Raise(AppEvents.StartCompleted);
    }
}
