namespace Velko.Gui;

/// <summary>
/// The name of the panel a class draws. The UI manager opens the class carrying a name when that name is asked
/// for, so a new panel joins by carrying this attribute and the manager never names the panels above it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PanelAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
