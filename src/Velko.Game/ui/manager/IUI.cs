using Velko.Gui;

namespace Velko.API.UI;

/// <summary>The UI service: opens, shows, hides and closes the panels of the UI package.</summary>
public interface IUI
{
    /// <summary>Starts the UI: the root, the package, the component bindings.</summary>
    void Init();

    /// <summary>Creates the panel when needed, attaches its view, opens it with <paramref name="uiData"/> and shows it.</summary>
    T OpenUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new();

    /// <summary>Creates and initialises the panel without attaching or opening it; an existing panel is returned as it is.</summary>
    T CreateUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new();

    void ShowUI<T>()
        where T : GuiPanel;

    void HideUI<T>()
        where T : GuiPanel;

    void CloseUI<T>()
        where T : GuiPanel;

    void CloseUI(string name);

    /// <summary>The registered panel under T's name when it is a T; otherwise null.</summary>
    T? GetUI<T>()
        where T : GuiPanel;

    /// <summary>True on screens taller than twice their width.</summary>
    bool IsIphoneX();
}
