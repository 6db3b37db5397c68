/*
 * Binds IConfigSystem as a singleton, then loads the tables through the facade at Init.
 */
using Velko.API.Config;
using Velko.Config;
using Velko.Platform.Container;

namespace Velko;

public sealed class ProviderConfig : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<IConfigSystem, ConfigSystem>();

    public override void Init() => Facades.ConfigSystem.Load();
}
