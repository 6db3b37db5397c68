using Velko.API.UI;
using Velko.Gui;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static access to the UI service.</summary>
public sealed class UI : ServiceFacade<IUI>
{
    private UI()
    {
    }

    public static void Init() => Instance.Init();

    public static T OpenUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new() =>
        Instance.OpenUI<T>(uiBehaviourName, uiData, assetBundleName);

    public static T CreateUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new() =>
        Instance.CreateUI<T>(uiBehaviourName, uiData, assetBundleName);

    public static void ShowUI<T>()
        where T : GuiPanel => Instance.ShowUI<T>();

    public static void HideUI<T>()
        where T : GuiPanel => Instance.HideUI<T>();

    public static void CloseUI<T>()
        where T : GuiPanel => Instance.CloseUI<T>();

    public static void CloseUI(string name) => Instance.CloseUI(name);

    public static T? GetUI<T>()
        where T : GuiPanel => Instance.GetUI<T>();

    public static bool IsIphoneX() => Instance.IsIphoneX();
}
