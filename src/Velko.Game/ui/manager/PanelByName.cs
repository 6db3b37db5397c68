using Velko.API.UI;
using Velko.Game;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui;

/// <summary>Opens panels that callers know by name only, such as the pop-ups of the cash layer.</summary>
public static class PanelByName
{
    /// <summary>
    /// Opens the panel from the package "GamePackage" and returns true; a name without a panel class in this
    /// build is logged and returns false, so the caller can carry on without it.
    /// </summary>
    public static bool TryOpen(string panelName, object? uiData = null)
    {
        if (PanelRegistry.ClassOf(panelName) is null)
        {
            EngineLog.Warning($"panel \"{panelName}\" is not in this build");
            return false;
        }

        Facades.UI.OpenUI(panelName, uiData, UIConst.UI_PACKAGE);
        return true;
    }

    /// <summary>Whether a panel class is registered for the name.</summary>
    public static bool Exists(string panelName) => PanelRegistry.ClassOf(panelName) is not null;

    /// <summary>Whether the panel of that name is open now.</summary>
    public static bool IsOpen(string panelName) =>
        AppContainer.IsBound<IUI>() && AppContainer.Resolve<IUI>() is GuiSystem { Manager: { } manager } && manager.GetUI(panelName) is { IsOpen: true };
}
