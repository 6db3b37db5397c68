using Velko.Platform.Container;

namespace Velko.Config;

/// <summary>The game's bootstrap steps: type discovery over the game's assemblies, then its providers.</summary>
public static class Bootstraps
{
    public static BootstrapStep[] Bootstrap =>
    [
        new TypeFinderStep(Assemblys.Assembly),
        new ProviderRegisterStep(Providers.ServiceProviders),
    ];
}
