using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// Finds every control the window draws and the player could press: buttons, sliders, text inputs and anything
/// with a tap handler (list items of a list that answers taps among them), that is visible with its parents,
/// enabled, drawn at least partly inside the window and its clipping parents, and not covered there: the hit test
/// at the middle of its drawn part lands on it or on one of its parts, as a press there would.
/// </summary>
internal static class DrawnControls
{
    /// <summary>Controls smaller than this (window pixels a side) are not a target a player can press.</summary>
    private const float SmallestSide = 4f;

    /// <param name="gameArea">Where the root's screen lies in the window (the game's column of a wide window).</param>
    public static List<DrawnControl> Find(WidgetRoot root, Vec2 gameArea)
    {
        var found = new List<DrawnControl>();
        var screen = new RectF(0f, 0f, root.ScreenWidth, root.ScreenHeight);
        foreach (var child in InDrawOrder(root))
        {
            Walk(root, child, child.Name, screen, 1f, found);
        }

        // Found in the root's screen pixels; the player presses window pixels.
        return found.ConvertAll(c => c with { DrawnRect = c.DrawnRect with { x = c.DrawnRect.x + gameArea.x, y = c.DrawnRect.y + gameArea.y } });
    }

    private static void Walk(WidgetRoot root, Widget widget, string name, RectF clip, float alpha, List<DrawnControl> found)
    {
        alpha *= widget.Alpha;
        if (!widget.EffectiveVisible || widget.IsDisposed || alpha <= 0.001f || widget.Grayed)
        {
            return; // not drawn, or drawn as disabled with all its parts
        }

        var box = ScreenBox.Of(widget);
        if (IsControl(widget) && widget.Enabled)
        {
            var drawn = RectF.Intersect(box, clip);
            if (drawn.width >= SmallestSide && drawn.height >= SmallestSide)
            {
                var control = new DrawnControl(widget, name, drawn);
                if (widget.IsAncestorOf(root.HitTestGlobal(control.Centre)))
                {
                    found.Add(control);
                }
            }
        }

        if (widget is not CompositeWidget composite)
        {
            return;
        }

        if (!widget.Touchable)
        {
            return; // nothing inside an untouchable component takes a press
        }

        if (composite.ClipChildren)
        {
            clip = RectF.Intersect(clip, box);
        }

        foreach (var child in InDrawOrder(composite))
        {
            string childName = child.Name.Length > 0 ? child.Name : composite.GetChildIndex(child).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (composite is ListWidget)
            {
                childName = composite.GetChildIndex(child).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            Walk(root, child, $"{name}/{childName}", clip, alpha, found);
        }
    }

    private static bool IsControl(Widget widget) =>
        widget is ButtonWidget or SliderWidget or TextInputWidget
        || !widget.OnClick.IsEmpty
        || widget.Parent is ListWidget list && !list.OnClickItem.IsEmpty;

    /// <summary>Children bottom to top, as they are drawn: by sorting order, then index.</summary>
    private static IEnumerable<Widget> InDrawOrder(CompositeWidget composite) =>
        composite.Children.Select((child, index) => (child, index)).OrderBy(c => c.child.SortingOrder).ThenBy(c => c.index).Select(c => c.child).ToList();
}
