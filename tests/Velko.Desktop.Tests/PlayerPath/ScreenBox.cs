using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>Where a widget is drawn on the root's screen.</summary>
internal static class ScreenBox
{
    /// <summary>A widget's box in the root's screen pixels (the axis-aligned box around it, turned or not).</summary>
    public static RectF Of(Widget widget)
    {
        Span<Vec2> corners = [
            widget.LocalToGlobal(new Vec2(0f, 0f)), widget.LocalToGlobal(new Vec2(widget.Width, 0f)),
            widget.LocalToGlobal(new Vec2(0f, widget.Height)), widget.LocalToGlobal(new Vec2(widget.Width, widget.Height))];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.x);
            y0 = MathF.Min(y0, c.y);
            x1 = MathF.Max(x1, c.x);
            y1 = MathF.Max(y1, c.y);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
