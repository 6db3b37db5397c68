using System.Collections;
using Velko.Platform.Engine;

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

    /// <summary>The error that stopped the start-up, if a provider failed to initialise.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Called as each provider finishes initialising (hosts log it).</summary>
    public event Action<ServiceProviderBase>? ProviderInitialised;

    private bool TryInit(ServiceProviderBase provider)
    {
        try
        {
            provider.Init();
            return true;
        }
        catch (Exception e)
        {
            // Start-up stops here: a service that failed to start must not be used by the ones after it.
            Failure = e;
            EngineLog.Error($"provider {provider.GetType().Name} failed to initialise: {e.Message}");
            return false;
        }
    }

    internal void AddProvider(ServiceProviderBase provider) => _providers.Add(provider);

    internal void AddAssembly(string name, int order) => _assemblies.Add((name, order));

    public IEnumerator Run(IEnumerable<BootstrapStep> steps)
    {
        int? startFrame = World.Current?.Time.frameCount;
        foreach (var step in steps)
        {
            step.Run(this);
        }

        foreach (var provider in _providers)
        {
            if (!TryInit(provider))
            {
                yield break;
            }

            yield return provider.CoroutineInit();
            EngineLog.Log($"provider {provider.GetType().Name} initialised");
            ProviderInitialised?.Invoke(provider);
        }

        // The scene's other objects start (and subscribe) in the first frame; when every provider started at once,
        // completion waits for a frame so that they hear it.
        if (World.Current?.Time.frameCount == startFrame)
        {
            yield return null;
        }

        Completed = true;
        AppContainer.Raise(AppEvents.StartCompleted);
    }
}
