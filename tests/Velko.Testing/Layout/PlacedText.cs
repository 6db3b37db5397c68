using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Testing.Layout;

/// <summary>
/// A text as the player sees it: the widget, a name that says where it is ("UISettings/m_List/3/m_Title"), the
/// layer it belongs to (the topmost panel covering the screen with a shade or a background of its own that it is
/// drawn in or over), its place in the drawing order, and, in root units, its box
/// and the part of its box its letters cover, each cut by the clipping parents.
/// </summary>
public sealed record PlacedText(TextFieldWidget Widget, string Name, string Layer, int DrawIndex, RectF Box, RectF Ink)
{
    /// <summary>The text shown, on one line.</summary>
    public string Shown => Widget.DisplayText.ReplaceLineEndings(" ");

    public override string ToString() => $"{Name} \"{Shown}\"";

    /// <summary>Every text drawn under <paramref name="root"/>, bottom to top.</summary>
    public static List<PlacedText> Find(WidgetRoot root)
    {
        var found = new List<PlacedText>();
        var screen = new RectF(0f, 0f, root.LogicalWidth, root.LogicalHeight);
        // A part of the root that covers the screen starts a layer; one that does not (a hint, an icon) lies in
        // the layer under it, over that layer's texts.
        string layer = "screen";
        foreach (var part in InDrawOrder(root))
        {
            Walk(part, part.Name, layer, screen, screen, 1f, found);
            if (part is CompositeWidget composite && part.EffectiveVisible && part.Alpha > 0.01f
                && CoversScreen(composite, RootBoxOf(part), screen))
            {
                layer = part.Name;
            }
        }

        return found;
    }

    private static void Walk(Widget widget, string name, string layer, RectF screen, RectF clip, float alpha, List<PlacedText> found)
    {
        alpha *= widget.Alpha;
        if (!widget.EffectiveVisible || widget.IsDisposed || alpha <= 0.01f)
        {
            return;
        }

        var box = RootBox(widget, new RectF(0f, 0f, widget.Width, widget.Height));
        if (widget is CompositeWidget covering && CoversScreen(covering, box, screen))
        {
            layer = name;
        }

        if (widget is TextFieldWidget text && !string.IsNullOrWhiteSpace(text.DisplayText) && text.TextWidth > 0f)
        {
            var ink = RectF.Intersect(RootBox(widget, InkInBox(text)), clip);
            if (!ink.IsEmpty)
            {
                found.Add(new PlacedText(text, name, layer, found.Count, RectF.Intersect(box, clip), ink));
            }
        }

        if (widget is not CompositeWidget composite)
        {
            return;
        }

        if (composite.ClipChildren)
        {
            clip = RectF.Intersect(clip, box);
        }

        foreach (var child in InDrawOrder(composite))
        {
            string part = composite is ListWidget || child.Name.Length == 0
                ? composite.GetChildIndex(child).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : child.Name;
            Walk(child, $"{name}/{part}", layer, screen, clip, alpha, found);
        }
    }

    /// <summary>A part drawn over the whole screen whose first drawn child, a shade or a background, covers it all.</summary>
    private static bool CoversScreen(CompositeWidget composite, RectF box, RectF screen)
    {
        var covered = RectF.Intersect(box, screen);
        if (covered.width * covered.height < 0.9f * screen.width * screen.height || composite.NumChildren == 0)
        {
            return false;
        }

        var first = InDrawOrder(composite).First();
        if (first is not (GraphWidget or ImageWidget) || !first.EffectiveVisible || first.Alpha < 0.3f)
        {
            return false;
        }

        var backing = RootBox(first, new RectF(0f, 0f, first.Width, first.Height));
        return backing.x <= covered.x + 1f && backing.y <= covered.y + 1f && backing.xMax >= covered.xMax - 1f && backing.yMax >= covered.yMax - 1f;
    }

    /// <summary>Where the letters lie in the text's own box, as the text places them by its alignment.</summary>
    private static RectF InkInBox(TextFieldWidget text)
    {
        float width = text.TextWidth;
        float height = text.TextHeight;
        bool wraps = !text.SingleLine && text.AutoSize != TextAutoSize.Both;
        float boxWidth = wraps ? MathF.Max(text.Width, width) : width;
        float ax = text.Align switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };
        float ay = text.VerticalAlign switch { TextVerticalAlign.Middle => 0.5f, TextVerticalAlign.Bottom => 1f, _ => 0f };
        float x = (text.Width - boxWidth) * ax + (boxWidth - width) * ax;
        return new RectF(x, (text.Height - height) * ay, width, height);
    }

    /// <summary>Children bottom to top, as they are drawn: by sorting order, then index.</summary>
    private static IEnumerable<Widget> InDrawOrder(CompositeWidget composite) =>
        composite.Children.Select((child, index) => (child, index)).OrderBy(c => c.child.SortingOrder).ThenBy(c => c.index).Select(c => c.child).ToList();

    /// <summary>A widget's box in root units.</summary>
    public static RectF RootBoxOf(Widget widget) => RootBox(widget, new RectF(0f, 0f, widget.Width, widget.Height));

    private static RectF RootBox(Widget widget, RectF local)
    {
        Span<Vec2> corners = [
            widget.LocalToRoot(new Vec2(local.x, local.y)), widget.LocalToRoot(new Vec2(local.xMax, local.y)),
            widget.LocalToRoot(new Vec2(local.x, local.yMax)), widget.LocalToRoot(new Vec2(local.xMax, local.yMax))];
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
