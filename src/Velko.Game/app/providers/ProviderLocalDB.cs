/*
 * Binds the database service and SaveBackups as singletons, then loads the database through its
 * facade at Init.
 */
using Velko.API.LocalDB;
using Velko.Platform.Container;

namespace Velko.LocalDB;

public sealed class ProviderLocalDB : ServiceProviderBase
{
    public override void Register()
    {
        AppContainer.BindSingleton<ILocalDB, LocalDBSystem>();
        AppContainer.BindSingleton<SaveBackups, SaveBackups>();
    }

    public override void Init() => Facades.LocalDB.Load();
}
