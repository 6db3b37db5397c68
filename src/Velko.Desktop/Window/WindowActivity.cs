namespace Velko.Desktop.Window;

/// <summary>What the player can see of the window, which decides how often it is drawn.</summary>
public enum WindowActivity
{
    /// <summary>In focus: drawn at the full rate.</summary>
    Focused = 0,

    /// <summary>Visible behind another window: drawn at the background rate.</summary>
    Background = 1,

    /// <summary>Minimised or hidden: not drawn at all.</summary>
    Hidden = 2,
}
