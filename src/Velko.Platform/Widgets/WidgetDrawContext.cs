using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets;

/// <summary>What a widget draws into: the frame's draw list, the UI layer and a running order, so that later
/// widgets draw above earlier ones.</summary>
public sealed class WidgetDrawContext
{
    /// <summary>A disabled widget keeps 35 % of its saturation and 60 % of its opacity.</summary>
    public const float GrayedDesaturate = 0.65f;
    public const float GrayedAlpha = 0.6f;

    private int _order;

    public WidgetDrawContext(DrawList list, FontLibrary fonts, int layer = RenderLayers.Ui)
    {
        List = list;
        Fonts = fonts;
        Layer = layer;
    }

    public DrawList List { get; }

    public FontLibrary Fonts { get; }

    public int Layer { get; }

    /// <summary>The order of the next primitive; each call moves it on by one.</summary>
    public int NextOrder() => _order++;

    internal void Restart() => _order = 0;
}
