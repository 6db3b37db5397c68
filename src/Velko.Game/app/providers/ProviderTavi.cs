using Velko.Platform.Container;

namespace Velko.API.Tavi;

/// <summary>Binds the cash service and starts it when the providers start.</summary>
public sealed class ProviderTavi : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<ITaviSystem, TaviSystem>();

    public override void Init() => Facades.TaviSystem.Init();
}
