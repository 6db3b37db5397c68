using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// A text the window draws: where it is in the widget tree ("UIPPCashOut/m_Content/caption"), what it reads, and
/// whether it is what the player typed into an input (the player's words, not the game's).
/// </summary>
internal sealed record DrawnText(TextFieldWidget Field, string Name, string Text, bool Typed)
{
    public override string ToString() => $"{Name} \"{Text.ReplaceLineEndings(" ")}\"";
}

/// <summary>
/// Every text of the widget tree that is drawn: visible with its parents, not faded out, with something to show
/// (an empty input shows its placeholder) and at least partly inside the screen and its clipping parents.
/// </summary>
internal static class DrawnTexts
{
    public static List<DrawnText> Find(WidgetRoot root)
    {
        var found = new List<DrawnText>();
        var screen = new RectF(0f, 0f, root.ScreenWidth, root.ScreenHeight);
        foreach (var child in root.Children)
        {
            Walk(child, child.Name, screen, 1f, found);
        }

        return found;
    }

    private static void Walk(Widget widget, string name, RectF clip, float alpha, List<DrawnText> found)
    {
        alpha *= widget.Alpha;
        if (!widget.EffectiveVisible || widget.IsDisposed || alpha <= 0.001f)
        {
            return;
        }

        var box = ScreenBox.Of(widget);
        if (widget is TextFieldWidget field)
        {
            bool typed = field is TextInputWidget { Text.Length: > 0 };
            string text = field is TextInputWidget { Text.Length: 0, Focused: false } input ? input.Placeholder : field.DisplayText;
            var drawn = RectF.Intersect(box, clip);
            if (!string.IsNullOrWhiteSpace(text) && drawn.width > 0f && drawn.height > 0f)
            {
                found.Add(new DrawnText(field, name, text, typed));
            }

            return;
        }

        if (widget is not CompositeWidget composite)
        {
            return;
        }

        if (composite.ClipChildren)
        {
            clip = RectF.Intersect(clip, box);
        }

        for (int i = 0; i < composite.NumChildren; i++)
        {
            var child = composite.GetChildAt(i);
            string childName = child.Name.Length > 0 && composite is not ListWidget
                ? child.Name
                : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Walk(child, $"{name}/{childName}", clip, alpha, found);
        }
    }
}
