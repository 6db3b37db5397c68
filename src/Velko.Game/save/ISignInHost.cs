namespace Velko.Game;

/// <summary>
/// What the daily sign-in needs from the layers above the save data: whether the cash layer is active and the
/// sign-in panel. The cash layer binds it with <c>AppContainer.BindInstance&lt;ISignInHost&gt;(...)</c>; while none
/// is bound the cash layer counts as off, so sign-in is never due.
/// </summary>
public interface ISignInHost
{
    /// <summary>Whether the cash layer is active.</summary>
    bool HasTavi { get; }

    /// <summary>Opens the panel "UISignIn" of the UI package "GamePackage".</summary>
    void OpenSignInPanel();
}
