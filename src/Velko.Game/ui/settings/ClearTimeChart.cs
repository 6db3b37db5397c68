using Velko.LocalDB.Entity;
using Velko.Game;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Gui.Settings;

/// <summary>
/// The bar chart of the latest clear times, drawn in its graph's place on the statistics screen: one bar per
/// level, oldest at the left, heights on a scale of whole half-minutes, the fastest bar in gold and the rest in
/// the diamond cyan, over three faint guide lines. The bars are computed when the clears are set, so drawing a
/// frame allocates nothing.
/// </summary>
public sealed class ClearTimeChart : IWidgetHostedObject
{
    /// <summary>The most bars the chart shows.</summary>
    public const int MaxBars = 20;

    private const float Left = 28f;
    private const float Right = 28f;
    private const float Top = 64f;
    private const float Bottom = 28f;
    private const float Gap = 10f;
    private const float ScaleStepSeconds = 30f;

    private static readonly Color BarColor = Color.FromBytes(0x7F, 0xE8, 0xFF);
    private static readonly Color BestColor = Color.FromBytes(0xFF, 0xD5, 0x4A);
    private static readonly Color GuideColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1F);

    private readonly float[] _heights = new float[MaxBars];
    private int _count;
    private int _best = -1;

    /// <summary>The top of the scale, in seconds: the slowest clear shown, rounded up to a half-minute.</summary>
    public float ScaleSeconds { get; private set; } = ScaleStepSeconds;

    public int BarCount => _count;

    /// <summary>The bar of the fastest clear, or -1 when there is none.</summary>
    public int FastestBar => _best;

    /// <summary>Shows these clears (the latest <see cref="MaxBars"/>, oldest first).</summary>
    public void Show(IReadOnlyList<LevelClear> clears)
    {
        ArgumentNullException.ThrowIfNull(clears);
        int skip = Math.Max(0, clears.Count - MaxBars);
        _count = clears.Count - skip;
        _best = -1;
        double slowest = 0;
        for (int i = 0; i < _count; i++)
        {
            double seconds = clears[skip + i].Seconds;
            slowest = Math.Max(slowest, seconds);
            if (_best < 0 || seconds < clears[skip + _best].Seconds)
            {
                _best = i;
            }
        }

        ScaleSeconds = MathF.Max(ScaleStepSeconds, MathF.Ceiling((float)slowest / ScaleStepSeconds) * ScaleStepSeconds);
        for (int i = 0; i < _count; i++)
        {
            _heights[i] = (float)(clears[skip + i].Seconds / ScaleSeconds);
        }
    }

    public void DrawInWidget(DrawList list, in Affine2 m, Vec2 size, float alpha, int layer, int order)
    {
        float plotWidth = size.x - Left - Right;
        float plotHeight = size.y - Top - Bottom;
        if (plotWidth <= 0f || plotHeight <= 0f)
        {
            return;
        }

        float baseline = Top + plotHeight;
        for (int line = 1; line <= 3; line++)
        {
            float y = baseline - plotHeight * line / 3f;
            list.AddLine(m, new Vec2(Left, y), new Vec2(Left + plotWidth, y), 2f, GuideColor.WithAlpha(GuideColor.a * alpha), layer, order);
        }

        if (_count == 0)
        {
            return;
        }

        // Bars keep a sensible width when only a few levels are shown.
        float slot = plotWidth / Math.Max(_count, 8);
        float barWidth = slot - Gap;
        float start = Left + (plotWidth - slot * _count) / 2f + Gap / 2f;
        for (int i = 0; i < _count; i++)
        {
            float height = MathF.Max(6f, plotHeight * _heights[i]);
            var color = i == _best ? BestColor : BarColor.WithAlpha(i == _count - 1 ? 1f : 0.8f);
            list.AddRect(m, new RectF(start + slot * i, baseline - height, barWidth, height), color.WithAlpha(color.a * alpha),
                MathF.Min(10f, barWidth / 2f), 0f, layer, order);
        }
    }
}
