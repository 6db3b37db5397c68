namespace Velko.Gui;

/// <summary>
/// The name of the panel a class draws. The UI manager opens the class carrying a name when that name is asked
/// for, so a new panel joins by carrying this attribute and the manager never names the panels above it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PanelAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>Whether the panel is a layer of the game's screen itself (the main screen, the top bar, the logo,
    /// the level banner) rather than something opened above it.</summary>
    public bool ScreenLayer { get; init; }
}
