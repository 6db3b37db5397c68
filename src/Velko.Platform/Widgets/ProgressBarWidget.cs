using System.Globalization;

namespace Velko.Platform.Widgets;

public enum ProgressTitleType
{
    /// <summary>"42%".</summary>
    Percent = 0,

    /// <summary>"42/100".</summary>
    ValueAndMax = 1,

    Value = 2,

    Max = 3,
}

/// <summary>
/// A bar filled by <see cref="Value"/> between <see cref="Min"/> and <see cref="Max"/>: its child "bar" is
/// stretched horizontally (or "bar_v" vertically) to the ratio, and its child "title" shows the value.
/// </summary>
public class ProgressBarWidget : CompositeWidget
{
    private double _min, _max = 100, _value;
    private float _barFullWidth = -1f, _barFullHeight = -1f;
    private Widget? _bar, _barV, _title;
    private bool _found;

    public double Min
    {
        get => _min;
        set { if (double.IsFinite(value)) { _min = value; Refresh(); } }
    }

    public double Max
    {
        get => _max;
        set { if (double.IsFinite(value)) { _max = value; Refresh(); } }
    }

    /// <summary>The value; it is shown clamped to [Min, Max] but kept as set.</summary>
    public double Value
    {
        get => _value;
        set { if (double.IsFinite(value)) { _value = value; Refresh(); } }
    }

    public ProgressTitleType TitleType { get; set; }

    /// <summary>The fill ratio shown, 0..1.</summary>
    public float Ratio => _max > _min ? (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0f;

    public Widget? BarObject { get { FindParts(); return _bar; } }

    protected override void OnConstructed()
    {
        base.OnConstructed();
        Refresh();
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        // Stretched bars grow with the widget; measure their full size after the anchors moved them.
        FindParts();
        if (_bar is not null && _bar.HorizontalAnchor == HorizontalAnchor.Stretch)
        {
            _barFullWidth += Width - oldWidth;
        }

        if (_barV is not null && _barV.VerticalAnchor == VerticalAnchor.Stretch)
        {
            _barFullHeight += Height - oldHeight;
        }

        base.OnSizeChanged(oldWidth, oldHeight);
        if (_bar is not null)
        {
            _bar.Width = _barFullWidth * Ratio;
        }

        if (_barV is not null)
        {
            _barV.Height = _barFullHeight * Ratio;
        }
    }

    /// <summary>Redraws the bar and title from the current values.</summary>
    public void Refresh()
    {
        FindParts();
        float ratio = Ratio;
        if (_bar is not null)
        {
            _bar.Width = _barFullWidth * ratio;
        }

        if (_barV is not null)
        {
            _barV.Height = _barFullHeight * ratio;
        }

        string text = TitleType switch
        {
            ProgressTitleType.Percent => ((int)Math.Round(ratio * 100)).ToString(CultureInfo.InvariantCulture) + "%",
            ProgressTitleType.ValueAndMax => Format(_value) + "/" + Format(_max),
            ProgressTitleType.Value => Format(_value),
            _ => Format(_max),
        };

        switch (_title)
        {
            case TextFieldWidget field:
                field.Text = text;
                break;
            case LabelWidget label:
                label.Title = text;
                break;
        }

        OnRefreshed();
    }

    /// <summary>Runs after the bar and title show the current value (a slider moves its grip here).</summary>
    private protected virtual void OnRefreshed()
    {
    }

    private static string Format(double v) => Math.Round(v).ToString(CultureInfo.InvariantCulture);

    private void FindParts()
    {
        if (_found)
        {
            return;
        }

        _bar = GetChild("bar");
        _barV = GetChild("bar_v");
        _title = GetChild("title");
        if (_bar is null && _barV is null && _title is null && NumChildren == 0)
        {
            return; // not built yet
        }

        _found = true;
        _barFullWidth = _bar?.Width ?? 0f;
        _barFullHeight = _barV?.Height ?? 0f;
    }
}
