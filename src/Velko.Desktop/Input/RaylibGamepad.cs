using Raylib_cs;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Input;

/// <summary>
/// Reads the first gamepad the window library reports, looked for again every frame, so a pad plugged in (or
/// out) while the game runs is taken up (or let go) at once. Its buttons become pad keys of the frame; the d-pad
/// and the left stick are the four directions, repeating while held as a key does; the right stick is the aim.
/// </summary>
internal sealed class RaylibGamepad
{
    /// <summary>Raylib looks after this many pads.</summary>
    private const int PadSlots = 4;

    /// <summary>A stick counts as pushed past this much of its travel, and as let go below the second figure.</summary>
    private const float Pushed = 0.55f, Released = 0.35f;

    /// <summary>A trigger counts as pulled past this much of its travel (its axis runs from -1 to 1).</summary>
    private const float Pulled = 0.3f;

    /// <summary>The aim ignores a stick resting within this much of its middle.</summary>
    private const float AimDeadZone = 0.3f;

    /// <summary>A held direction repeats after the first delay, then at the interval (seconds).</summary>
    private const double RepeatDelay = 0.4, RepeatInterval = 0.12;

    private static readonly (GamepadButton Button, WidgetKey Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, WidgetKey.PadA),
        (GamepadButton.RightFaceRight, WidgetKey.PadB),
        (GamepadButton.RightFaceLeft, WidgetKey.PadX),
        (GamepadButton.RightFaceUp, WidgetKey.PadY),
        (GamepadButton.LeftTrigger1, WidgetKey.PadLeftShoulder),
        (GamepadButton.RightTrigger1, WidgetKey.PadRightShoulder),
        (GamepadButton.MiddleRight, WidgetKey.PadStart),
        (GamepadButton.MiddleLeft, WidgetKey.PadSelect),
    ];

    private static readonly (GamepadButton Button, WidgetKey Key)[] Directions =
    [
        (GamepadButton.LeftFaceUp, WidgetKey.PadUp),
        (GamepadButton.LeftFaceDown, WidgetKey.PadDown),
        (GamepadButton.LeftFaceLeft, WidgetKey.PadLeft),
        (GamepadButton.LeftFaceRight, WidgetKey.PadRight),
    ];

    private readonly bool[] _held = new bool[Directions.Length];
    private readonly double[] _nextRepeat = new double[Directions.Length];
    private bool _leftTrigger, _rightTrigger;
    private int _pad = -1;

    /// <summary>The pad in use, or -1 while none is connected.</summary>
    public int Pad => _pad;

    /// <summary>Writes this frame's buttons, directions and aim into <paramref name="keys"/>.</summary>
    public void Poll(WidgetInputState keys)
    {
        _pad = FirstConnected();
        if (_pad < 0)
        {
            Array.Clear(_held);
            _leftTrigger = _rightTrigger = false;
            keys.SetPadAim(Vec2.zero);
            return;
        }

        foreach (var (button, key) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(_pad, button))
            {
                keys.Press(key);
            }
        }

        ReadTrigger(GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2, WidgetKey.PadLeftTrigger, ref _leftTrigger, keys);
        ReadTrigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger2, WidgetKey.PadRightTrigger, ref _rightTrigger, keys);

        float stickX = Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX);
        float stickY = Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY);
        double now = Raylib.GetTime();
        for (int i = 0; i < Directions.Length; i++)
        {
            var (button, key) = Directions[i];
            float along = i switch { 0 => -stickY, 1 => stickY, 2 => -stickX, _ => stickX };
            bool down = Raylib.IsGamepadButtonDown(_pad, button) || along > (_held[i] ? Released : Pushed);
            if (down && !_held[i])
            {
                keys.Press(key);
                _nextRepeat[i] = now + RepeatDelay;
            }
            else if (down && now >= _nextRepeat[i])
            {
                keys.Press(key);
                _nextRepeat[i] = now + RepeatInterval;
            }

            _held[i] = down;
        }

        var aim = new Vec2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        keys.SetPadAim(aim.x * aim.x + aim.y * aim.y >= AimDeadZone * AimDeadZone ? aim : Vec2.zero);
    }

    /// <summary>A trigger is an axis on most pads and a button on some; either pull counts once.</summary>
    private void ReadTrigger(GamepadAxis axis, GamepadButton button, WidgetKey key, ref bool pulled, WidgetInputState keys)
    {
        bool now = Raylib.GetGamepadAxisMovement(_pad, axis) > Pulled || Raylib.IsGamepadButtonDown(_pad, button);
        if (now && !pulled)
        {
            keys.Press(key);
        }

        pulled = now;
    }

    private int FirstConnected()
    {
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
        {
            return _pad;
        }

        for (int i = 0; i < PadSlots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}
