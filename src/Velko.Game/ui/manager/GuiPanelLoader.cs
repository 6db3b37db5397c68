namespace Velko.Gui;

/// <summary>
/// The loader a panel keeps. The UI package stays loaded for the whole run, so there is nothing to hand out or
/// to unload; the object marks that the panel owns no assets of its own.
/// </summary>
public sealed class GuiPanelLoader
{
    /// <summary>Panels take no template objects from their loader.</summary>
    public object? LoadTemplate(string name) => null;

    public void Unload()
    {
    }
}
