using System.Diagnostics.CodeAnalysis;
namespace Velko.API.UI;

/// <summary>
/// The UI service: opens, shows, hides and closes the panels of the UI package. Besides the panel operations it
/// answers whether a widget lies under the pointer, so that taps on panels do not reach the board.
/// </summary>
public interface IUI
{
    void Init();

    /// <summary>Creates if needed, attaches, opens and shows the panel of class <typeparamref name="T"/> under the name.</summary>
    T? OpenUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class;

    /// <summary>The same for a panel known by name only (its class comes from the panel registry).</summary>
    void OpenUI(string uiBehaviourName, object? uiData, string assetBundleName);

    T? CreateUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class;

    void ShowUI<T>()
        where T : class;

    void HideUI<T>()
        where T : class;

    void CloseUI<T>()
        where T : class;

    void CloseUI(string name);

    T? GetUI<T>()
        where T : class;

    bool IsIphoneX();

    /// <summary>Whether a widget lies under the pointer after this frame's input pass.</summary>
    bool IsPointerOverUI { get; }
}
