using System.Collections;
using Velko.API.UI;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>The UI service's provider: binds <see cref="IUI"/>, starts the UI and shows the logo until start-up completes.</summary>
public sealed class ProviderUI : ServiceProviderBase
{
    public override void Register()
    {
        AppContainer.BindInstance(GamePanels.Registry());
        AppContainer.BindSingleton<IUI, GuiSystem>();
    }

    public override void Init()
    {
        Facades.UI.Init();
        EngineLog.Log("---------> providerUI init");
        Facades.UI.OpenUI<UILogo>(UILogo.UIName, null, UIConst.UI_PACKAGE);
    }

    public override IEnumerator CoroutineInit() => base.CoroutineInit();
}
