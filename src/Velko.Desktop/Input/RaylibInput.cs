using System.Text;
using Raylib_cs;
using Velko.Desktop.Window;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Input;

/// <summary>
/// Reads the mouse (or the first touch, where the platform reports touches), the wheel and the keyboard once per
/// frame and hands them to the widgets, in the game area's pixels with a top-left origin. The world's pointer gets
/// the same point through <see cref="PointerMoved"/>, so the board and the widgets always agree on a tap.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Key, WidgetKey WidgetKey)[] EditingKeys =
    [
        (KeyboardKey.Backspace, WidgetKey.Backspace),
        (KeyboardKey.Delete, WidgetKey.Delete),
        (KeyboardKey.Left, WidgetKey.Left),
        (KeyboardKey.Right, WidgetKey.Right),
        (KeyboardKey.Home, WidgetKey.Home),
        (KeyboardKey.End, WidgetKey.End),
        (KeyboardKey.Enter, WidgetKey.Enter),
        (KeyboardKey.KpEnter, WidgetKey.Enter),
        (KeyboardKey.Escape, WidgetKey.Escape),
    ];

    private readonly StringBuilder _typed = new();

    public RaylibInput(WidgetInputState widgets) => Widgets = widgets;

    public WidgetInputState Widgets { get; }

    /// <summary>The pointer in the game area's pixels (top-left origin) and whether it is held; called every frame.</summary>
    public event Action<Vec2, bool>? PointerMoved;

    /// <summary>Polls the devices; <paramref name="viewport"/> is the game's area in framebuffer pixels.</summary>
    public void Poll(Viewport viewport, float framebufferPerScreenPixel)
    {
        Widgets.EndFrame(); // what lasted one frame (wheel, typed text, key presses) is over

        bool down;
        System.Numerics.Vector2 screen;
        if (Raylib.GetTouchPointCount() > 0)
        {
            screen = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            screen = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        var point = new Vec2(
            screen.X * framebufferPerScreenPixel - viewport.X,
            screen.Y * framebufferPerScreenPixel - viewport.Y);
        Widgets.SetPointer(point, down);
        PointerMoved?.Invoke(point, down);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            Widgets.AddWheel(wheel);
        }

        ReadKeys();
    }

    private void ReadKeys()
    {
        foreach (var (key, widgetKey) in EditingKeys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                Widgets.Press(widgetKey);
            }
        }

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            Widgets.Press(WidgetKey.Paste);
        }

        // Typed characters come as code points; the string is built only on frames with typing.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!control && Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                _typed.Append(new Rune(c).ToString());
            }
        }

        if (_typed.Length > 0)
        {
            Widgets.Type(_typed.ToString());
            _typed.Clear();
        }
    }
}
