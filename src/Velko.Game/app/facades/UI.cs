/*
 * Gives screens and start-up code static access to the panel service behind `IUI`, through the
 * `Instance` inherited from `ServiceFacade`. Panels are addressed either by class or by name, and
 * nothing about them is kept here.
 */
using System.Diagnostics.CodeAnalysis;
using Velko.API.UI;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static door to the UI service; every call is forwarded unchanged.</summary>
public abstract class UI : ServiceFacade<IUI>
{
    public static void Init() => Instance.Init();

    /// <summary>
    /// The attribute repeats the interface's, so trimming keeps the panel's public parameterless
    /// constructor; `T` must be a concrete class with one. The result may be null.
    /// </summary>
    public static T? OpenUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class => Instance.OpenUI<T>(uiBehaviourName, uiData, assetBundleName);

    public static void OpenUI(string uiBehaviourName, object? uiData, string assetBundleName) =>
        Instance.OpenUI(uiBehaviourName, uiData, assetBundleName);

    public static T? CreateUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class => Instance.CreateUI<T>(uiBehaviourName, uiData, assetBundleName);

    public static void ShowUI<T>()
        where T : class => Instance.ShowUI<T>();

    public static void HideUI<T>()
        where T : class => Instance.HideUI<T>();

    public static void CloseUI<T>()
        where T : class => Instance.CloseUI<T>();

    /// <summary>
    /// Needs no panel class at compile time; `Main` closes the logo this way after opening the
    /// first screens.
    /// </summary>
    public static void CloseUI(string name) => Instance.CloseUI(name);

    public static T? GetUI<T>()
        where T : class => Instance.GetUI<T>();

    public static bool IsIphoneX() => Instance.IsIphoneX();

    /// <summary>
    /// Asks the service again on each read, so the answer can change from frame to frame.
    /// </summary>
    public static bool IsPointerOverUI => Instance.IsPointerOverUI;
}
