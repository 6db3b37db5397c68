/*
 * Edits a text at a caret index and shows a placeholder while it is empty and unfocused.
 * OnFocusChanged moves the caret to the end, OnPointerEvent moves it to the pressed character, and
 * HandleKeys applies one frame's keys and typed text to local copies before storing them. Edits
 * from keys write base.Text and call the change listener, while the Text setter trims to
 * MaxLength, clamps the caret and calls no change listener. Draw puts the blinking caret over the
 * inherited text.
 */
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets;

/// <summary>
/// An editable single-field text: focus by tap, a blinking caret, typing, backspace/delete, caret keys, paste
/// from the <see cref="IClipboard"/>, and a placeholder shown while empty.
/// </summary>
public class TextInputWidget : TextFieldWidget
{
    private int _caret;
    private EventListener? _onChanged, _onSubmit, _onFocusIn, _onFocusOut;

    public TextInputWidget()
    {
        // The base constructor turns touch off, and hit testing skips untouchable widgets, so a
        // tap could not reach the field without this.
        Touchable = true;
        AutoSize = TextAutoSize.None;
        SingleLine = true;
    }

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the text is empty.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set { _placeholder = value ?? ""; MarkLayoutDirty(); }
    }

    private string _placeholder = "";

    public Color PlaceholderColor { get; set; } = new(0.725f, 0.702f, 0.839f, 1f);

    /// <summary>Longest text accepted (0 = no limit); typing and pasting stop there.</summary>
    public int MaxLength { get; set; }

    public bool Focused { get; private set; }

    /// <summary>Caret position as a character index.</summary>
    public int CaretIndex
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, Text.Length);
    }

    public EventListener OnChanged => _onChanged ??= new EventListener(this, WidgetEventType.Changed);

    public EventListener OnSubmit => _onSubmit ??= new EventListener(this, WidgetEventType.Submit);

    public EventListener OnFocusIn => _onFocusIn ??= new EventListener(this, WidgetEventType.FocusIn);

    public EventListener OnFocusOut => _onFocusOut ??= new EventListener(this, WidgetEventType.FocusOut);

    public override string Text
    {
        get => base.Text;
        set
        {
            base.Text = Limit(value ?? "");
            // A shorter text can leave the caret past its end: caret 8 with a new length of 3
            // becomes 3.
            _caret = Math.Clamp(_caret, 0, base.Text.Length);
        }
    }

    protected override string LayoutText => Text.Length == 0 && !Focused ? _placeholder : DisplayText;

    protected override Color LayoutColor => Text.Length == 0 && !Focused ? PlaceholderColor : Color;

    internal void OnFocusChanged(bool focused)
    {
        Focused = focused;
        // The placeholder and its colour depend on Focused, so the layout is stale although Text
        // is unchanged. Focused must be set first, as an auto-sizing field lays out right here.
        MarkLayoutDirty();
        if (focused)
        {
            _caret = Text.Length;
            _onFocusIn?.Call();
        }
        else
        {
            _onFocusOut?.Call();
        }
    }

    internal override void OnPointerEvent(WidgetEvent e)
    {
        base.OnPointerEvent(e);
        // With empty text the layout may hold the placeholder, whose character indexes mean
        // nothing in Text.
        if (e.Type == WidgetEventType.TouchBegin && e.Initiator == this && Text.Length > 0)
        {
            var local = RootToLocal(e.RootPosition);
            var origin = TextOrigin;
            _caret = Layout.CharIndexAt(local.x - origin.x, local.y - origin.y);
        }
    }

    /// <summary>Applies this frame's typing and editing keys.</summary>
    internal void HandleKeys(IWidgetInput input)
    {
        string text = Text;
        int caret = Math.Clamp(_caret, 0, text.Length);
        string before = text;
        if (input.WasPressed(WidgetKey.Backspace) && caret > 0)
        {
            // Removes both halves of a surrogate pair together. For "a" plus an emoji stored as
            // one pair, the length is 3; at caret 3 two chars go and the caret lands on 1.
            int n = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
            text = text.Remove(caret - n, n);
            caret -= n;
        }

        if (input.WasPressed(WidgetKey.Delete) && caret < text.Length)
        {
            int n = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
            text = text.Remove(caret, n);
        }

        if (input.WasPressed(WidgetKey.Left) && caret > 0)
        {
            caret--;
        }

        if (input.WasPressed(WidgetKey.Right) && caret < text.Length)
        {
            caret++;
        }

        if (input.WasPressed(WidgetKey.Home))
        {
            caret = 0;
        }

        if (input.WasPressed(WidgetKey.End))
        {
            caret = text.Length;
        }

        // Comes after the caret keys, so Home and Paste in one frame insert at the start; typed
        // text then follows the pasted text.
        if (input.WasPressed(WidgetKey.Paste) && System?.Clipboard.GetText() is { Length: > 0 } pasted)
        {
            (text, caret) = Insert(text, caret, pasted);
        }

        if (input.TypedText.Length > 0)
        {
            (text, caret) = Insert(text, caret, input.TypedText);
        }

        _caret = caret;
        // Compares against the frame's start, so several edits raise one change and edits that
        // cancel out raise none. The caret is stored before the listener runs, so a handler reads
        // the new position.
        if (text != before)
        {
            base.Text = text;
            _onChanged?.Call();
        }

        // Submit follows the change, so its handler sees this frame's typing.
        if (input.WasPressed(WidgetKey.Enter))
        {
            _onSubmit?.Call();
        }
    }

    private (string text, int caret) Insert(string text, int caret, string typed)
    {
        // Single-line fields take no line breaks or control characters.
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            // Drops line breaks and tabs too: a pasted "ab", line break, "cd" becomes "abcd".
            if (!char.IsControl(c))
            {
                clean.Append(c);
            }
        }

        string insert = clean.ToString();
        if (MaxLength > 0)
        {
            // With MaxLength 10 and 8 characters present, a paste of 5 keeps its first 2. The
            // floor of 0 covers a text already over the limit, where the slice length would be
            // negative.
            int room = Math.Max(0, MaxLength - text.Length);
            if (insert.Length > room)
            {
                insert = insert[..room];
            }
        }

        return (text.Insert(caret, insert), caret + insert.Length);
    }

    private string Limit(string value) => MaxLength > 0 && value.Length > MaxLength ? value[..MaxLength] : value;

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        if (ClipsText)
        {
            ctx.List.PushClip(WindowRect(m));
        }

        base.Draw(ctx, m, alpha);
        // Shown in the first half of each whole unit of Time: visible at 12.3, hidden at 12.7.
        if (Focused && System is { } system && (system.Time % 1.0) < 0.5)
        {
            var layout = Layout;
            var origin = TextOrigin;
            var (cx, cy) = Text.Length == 0 ? (0f, 0f) : layout.CaretPosition(_caret);
            // A layout without a line height falls back to FontSize, so the caret still has a
            // height.
            float lineHeight = layout.LineHeight > 0f ? layout.LineHeight : FontSize;
            float top = origin.y + cy;
            if (Text.Length == 0)
            {
                // Empty text has no glyph to stand beside, so the caret is placed in the box by
                // the alignment: Width 200 centred gives 100.
                float ax = Align switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };
                cx = Width * ax;
                top = VerticalAlign switch
                {
                    TextVerticalAlign.Middle => (Height - lineHeight) * 0.5f,
                    TextVerticalAlign.Bottom => Height - lineHeight,
                    _ => 0f,
                };
                ctx.List.AddRect(m, new RectF(cx, top, 3f, lineHeight), Color.WithAlpha(Color.a * alpha), 0f, 0f, ctx.Layer, ctx.NextOrder());
            }
            else
            {
                ctx.List.AddRect(m, new RectF(origin.x + cx, top, 3f, lineHeight), Color.WithAlpha(Color.a * alpha), 0f, 0f, ctx.Layer, ctx.NextOrder());
            }
        }

        if (ClipsText)
        {
            ctx.List.PopClip();
        }
    }

    /// <summary>Long entries are clipped to the box.</summary>
    private bool ClipsText => Width > 0f && Height > 0f;

    private RectF WindowRect(in Affine2 m)
    {
        var a = m.Apply(0f, 0f);
        var b = m.Apply(Width, Height);
        // Min and Abs keep the size positive when a negative scale swaps the corners: (50, 10) and
        // (20, 40) give x 20, y 10, size 30 by 30.
        return new RectF(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }

    /// <summary>
    /// The focus listeners are not looked up here, because OnFocusChanged calls them directly.
    /// </summary>
    private protected override EventListener? ExtraListener(WidgetEventType type) => type switch
    {
        WidgetEventType.Changed => _onChanged,
        WidgetEventType.Submit => _onSubmit,
        _ => null,
    };
}
