namespace Velko.Platform.Container;

/// <summary>One step that the container runs, in order, when it starts.</summary>
public abstract class BootstrapStep
{
    public abstract void Run(ContainerStartup startup);
}

/// <summary>Registers the given providers in list order; the container then initialises them in the same order.</summary>
public sealed class ProviderRegisterStep(ServiceProviderBase[] providers) : BootstrapStep
{
    public IReadOnlyList<ServiceProviderBase> Providers { get; } = providers;

    public override void Run(ContainerStartup startup)
    {
        foreach (var provider in Providers)
        {
            provider.Register();
            startup.AddProvider(provider);
        }
    }
}

/// <summary>
/// Makes the named assemblies known to type discovery, ordered by the given number. The default table is empty:
/// discovery then walks the game's own assemblies.
/// </summary>
public sealed class TypeFinderStep(Dictionary<string, int> assemblies) : BootstrapStep
{
    public IReadOnlyDictionary<string, int> Assemblies { get; } = assemblies;

    public override void Run(ContainerStartup startup)
    {
        foreach (var (name, order) in Assemblies.OrderBy(pair => pair.Value))
        {
            startup.AddAssembly(name, order);
        }
    }
}
