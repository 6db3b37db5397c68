/*
 * Binds ILevelSystem to LevelSystem as a singleton and adds no start-up step.
 */
using Velko.API.Level;
using Velko.Platform.Container;

namespace Velko.Level;

public sealed class ProviderLevel : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<ILevelSystem, LevelSystem>();
}
