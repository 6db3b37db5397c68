using Velko.Gui;

namespace Velko.Game;

/// <summary>The start logo: shown from UI start until start-up completes and closes it by name.</summary>
[Panel(UIName, ScreenLayer = true)]
public sealed class UILogo : UIBase
{
    public const string UIName = "UILogo";
}
