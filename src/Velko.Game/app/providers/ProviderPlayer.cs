/*
 * Binds IPlayer to PlayerSystem as a singleton, then loads it through the facade.
 */
using Velko.API.Player;
using Velko.Platform.Container;

namespace Velko.Player;

public sealed class ProviderPlayer : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<IPlayer, PlayerSystem>();

    public override void Init() => Facades.Player.Load();
}
