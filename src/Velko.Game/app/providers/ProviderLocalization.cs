/*
 * Binds ILocalization as a singleton, then loads it through the facade, which needs that binding.
 */
using Velko.API.Localization;
using Velko.Platform.Container;

namespace Velko.Localization;

public sealed class ProviderLocalization : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<ILocalization, LocalizationSystem>();

    public override void Init() => Facades.Localization.Load();
}
