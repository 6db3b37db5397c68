using Velko.Platform.Text;

namespace Velko.Platform.Widgets;

/// <summary>A text field whose text may colour parts of itself: "[color=#FF5A5A]INACTIVE[/color]" or "&lt;color=#…&gt;…&lt;/color&gt;".</summary>
public class RichTextWidget : TextFieldWidget
{
    private readonly List<ColorSpan> _spans = new();
    private ColorSpan[] _spanArray = Array.Empty<ColorSpan>();

    protected override string TransformDisplay(string text)
    {
        string plain = RichTextParser.Parse(text, _spans);
        _spanArray = _spans.ToArray();
        return plain;
    }

    protected override ReadOnlySpan<ColorSpan> Spans => _spanArray;

    /// <summary>The colour spans of the shown text.</summary>
    public IReadOnlyList<ColorSpan> ColorSpans => _spanArray;
}
