/*
 * Binds the local database, save backups and booster notices as singletons, then loads the
 * database in Init, which relies on Register's binding.
 */
using Velko.API.LocalDB;
using Velko.Game;
using Velko.Platform.Container;

namespace Velko.LocalDB;

public sealed class ProviderLocalDB : ServiceProviderBase
{
    public override void Register()
    {
        AppContainer.BindSingleton<ILocalDB, LocalDBSystem>();
        AppContainer.BindSingleton<SaveBackups, SaveBackups>();
        AppContainer.BindSingleton<IBoosterNotices, BoosterNotices>();
    }

    public override void Init() => Facades.LocalDB.Load();
}
