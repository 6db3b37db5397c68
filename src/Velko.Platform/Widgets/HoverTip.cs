using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets;

/// <summary>
/// The short line that explains what the mouse rests on: once the pointer has stood still for <see cref="Delay"/>
/// over a widget with a <see cref="Widget.Tooltip"/> (or a part of one), its text shows in a small panel beside
/// the pointer, kept inside the screen and drawn above everything. It goes when the mouse moves off that widget
/// or by more than a few pixels, at a press or a turn of the wheel, and while keys move the focus ring. Like the
/// hover light, nothing shows until the mouse has moved: a pointer resting where the window opened explains nothing.
/// </summary>
public sealed class HoverTip
{
    /// <summary>Seconds the pointer must stand still before the tip shows.</summary>
    public const float Delay = 0.5f;

    /// <summary>Window pixels the pointer may drift and still count as standing still.</summary>
    public const float StillDistance = 4f;

    /// <summary>The tip's widest line in design units; a longer text wraps.</summary>
    public const float MaxTextWidth = 900f;

    private const float Padding = 24f;
    private const float CornerRadius = 20f;
    private const float PointerGap = 40f; // below the pointer's arrow, not under it
    private const int FontSize = 36;

    // The art guide's panel: fill #1E1B2E, opaque, a faint white inner stroke; body text white.
    private static readonly Color Fill = new(0.118f, 0.106f, 0.18f, 1f);
    private static readonly Color Stroke = new(1f, 1f, 1f, 0.18f);

    private readonly WidgetRoot _root;
    private readonly CompositeWidget _view = new() { Name = "HoverTip", Touchable = false };
    private readonly GraphWidget _panel = new() { Shape = GraphShape.RoundedRect, FillColor = Fill, LineColor = Stroke, LineSize = 2f, CornerRadius = CornerRadius, Touchable = false };
    private readonly TextFieldWidget _text = new() { FontSize = FontSize, Color = Color.white, LineSpacing = 6f, Touchable = false };
    private Widget? _over;
    private Vec2 _restAt;
    private double _restSince;
    private bool _waitForMove;
    private Func<Widget?>? _pinned;
    private Widget? _lastHit;

    internal HoverTip(WidgetRoot root)
    {
        _root = root;
        _view.AddChild(_panel);
        _view.AddChild(_text);
        _view.Visible = false;
    }

    /// <summary>Whether a tip shows now.</summary>
    public bool Shown => _view.Visible;

    /// <summary>The text shown, or "" while none shows.</summary>
    public string Text => Shown ? _text.Text : "";

    /// <summary>The widget whose tip shows, or null.</summary>
    public Widget? Owner => Shown ? _over : null;

    /// <summary>The tip's panel (in root units, drawn above the widget tree); tests read its texts and place.</summary>
    public CompositeWidget View => _view;

    /// <summary>
    /// Shows the tip of <paramref name="owner"/> as if the mouse rested on its middle, from the next frame on (a
    /// picture of a tip for the show screens), until a press or a turn of the wheel.
    /// </summary>
    /// <param name="owner">Asked each frame, since a list may lay its items out anew while the screen opens.</param>
    public void ShowOver(Func<Widget?> owner)
    {
        _pinned = owner;
    }

    /// <summary>Follows this frame's pointer: a rest long enough over a widget with a tip shows it, anything else hides it.</summary>
    internal void Update(IWidgetInput input, bool pointerMoved, bool ringShown, double now)
    {
        var pointer = input.PointerPosition;
        if (_pinned is { } pinned && KeepPinned(pinned, input))
        {
            return;
        }

        if (input.PointerDown || input.PressedThisFrame || input.WheelDelta != 0f)
        {
            // A click or the wheel answers the question the tip would: no tip until the mouse moves on.
            Hide();
            _waitForMove = true;
            _restAt = pointer;
            return;
        }

        // The owner is looked for only when the pointer moved or something else came under it.
        bool drifted = Vec2.Distance(pointer, _restAt) > StillDistance;
        var hit = _root.ObjectUnderPointer;
        var over = _over;
        if (drifted || hit != _lastHit || !pointerMoved || ringShown)
        {
            _lastHit = hit;
            over = pointerMoved && !ringShown ? OwnerAt(hit, pointer) : null;
        }

        if (over != _over || drifted)
        {
            Hide();
            _over = over;
            _restAt = pointer;
            _restSince = now;
            _waitForMove = false;
            return;
        }

        if (Shown || over is null || _waitForMove || now - _restSince < Delay)
        {
            return;
        }

        if (over.Tooltip?.Invoke() is { Length: > 0 } text)
        {
            Show(text, _root.GlobalToRoot(pointer));
        }
        else
        {
            _waitForMove = true; // nothing to say here now; ask again after the next move
        }
    }

    /// <summary>Adds the tip above everything drawn so far.</summary>
    internal void Draw(WidgetDrawContext ctx, in Affine2 screen)
    {
        if (Shown)
        {
            _view.DrawTree(ctx, screen, 1f);
        }
    }

    /// <summary>Forgets a widget that leaves the root.</summary>
    internal void Forget(Widget subtree)
    {
        if (subtree.IsAncestorOf(_over))
        {
            Hide();
            _over = null;
        }
    }

    private void Hide() => _view.Visible = false;

    /// <summary>
    /// Shows the pinned tip over its owner's middle until a press or the wheel. Moves do not end it: a window's first
    /// layouts move the pointer's place in the game without the mouse moving.
    /// </summary>
    private bool KeepPinned(Func<Widget?> pinnedOwner, IWidgetInput input)
    {
        if (input.PointerDown || input.PressedThisFrame || input.WheelDelta != 0f)
        {
            _pinned = null;
            Hide();
            return false;
        }

        if (pinnedOwner() is not { IsDisposed: false } pinned || pinned.Root != _root)
        {
            Hide(); // not on the screen yet (or any more)
            return true;
        }

        // The text is asked for once, as a real tip's is.
        string? text = Shown ? _text.Text : pinned.Tooltip?.Invoke();
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        var middle = pinned.LocalToGlobal(new Vec2(pinned.Width / 2f, pinned.Height / 2f));
        Show(text, _root.GlobalToRoot(middle));
        _over = pinned;
        return true;
    }

    /// <summary>
    /// The widget whose tip belongs at <paramref name="pointer"/>: the nearest one with a tip holding what a tap
    /// there would reach, else the topmost one with a tip drawn there inside it (figures and pictures take no taps
    /// themselves). Below the root, only what the topmost touchable widget holds counts, so a panel over the
    /// screen hides the tips of what it covers.
    /// </summary>
    private Widget? OwnerAt(Widget? hit, Vec2 pointer)
    {
        for (var w = hit; w is not null; w = w.Parent)
        {
            if (w.Tooltip is not null)
            {
                return w;
            }
        }

        return Topmost(hit as CompositeWidget ?? (hit is null ? _root : null), pointer);
    }

    private static Widget? Topmost(CompositeWidget? within, Vec2 pointer)
    {
        if (within is null)
        {
            return null;
        }

        var order = within.DrawOrder;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            var child = order[i];
            if (!child.EffectiveVisible || child.IsDisposed || child.Alpha <= 0.01f)
            {
                continue;
            }

            var local = child.GlobalToLocal(pointer);
            bool inside = local.x >= 0f && local.y >= 0f && local.x < child.Width && local.y < child.Height;
            if (child is CompositeWidget composite && (inside || !composite.ClipChildren) && Topmost(composite, pointer) is { } found)
            {
                return found;
            }

            if (inside && child.Tooltip is not null)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Lays the text out (one line, or wrapped at the widest line) and puts the panel below the pointer, or above it near the bottom, inside the screen.</summary>
    private void Show(string text, Vec2 pointer)
    {
        if (!Shown || _text.Text != text)
        {
            _text.AutoSize = TextAutoSize.Both;
            _text.Text = text;
            _text.EnsureTextLayout();
            if (_text.Width > MaxTextWidth)
            {
                _text.AutoSize = TextAutoSize.Height;
                _text.SetSize(MaxTextWidth, _text.Height);
                _text.EnsureTextLayout();
            }
        }

        float width = _text.Width + Padding * 2f;
        float height = _text.Height + Padding * 2f;
        float screenWidth = _root.LogicalWidth;
        float screenHeight = _root.LogicalHeight;
        float x = Math.Clamp(pointer.x - width / 2f, 0f, MathF.Max(0f, screenWidth - width));
        float y = pointer.y + PointerGap;
        if (y + height > screenHeight)
        {
            y = pointer.y - PointerGap / 2f - height;
        }

        y = Math.Clamp(y, 0f, MathF.Max(0f, screenHeight - height));
        _view.SetPosition(x, y);
        _view.SetSize(width, height);
        _panel.SetPosition(0f, 0f);
        _panel.SetSize(width, height);
        _text.SetPosition(Padding, Padding);
        _view.Visible = true;
    }
}
