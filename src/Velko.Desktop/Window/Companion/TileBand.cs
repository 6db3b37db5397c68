using Velko.Gui;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Window.Companion;

/// <summary>The tile's band above the board: the gold per second in the gold of the game's numbers, redrawn once a second.</summary>
internal sealed class TileBand
{
    public const string TextId = "tile_gold_rate";
    private const string EnglishText = "{value} gold/s";
    private const int FontSize = 96;

    private static readonly Color Gold = new(1f, 0.835f, 0.29f, 1f);
    private static readonly Color Outline = new(0.07f, 0.06f, 0.12f, 1f);

    private readonly WidgetSystem _widgets;
    private readonly TextFieldWidget _text = new();
    private double _shownRate = double.NaN;
    private double _sinceShown = double.PositiveInfinity;

    public TileBand(WidgetSystem widgets)
    {
        _widgets = widgets;
        _text.FontSize = FontSize;
        _text.Color = Gold;
        _text.Align = TextAlign.Center;
        _text.VerticalAlign = TextVerticalAlign.Middle;
        _text.SingleLine = true;
        _text.AutoSize = TextAutoSize.Shrink;
        _text.Effects = new TextEffects(Outline, 6f, Color.clear, default);
    }

    /// <summary>Places the band and, once a second, writes the rate anew.</summary>
    public void Update(TileLayout layout, double goldPerSecond, double seconds)
    {
        var (top, height) = layout.BandInDesign();
        _text.SetPosition(0f, top);
        _text.SetSize(Viewport.DesignWidth, height);
        _sinceShown += seconds;
        if (_sinceShown < 1 && !double.IsNaN(_shownRate))
        {
            return;
        }

        _sinceShown = 0;
        if (goldPerSecond != _shownRate)
        {
            _shownRate = goldPerSecond;
            _text.Text = Template().Replace("{value}", RateText.Number(goldPerSecond), StringComparison.Ordinal);
        }
    }

    /// <summary>Shows the rate again at the next update (the language changed, the tile reopened).</summary>
    public void Refresh() => _shownRate = double.NaN;

    public void Draw(DrawList list) => _widgets.DrawOverlay(list, _text);

    private static string Template()
    {
        string text = Velko.Platform.Container.AppContainer.IsBound<Velko.API.Localization.ILocalization>()
            ? Facades.Localization.GetText(TextId)
            : "";
        return text.Contains("{value}", StringComparison.Ordinal) ? text : EnglishText;
    }
}
