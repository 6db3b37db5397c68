/*
 * Turns a string and its style into shown text and measures it into one TextLayout, which drawing
 * and the size properties read. Text and FlushVars go through RefreshDisplay, which fills in
 * variables, applies TransformDisplay and marks the layout dirty only if the result differs.
 * EnsureTextLayout rebuilds on demand, but at once in the Both and Height modes, where the layout
 * also sets the box's size. While there are no fonts the layout stays dirty, so a later read or
 * draw tries again.
 */
using System.Text;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets;

/// <summary>
/// A plain text field. With template variables set (<see cref="SetVar"/>, <see cref="FlushVars"/>), every
/// "{name}" or "{name=default}" of <see cref="Text"/> shows the variable's value.
/// </summary>
public class TextFieldWidget : Widget, IColored
{
    /// <summary>
    /// Floor for the Shrink mode: text still too big at this size overflows, and a FontSize already
    /// below it is used unchanged.
    /// </summary>
    private const int MinShrinkSize = 8;

    private string _text = "";
    private string _display = "";
    private string? _fontName;
    private int _fontSize = 36;
    private Color _color = Color.white;
    private TextAlign _align;
    private TextVerticalAlign _verticalAlign;
    private float _letterSpacing, _lineSpacing;
    private bool _singleLine;
    private TextAutoSize _autoSize = TextAutoSize.Both;
    private Dictionary<string, string>? _vars;
    private Dictionary<string, string>? _pendingVars;
    private readonly TextLayout _layout = new();
    private bool _layoutDirty = true;
    /// <summary>
    /// True while EnsureTextLayout sets the box's size itself, so OnSizeChanged does not mark the
    /// layout just built as dirty.
    /// </summary>
    private bool _resizing;
    private int _laidOutSize;

    public TextFieldWidget()
    {
        Touchable = false;
    }

    /// <summary>The text as set (a template when variables are in use).</summary>
    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }

            _text = value;
            RefreshDisplay();
        }
    }

    /// <summary>The text as shown: template variables filled in, colour tags removed.</summary>
    public string DisplayText => _display;

    public string? FontName
    {
        get => _fontName;
        set { _fontName = value; MarkLayoutDirty(); }
    }

    public int FontSize
    {
        get => _fontSize;
        // Zero and negative sizes are ignored and the previous size stays.
        set { if (value > 0 && value != _fontSize) { _fontSize = value; MarkLayoutDirty(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (value != _color) { _color = value; MarkLayoutDirty(); } }
    }

    Color IColored.color
    {
        get => Color;
        set => Color = value;
    }

    public TextAlign Align
    {
        get => _align;
        set { _align = value; MarkLayoutDirty(); }
    }

    public TextVerticalAlign VerticalAlign
    {
        get => _verticalAlign;
        // Needs no new layout, because only TextOrigin reads it; Align, by contrast, is passed
        // into the layout build.
        set => _verticalAlign = value;
    }

    public float LetterSpacing
    {
        get => _letterSpacing;
        set { _letterSpacing = value; MarkLayoutDirty(); }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; MarkLayoutDirty(); }
    }

    public bool SingleLine
    {
        get => _singleLine;
        set { _singleLine = value; MarkLayoutDirty(); }
    }

    public TextAutoSize AutoSize
    {
        get => _autoSize;
        set { _autoSize = value; MarkLayoutDirty(); }
    }

    public TextEffects Effects { get; set; }

    /// <summary>Width of the laid-out text (after template and wrapping).</summary>
    public float TextWidth
    {
        // Reading this can run a pending layout, which in the Both and Height modes also resizes
        // the box.
        get { EnsureTextLayout(); return _layout.Width; }
    }

    public float TextHeight
    {
        get { EnsureTextLayout(); return _layout.Height; }
    }

    /// <summary>The font size actually used (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public int LaidOutFontSize
    {
        get { EnsureTextLayout(); return _laidOutSize; }
    }

    internal TextLayout Layout
    {
        get { EnsureTextLayout(); return _layout; }
    }

    // ---- template variables --------------------------------------------------------------------------------------

    /// <summary>Sets a template variable; it shows after <see cref="FlushVars"/>.</summary>
    public TextFieldWidget SetVar(string name, string value)
    {
        // A null value is stored as an empty string, so its placeholder shows nothing instead of
        // appearing as written.
        ArgumentNullException.ThrowIfNull(name);
        (_pendingVars ??= new Dictionary<string, string>(StringComparer.Ordinal))[name] = value ?? "";
        return this;
    }

    /// <summary>Applies the variables set since the last flush.</summary>
    public void FlushVars()
    {
        // Created even when nothing is pending: from the first flush on, HasTemplate is true and
        // "{name=default}" shows its default instead of the raw braces.
        _vars ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (_pendingVars is not null)
        {
            foreach (var (k, v) in _pendingVars)
            {
                // Values from earlier flushes stay; only names set again are replaced.
                _vars[k] = v;
            }

            _pendingVars.Clear();
        }

        RefreshDisplay();
    }

    public bool HasTemplate => _vars is not null;

    /// <summary>A template's text with its variables filled in.</summary>
    public static string ApplyTemplate(string template, IReadOnlyDictionary<string, string>? vars)
    {
        if (vars is null || template.IndexOf('{') < 0)
        {
            return template;
        }

        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            // Trace of "Hi {name=you}!" without a variable "name": open is 3, close is 12, the
            // body "name=you" has its "=" at 4, so "you" is appended and the scan goes on at 13.
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            // An opening brace that is never closed ends the scan, and the rest is copied as
            // written.
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            var body = template.AsSpan(open + 1, close - open - 1);
            int eq = body.IndexOf('=');
            string name = (eq < 0 ? body : body[..eq]).ToString();
            if (vars.TryGetValue(name, out var value))
            {
                sb.Append(value);
            }
            else if (eq >= 0)
            {
                sb.Append(body[(eq + 1)..]);
            }
            else
            {
                sb.Append(template, open, close - open + 1); // not a variable: shown as written
            }

            // Continues behind the closing brace in the template, so braces inside a variable's
            // value are not expanded again.
            i = close + 1;
        }

        return sb.ToString();
    }

    // ---- layout ------------------------------------------------------------------------------------------------

    protected void RefreshDisplay()
    {
        string display = ApplyTemplate(_text, _vars);
        // Runs after the variables are filled in, so an override also processes what their values
        // contain.
        display = TransformDisplay(display);
        if (display != _display)
        {
            _display = display;
            MarkLayoutDirty();
        }
    }

    /// <summary>Last step from text to shown text (rich text strips its tags here).</summary>
    protected virtual string TransformDisplay(string text) => text;

    /// <summary>Colour spans of the shown text (rich text).</summary>
    protected virtual ReadOnlySpan<ColorSpan> Spans => default;

    /// <summary>The text to lay out (inputs show their placeholder when empty).</summary>
    protected virtual string LayoutText => _display;

    protected virtual Color LayoutColor => _color;

    /// <summary>
    /// Must be called whenever LayoutText, LayoutColor or Spans would return something else, since
    /// the built layout is otherwise reused. In the None and Shrink modes the rebuild waits for the
    /// next read or draw.
    /// </summary>
    protected void MarkLayoutDirty()
    {
        _layoutDirty = true;
        if (_autoSize is TextAutoSize.Both or TextAutoSize.Height)
        {
            EnsureTextLayout(); // auto-sized boxes take their size at once, so layout code can read it
        }
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        if (!_resizing)
        {
            // The wrap width or the shrink limit may have changed. This only marks the layout, so
            // even a Height box gets its new height at the next read or draw.
            _layoutDirty = true;
        }
    }

    public void EnsureTextLayout()
    {
        if (!_layoutDirty)
        {
            return;
        }

        var fonts = FindFonts();
        if (fonts is null || fonts.FaceCount == 0)
        {
            return; // nothing to measure with yet
        }

        // Cleared before SetSize below, so code that reads TextWidth during the resize gets this
        // layout instead of starting another build.
        _layoutDirty = false;
        bool wraps = !_singleLine && _autoSize != TextAutoSize.Both;
        // 0 stands for no wrapping.
        float maxWidth = wraps ? Width : 0f;
        int size = _fontSize;
        Build(fonts, size, maxWidth);
        if (_autoSize == TextAutoSize.Shrink)
        {
            // Rebuilds the whole layout one size smaller each time until it fits within half a
            // unit. A FontSize of 12 takes at most five builds, 12 down to 8.
            while (size > MinShrinkSize && (_layout.Width > Width + 0.5f || _layout.Height > Height + 0.5f))
            {
                size--;
                Build(fonts, size, maxWidth);
            }
        }

        _laidOutSize = size;
        _resizing = true;
        try
        {
            if (_autoSize == TextAutoSize.Both)
            {
                SetSize(_layout.Width, _layout.Height);
            }
            else if (_autoSize == TextAutoSize.Height)
            {
                SetSize(Width, _layout.Height);
            }
        }
        finally
        {
            // Reset even if SetSize throws; a flag left on would make OnSizeChanged ignore later
            // resizes from outside.
            _resizing = false;
        }
    }

    private void Build(FontLibrary fonts, int size, float maxWidth) =>
        _layout.Build(fonts, LayoutText, new TextLayoutOptions(_fontName, size, maxWidth, _align, _letterSpacing, _lineSpacing), LayoutColor, Spans);

    private protected FontLibrary? FindFonts() => System?.Fonts;

    /// <summary>Top-left of the laid-out text inside the box.</summary>
    protected Vec2 TextOrigin
    {
        get
        {
            float boxWidth = _layout.Width;
            bool wraps = !_singleLine && _autoSize != TextAutoSize.Both;
            if (wraps)
            {
                // Wrapped text was built with the alignment and the box's width, so using the full
                // width here makes the horizontal offset 0 and avoids aligning twice.
                boxWidth = MathF.Max(Width, _layout.Width);
            }

            float ax = _align switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };
            float ay = _verticalAlign switch { TextVerticalAlign.Middle => 0.5f, TextVerticalAlign.Bottom => 1f, _ => 0f };
            // Centred unwrapped text 60 wide in a box of 100 starts at 20; at 140 wide it starts
            // at -20 and overflows equally on both sides.
            return new Vec2((Width - boxWidth) * ax, (Height - _layout.Height) * ay);
        }
    }

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        EnsureTextLayout();
        if (_layout.Glyphs.Length > 0)
        {
            var origin = TextOrigin;
            TextDrawer.Draw(ctx.List, _layout, LayoutText, m, origin.x, origin.y, alpha, Effects, ctx.Layer, ctx.NextOrder());
        }
    }
}
