using Velko.Platform.Widgets;

namespace Velko.Gui.UIPanel;

/// <summary>
/// A message box's text in a box of its own place and size that scrolls (drag, wheel, keys' focus) when the text
/// is longer: the text keeps its type size and wraps at the box's width instead of shrinking until it no longer
/// reads, and sits in the middle of the box while it is shorter.
/// </summary>
internal sealed class MessageScroll
{
    private readonly TextFieldWidget _text;
    private readonly CompositeWidget _box;

    public MessageScroll(TextFieldWidget text)
    {
        _text = text;
        var parent = text.Parent ?? throw new InvalidOperationException($"{text.Name} has no parent to scroll in");
        _box = new CompositeWidget
        {
            Name = text.Name + "Scroll",
            HorizontalAnchor = text.HorizontalAnchor,
            VerticalAnchor = text.VerticalAnchor,
            Group = text.Group,
            SortingOrder = text.SortingOrder,
        };
        _box.SetPosition(text.X, text.Y);
        _box.SetSize(text.Width, text.Height);
        _box.EnableScrolling(ScrollDirection.Vertical);
        parent.AddChildAt(_box, parent.GetChildIndex(text));
        _box.AddChild(text);
        text.Group = null;
        text.HorizontalAnchor = default;
        text.VerticalAnchor = default;
        text.AutoSize = TextAutoSize.Height;
        text.SetPosition(0f, 0f);
        text.SetSize(_box.Width, _box.Height);
    }

    /// <summary>Shows <paramref name="message"/> from its top.</summary>
    public void Show(string message)
    {
        _text.SetSize(_box.Width, _text.Height);
        _text.Text = message;
        _text.EnsureTextLayout();
        _text.SetPosition(0f, MathF.Max(0f, (_box.Height - _text.Height) / 2f));
        _box.EnsureLayout();
        _box.ScrollPane!.SetPosY(0f, animated: false);
    }
}
