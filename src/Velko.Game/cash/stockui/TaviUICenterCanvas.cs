using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// Fits the shelf view's top bar to the screen: centred 80 units below the top edge, its return button 60 units
/// from the left edge, whatever the screen's width.
/// </summary>
public sealed class TaviUICenterCanvas : Velko.Platform.Engine.Behaviour
{
    public const float TopBarCentreFromTop = 80f;
    public const float ReturnButtonX = 60f;

    private CompositeWidget? _view;

    public void Bind(CompositeWidget centerCanvas) => _view = centerCanvas;

    protected override void Start() => Fit();

    public void Fit()
    {
        if (_view is null)
        {
            return;
        }

        var top = StockWidgets.Find<CompositeWidget>(_view, "MulitTarget.Top");
        top.SetSize(_view.Width, top.Height);
        top.SetPivot(0.5f, 0.5f, asAnchor: true);
        top.SetPosition(_view.Width / 2f, TopBarCentreFromTop);
        var back = StockWidgets.Find<Widget>(top, "ReturnButton");
        back.SetPosition(ReturnButtonX, back.Y);
    }
}
