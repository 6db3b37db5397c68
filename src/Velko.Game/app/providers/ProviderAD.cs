using Velko.Platform.Container;

namespace Velko.API.AD;

/// <summary>Binds the ad system and makes it the bridge's ad listener when the providers start.</summary>
public sealed class ProviderAD : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<IADSystem, Velko.AD.ADSystem>();

    public override void Init() => Facades.ADSystem.Init();
}
