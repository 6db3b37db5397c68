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
/// (<see cref="RaylibGamepad"/>) go to <see cref="Keys"/>: the editing and focus keys as widget keys, and every
/// key as the key it is, for the actions the player gave keys to.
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
        (KeyboardKey.Up, WidgetKey.Up),
        (KeyboardKey.Down, WidgetKey.Down),
        (KeyboardKey.Space, WidgetKey.Space),
    ];

    private readonly StringBuilder _typed = new();
    private readonly RaylibGamepad _gamepad = new();

    // The keys down now, as the window library numbers them, so each is let go on the frame it comes up.
    private readonly List<KeyCode> _keysDown = new();

    private readonly World _world;

    public RaylibInput(World world)
    {
        _world = world;
    }

    /// <summary>The wheel, typed text and keys of this frame, as the widgets read them.</summary>
    public WidgetInputState Keys { get; } = new();

    /// <summary>The keys the window answers itself (full screen, music, ...), which count on the desk tile too.</summary>
    public Func<KeyCode, bool> IsWindowKey { get; set; } = static _ => false;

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

        // The window's own keys count on the desk tile too (the desk tile key brings the window back).
        ReadKeyCodes(toGame);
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

    /// <summary>Every key that went down this frame (from the window's queue of pressed keys) and every one let go.</summary>
    private void ReadKeyCodes(bool toGame)
    {
        for (int i = _keysDown.Count - 1; i >= 0; i--)
        {
            if (!IsDown(_keysDown[i]))
            {
                Keys.HoldKey(_keysDown[i], false);
                _keysDown.RemoveAt(i);
            }
        }

        for (int number = Raylib.GetKeyPressed(); number != 0; number = Raylib.GetKeyPressed())
        {
            var key = KeyCodes.FromHost(number);
            if (key == KeyCode.None || !(toGame || IsWindowKey(key)))
            {
                continue;
            }

            if (!_keysDown.Contains(key))
            {
                _keysDown.Add(key);
            }

            Keys.HoldKey(key, true);
            Keys.PressKey(key); // a second press of a key still held (another keyboard's) is a press too
        }
    }

    // The number pad's digits and Enter arrive as the main ones: either key held holds it.
    private static bool IsDown(KeyCode key) => Raylib.IsKeyDown((KeyboardKey)(int)key) || key switch
    {
        >= KeyCode.Digit0 and <= KeyCode.Digit9 => (bool)Raylib.IsKeyDown((KeyboardKey)(KeyCodes.Keypad0 + (int)(key - KeyCode.Digit0))),
        KeyCode.Enter => (bool)Raylib.IsKeyDown(KeyboardKey.KpEnter),
        _ => false,
    };

    private void ReadKeys()
    {
        ReadPressedKeys(EditingKeys, repeats: true);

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
