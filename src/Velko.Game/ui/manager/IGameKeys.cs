using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The game's own keys, read while no text field has the keyboard. The main screen sets them on the UI manager
/// when it opens, so the manager hands the keys on without knowing what they do.
/// </summary>
public interface IGameKeys
{
    /// <summary>Answers the keys of one frame.</summary>
    void OnKeys(IWidgetInput input);
}
