/*
 * Puts a service front on the panel manager, which holds the panels by name and does the work.
 * Init must run first: it creates the manager that the panel operations reach through one guarded
 * property, which throws until then. Opening and creating first settle the panel's class, from T
 * or the registry, while the other generic calls turn T into a panel name.
 */
using System.Diagnostics.CodeAnalysis;
using Velko.API.UI;
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>
/// The UI service: starts the widget root, the UI package and its bindings, and hands every panel operation to
/// the <see cref="GuiManager"/>. A panel class given as T is used as it is; a name-only open takes the class the
/// <see cref="PanelRegistry"/> lists for the name.
/// </summary>
public sealed class GuiSystem : IUI
{
    public const string PKgName = "GamePackage";

    private GuiManager? _uiManager;

    /// <summary>The panel manager; null before <see cref="Init"/>.</summary>
    public GuiManager? Manager => _uiManager;

    /// <summary>
    /// Before Init the answer is false rather than an exception, because the null test comes first
    /// and the widget system is not touched.
    /// </summary>
    public bool IsPointerOverUI => _uiManager is not null && WidgetSystem.Instance.Root.IsPointerOverWidget;

    private GuiManager UiManager => _uiManager ?? throw new InvalidOperationException("the UI is not started (call Init first)");

    public void Init()
    {
        // The toolkit comes before the manager, whose Awake reads WidgetSystem.Instance and scales
        // its root.
        var widgets = WidgetToolkit.EnsureInstalled();
        _uiManager = new GameObject(World.RequireCurrent(), "UIRoot").AddComponent<GuiManager>();
        var bundle = Facades.Resources.LoadSync(VAssetBundle.Gamepackage.BundleName)
            ?? throw new InvalidOperationException($"asset bundle \"{VAssetBundle.Gamepackage.BundleName}\" not found");
        widgets.Packages.AddPackage(bundle.DirectoryPath);
        GamePackage.GamePackageBinder.BindAll();
    }

    /// <summary>
    /// A panel already registered under the name is reused whatever its class, so the result is
    /// null when that panel is not a T.
    /// </summary>
    public T? OpenUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class => UiManager.OpenUI(uiBehaviourName, PanelClass<T>(uiBehaviourName), uiData, assetBundleName) as T;

    public void OpenUI(string uiBehaviourName, object? uiData, string assetBundleName) =>
        UiManager.OpenUI(uiBehaviourName, RegisteredClass(uiBehaviourName), uiData, assetBundleName);

    public T? CreateUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class => UiManager.CreateUI(uiBehaviourName, PanelClass<T>(uiBehaviourName), uiData, assetBundleName) as T;

    /// <summary>
    /// Finds the panel by T's type name, so one registered under another name is not found and
    /// nothing happens.
    /// </summary>
    public void ShowUI<T>()
        where T : class => UiManager.ShowUI(UiManager.GetUIBehaviourName<T>());

    public void HideUI<T>()
        where T : class => UiManager.HideUI(UiManager.GetUIBehaviourName<T>());

    public void CloseUI<T>()
        where T : class => UiManager.CloseUI(UiManager.GetUIBehaviourName<T>());

    public void CloseUI(string name) => UiManager.CloseUI(name);

    public T? GetUI<T>()
        where T : class => UiManager.GetUI<T>();

    public bool IsIphoneX()
    {
        var root = WidgetSystem.Instance.Root;
        // The cast keeps the fraction: 2400 by 1080 gives 2.22 and true, where whole-number
        // division would give 2 and false. Exactly 2 is false.
        return (float)root.ScreenHeight / root.ScreenWidth > 2.0f;
    }

    /// <summary>
    /// When T is no panel class, such as an interface, the name must be in the registry, even if
    /// its panel already exists.
    /// </summary>
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private static Type PanelClass<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string name) =>
        typeof(GuiPanel).IsAssignableFrom(typeof(T)) ? typeof(T) : RegisteredClass(name);

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private static Type RegisteredClass(string name) =>
        PanelRegistry.ClassOf(name) ?? throw new InvalidOperationException($"no panel class is registered for \"{name}\"");
}
