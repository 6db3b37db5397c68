/*
 * Binds IResources to ResourcesSystem as a singleton and adds no start-up step.
 */
using Velko.API.Resources;
using Velko.Platform.Container;

namespace Velko;

public sealed class ProviderResources : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<IResources, ResourcesSystem>();
}
