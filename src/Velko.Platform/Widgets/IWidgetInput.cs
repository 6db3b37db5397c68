using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>
/// Keys the widgets react to (text editing, moving the focus, back) and the gamepad's buttons; the host maps its own
/// key codes onto them. The keys the player gives the game's actions arrive apart, as <see cref="KeyCode"/>s.
/// </summary>
public enum WidgetKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,

    /// <summary>The paste shortcut (Ctrl+V or the platform's equivalent).</summary>
    Paste,

    /// <summary>Focus navigation: Tab, Shift+Tab, the other two arrows and Space (Enter, Left and Right are above).</summary>
    Tab,
    BackTab,
    Up,
    Down,
    Space,

    /// <summary>A gamepad's buttons (the d-pad and the left stick as the four directions), in the layout's positions.</summary>
    PadUp,
    PadDown,
    PadLeft,
    PadRight,

    /// <summary>The bottom face button: presses the control in focus.</summary>
    PadA,

    /// <summary>The right face button: back, as Escape.</summary>
    PadB,
    PadX,
    PadY,
    PadLeftShoulder,
    PadRightShoulder,
    PadLeftTrigger,
    PadRightTrigger,
    PadStart,
    PadSelect,
}

/// <summary>
/// The pointer and keyboard as the widgets see them for one frame. The desktop host and the headless driver feed
/// a <see cref="WidgetInputState"/>; tests script one.
/// </summary>
public interface IWidgetInput
{
    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    Vec2 PointerPosition { get; }

    bool PointerDown { get; }

    /// <summary>The pointer went down this frame (also when it came up again before the frame: a quick tap).</summary>
    bool PressedThisFrame { get; }

    /// <summary>The pointer came up this frame.</summary>
    bool ReleasedThisFrame { get; }

    /// <summary>Wheel notches turned this frame; positive scrolls toward the start.</summary>
    float WheelDelta { get; }

    /// <summary>Characters typed this frame.</summary>
    string TypedText { get; }

    /// <summary>Whether the key was pressed (or auto-repeated) this frame.</summary>
    bool WasPressed(WidgetKey key);

    /// <summary>Whether the key is held down now (for keys a host reports as held).</summary>
    bool IsHeld(WidgetKey key) => false;

    /// <summary>Whether the keyboard key went down this frame (no auto-repeat).</summary>
    bool WasKeyPressed(KeyCode key) => false;

    /// <summary>Whether the keyboard key is down now.</summary>
    bool IsKeyHeld(KeyCode key) => false;

    /// <summary>The first keyboard key that went down this frame, or <see cref="KeyCode.None"/>.</summary>
    KeyCode FirstKeyPressed => KeyCode.None;

    /// <summary>The pad's aiming stick, each axis -1 to 1 (y up); zero when it rests or no pad is there.</summary>
    Vec2 PadAim => Vec2.zero;

    /// <summary>Whether the player's last input came from a gamepad (the key list then shows its buttons).</summary>
    bool PadInUse => false;

    /// <summary>Takes a key press out of this frame, once something answered it, so no one answers it twice.</summary>
    void Consume(WidgetKey key)
    {
    }
}

/// <summary>A settable <see cref="IWidgetInput"/>: hosts write into it before each frame and call <see cref="EndFrame"/> after.</summary>
public sealed class WidgetInputState : IWidgetInput
{
    private readonly HashSet<WidgetKey> _pressed = new();
    private readonly HashSet<WidgetKey> _held = new();
    private readonly HashSet<KeyCode> _keysPressed = new();
    private readonly HashSet<KeyCode> _keysHeld = new();
    private KeyCode _firstKeyPressed;
    private string _typed = "";

    public Vec2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public float WheelDelta { get; private set; }

    public string TypedText => _typed;

    public bool WasPressed(WidgetKey key) => _pressed.Contains(key);

    public bool IsHeld(WidgetKey key) => _held.Contains(key);

    public void Consume(WidgetKey key) => _pressed.Remove(key);

    public bool WasKeyPressed(KeyCode key) => _keysPressed.Contains(key);

    public bool IsKeyHeld(KeyCode key) => _keysHeld.Contains(key);

    public KeyCode FirstKeyPressed => _firstKeyPressed;

    public Vec2 PadAim { get; private set; }

    public bool PadInUse { get; private set; }

    /// <summary>The mouse or a touch was pressed: the pad is no longer the player's input.</summary>
    public void PointerUsed() => PadInUse = false;

    /// <summary>The aiming stick as the pad reports it now (a pushed stick counts as the pad in use).</summary>
    public void SetPadAim(Vec2 aim)
    {
        PadAim = aim;
        PadInUse |= aim != Vec2.zero;
    }

    public void SetPointer(Vec2 windowPosition, bool down)
    {
        PadInUse &= !(down && !PointerDown);
        PointerPosition = windowPosition;
        PressedThisFrame |= down && !PointerDown;
        ReleasedThisFrame |= !down && PointerDown;
        PointerDown = down;
    }

    /// <summary>A press and release at one point within one frame.</summary>
    public void Tap(Vec2 windowPosition)
    {
        SetPointer(windowPosition, true);
        SetPointer(windowPosition, false);
    }

    public void MovePointer(Vec2 windowPosition) => PointerPosition = windowPosition;

    public void AddWheel(float notches) => WheelDelta += notches;

    public void Type(string text)
    {
        _typed += text;
        PadInUse = false;
    }

    /// <summary>
    /// A key or pad button pressed this frame. The pad's B is Escape too (back), so every screen that answers
    /// Escape answers the pad.
    /// </summary>
    public void Press(WidgetKey key)
    {
        _pressed.Add(key);
        PadInUse = key >= WidgetKey.PadUp;
        if (key == WidgetKey.PadB)
        {
            _pressed.Add(WidgetKey.Escape);
        }
    }

    /// <summary>
    /// Reports whether a keyboard key is down; going down counts as a press of this frame. A key that went down
    /// and up between two frames is reported down, then up.
    /// </summary>
    public void HoldKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None)
        {
            return;
        }

        if (down && _keysHeld.Add(key))
        {
            PressKey(key);
        }
        else if (!down)
        {
            _keysHeld.Remove(key);
        }
    }

    /// <summary>A keyboard key went down this frame (and may be up already).</summary>
    public void PressKey(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return;
        }

        if (_keysPressed.Add(key) && _firstKeyPressed == KeyCode.None)
        {
            _firstKeyPressed = key;
        }

        PadInUse = false;
    }

    /// <summary>Reports whether a key is held; going down counts as a press of this frame too.</summary>
    public void Hold(WidgetKey key, bool down)
    {
        if (down && _held.Add(key))
        {
            _pressed.Add(key);
            PadInUse = false;
        }
        else if (!down)
        {
            _held.Remove(key);
        }
    }

    /// <summary>Clears what lasts one frame (wheel, typed text, key presses); the pointer and held keys stay.</summary>
    public void EndFrame()
    {
        WheelDelta = 0f;
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        if (_typed.Length > 0)
        {
            _typed = "";
        }

        if (_pressed.Count > 0)
        {
            _pressed.Clear();
        }

        if (_keysPressed.Count > 0)
        {
            _keysPressed.Clear();
        }

        _firstKeyPressed = KeyCode.None;
    }
}

/// <summary>
/// The widgets' input from a world's pointer (bottom-left origin, flipped here to the window's top-left) and a
/// <see cref="WidgetInputState"/> for the wheel and the keys, so a host reports the pointer once for both the
/// board and the widgets.
/// </summary>
public sealed class WorldPointerWidgetInput : IWidgetInput
{
    private readonly World _world;
    private readonly WidgetRoot _root;

    public WorldPointerWidgetInput(World world, WidgetRoot root, WidgetInputState? keys = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _root = root ?? throw new ArgumentNullException(nameof(root));
        Keys = keys ?? new WidgetInputState();
    }

    /// <summary>Where the host reports the wheel, typed text and keys.</summary>
    public WidgetInputState Keys { get; }

    public Vec2 PointerPosition => new(_world.Pointer.position.x, _root.ScreenHeight - _world.Pointer.position.y);

    public bool PointerDown => _world.Pointer.isDown;

    public bool PressedThisFrame => _world.Pointer.pressedThisFrame;

    public bool ReleasedThisFrame => _world.Pointer.releasedThisFrame;

    public float WheelDelta => Keys.WheelDelta;

    public string TypedText => Keys.TypedText;

    public bool WasPressed(WidgetKey key) => Keys.WasPressed(key);

    public bool IsHeld(WidgetKey key) => Keys.IsHeld(key);

    public void Consume(WidgetKey key) => Keys.Consume(key);

    public bool WasKeyPressed(KeyCode key) => Keys.WasKeyPressed(key);

    public bool IsKeyHeld(KeyCode key) => Keys.IsKeyHeld(key);

    public KeyCode FirstKeyPressed => Keys.FirstKeyPressed;

    public Vec2 PadAim => Keys.PadAim;

    public bool PadInUse => Keys.PadInUse;
}
