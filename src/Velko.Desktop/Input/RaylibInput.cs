using System.Text;
using Raylib_cs;
using Velko.Desktop.Window;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Input;

/// <summary>
/// Reads the mouse (or the first touch, where the platform reports touches), the wheel and the keyboard once per
/// frame. The pointer goes to the world (screen pixels of the game area, bottom-left origin), which the widgets
/// read too, so the board and the widgets always agree on a tap; wheel, typed text, keys and the gamepad
/// (<see cref="RaylibGamepad"/>) go to <see cref="Keys"/>.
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
        (KeyboardKey.F1, WidgetKey.F1),
        (KeyboardKey.Up, WidgetKey.Up),
        (KeyboardKey.Down, WidgetKey.Down),
        (KeyboardKey.Space, WidgetKey.Space),
    ];

    // Read by the window itself (HotKeys), also while the game sees no keys; a held one does not repeat.
    private static readonly (KeyboardKey Key, WidgetKey WidgetKey)[] WindowKeys =
    [
        (KeyboardKey.F11, WidgetKey.F11),
        (KeyboardKey.D, WidgetKey.D),
        (KeyboardKey.M, WidgetKey.M),
        (KeyboardKey.S, WidgetKey.S),
    ];

    // Read as held, so holding one repeats a purchase at the pace of a held buy button.
    private static readonly (KeyboardKey Key, KeyboardKey Keypad, WidgetKey WidgetKey)[] HeldKeys =
    [
        (KeyboardKey.One, KeyboardKey.Kp1, WidgetKey.Digit1),
        (KeyboardKey.Two, KeyboardKey.Kp2, WidgetKey.Digit2),
        (KeyboardKey.Three, KeyboardKey.Kp3, WidgetKey.Digit3),
        (KeyboardKey.Four, KeyboardKey.Kp4, WidgetKey.Digit4),
    ];

    private readonly StringBuilder _typed = new();
    private readonly RaylibGamepad _gamepad = new();

    private readonly World _world;

    public RaylibInput(World world)
    {
        _world = world;
    }

    /// <summary>The wheel, typed text and keys of this frame, as the widgets read them.</summary>
    public WidgetInputState Keys { get; } = new();

    /// <summary>Polls the devices; <paramref name="viewport"/> is the game's area in framebuffer pixels.</summary>
    /// <param name="toGame">False while the window uses the mouse and keys itself (the desk tile): the game sees
    /// the pointer lifted and no keys.</param>
    public void Poll(Viewport viewport, float framebufferPerScreenPixel, bool toGame = true)
    {
        Keys.EndFrame(); // what lasted one frame (wheel, typed text, key presses) is over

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

        down &= toGame;
        if (down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Keys.PointerUsed();
        }

        _world.Pointer.SetPointer(viewport.PointerInGame(screen.X, screen.Y, framebufferPerScreenPixel), down);

        // The window's own keys count on the desk tile too (D brings the window back).
        ReadPressedKeys(WindowKeys, repeats: false);
        if (!toGame)
        {
            return;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            Keys.AddWheel(wheel);
        }

        ReadKeys();
        _gamepad.Poll(Keys);
    }

    private void ReadPressedKeys((KeyboardKey Key, WidgetKey WidgetKey)[] keys, bool repeats)
    {
        foreach (var (key, widgetKey) in keys)
        {
            if (Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key)))
            {
                Keys.Press(widgetKey);
            }
        }
    }

    private void ReadKeys()
    {
        ReadPressedKeys(EditingKeys, repeats: true);

        foreach (var (key, keypad, widgetKey) in HeldKeys)
        {
            Keys.Hold(widgetKey, Raylib.IsKeyDown(key) || Raylib.IsKeyDown(keypad));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            Keys.Press(shift ? WidgetKey.BackTab : WidgetKey.Tab);
        }

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            Keys.Press(WidgetKey.Paste);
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
            Keys.Type(_typed.ToString());
            _typed.Clear();
        }
    }
}
