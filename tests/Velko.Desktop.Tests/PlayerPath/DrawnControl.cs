using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// A control as the player sees it: the widget, a name that says where it is ("UISettings/m_Content/m_List/3/m_Btn"),
/// and the part of its box that is drawn, in window pixels (top-left origin): its box in the window, cut by the
/// window's edges and by every clipping parent.
/// </summary>
internal sealed record DrawnControl(Widget Widget, string Name, RectF DrawnRect)
{
    /// <summary>Where a player presses it: the middle of what is drawn of it.</summary>
    public Vec2 Centre => new(DrawnRect.x + DrawnRect.width / 2f, DrawnRect.y + DrawnRect.height / 2f);

    /// <summary>The text it shows, when it shows one (the first text among its parts).</summary>
    public string Caption => CaptionOf(Widget) ?? "";

    public override string ToString() => Caption.Length > 0 ? $"{Name} \"{Caption}\"" : Name;

    private static string? CaptionOf(Widget widget)
    {
        switch (widget)
        {
            case TextFieldWidget text when text.EffectiveVisible && !string.IsNullOrWhiteSpace(text.Text):
                return text.Text.ReplaceLineEndings(" ");
            case CompositeWidget composite:
                foreach (var child in composite.Children)
                {
                    if (CaptionOf(child) is { } caption)
                    {
                        return caption;
                    }
                }

                break;
        }

        return null;
    }
}
