using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>Opens the level banner that starts and ends a level; without a UI service (headless runs) it warns instead.</summary>
internal static class LevelTipPanel
{
    public static void Open(bool isLevelStart)
    {
        if (!AppContainer.IsBound<Velko.API.UI.IUI>())
        {
            EngineLog.Warning("no UI service: the level banner is not shown");
            return;
        }

        Velko.Facades.UI.OpenUI("UILevelTip", new UILevelTipData { isLevelStart = isLevelStart }, "GamePackage");
    }
}
