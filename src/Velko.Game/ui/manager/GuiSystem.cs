using Velko.API.UI;
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>
/// The UI service: starts the widget root, the UI package and its bindings, and hands every panel operation to
/// the <see cref="GuiManager"/>.
/// </summary>
public sealed class GuiSystem : IUI
{
    public const string PKgName = "GamePackage";

    private GuiManager? _uiManager;

    /// <summary>The panel manager; null before <see cref="Init"/>.</summary>
    public GuiManager? Manager => _uiManager;

    private GuiManager UiManager => _uiManager ?? throw new InvalidOperationException("the UI is not started (call Init first)");

    public void Init()
    {
        var widgets = WidgetToolkit.EnsureInstalled();
        _uiManager = new GameObject(World.RequireCurrent(), "UIRoot").AddComponent<GuiManager>();
        var bundle = Facades.Resources.LoadSync(VAssetBundle.Gamepackage.BundleName)
            ?? throw new InvalidOperationException($"asset bundle \"{VAssetBundle.Gamepackage.BundleName}\" not found");
        widgets.Packages.AddPackage(bundle.DirectoryPath);
        GamePackage.GamePackageBinder.BindAll();
    }

    public T OpenUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new() => UiManager.OpenUI<T>(uiBehaviourName, uiData, assetBundleName);

    public T CreateUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : GuiPanel, new() => UiManager.CreateUI<T>(uiBehaviourName, uiData, assetBundleName);

    public void ShowUI<T>()
        where T : GuiPanel => UiManager.ShowUI(UiManager.GetUIBehaviourName<T>());

    public void HideUI<T>()
        where T : GuiPanel => UiManager.HideUI(UiManager.GetUIBehaviourName<T>());

    public void CloseUI<T>()
        where T : GuiPanel => UiManager.CloseUI(UiManager.GetUIBehaviourName<T>());

    public void CloseUI(string name) => UiManager.CloseUI(name);

    public T? GetUI<T>()
        where T : GuiPanel => UiManager.GetUI<T>();

    public bool IsIphoneX()
    {
        var root = WidgetSystem.Instance.Root;
        return (float)root.ScreenHeight / root.ScreenWidth > 2.0f;
    }
}
