namespace Velko.Platform.Engine.Input;

/// <summary>
/// The primary pointer (mouse or touch) of one world, in screen pixels with the origin at the bottom-left. The
/// host (or a test) reports the pointer before a frame with <see cref="SetPointer"/>; at the start of the frame
/// the report becomes the frame's state, so every reader of one frame sees the same press.
/// </summary>
public sealed class PointerInput
{
    private Vec2 _reportedPosition;
    private bool _reportedDown;
    private bool _pressReported;
    private bool _releaseReported;

    internal PointerInput(World world) => world.InputHook += BeginFrame;

    public Vec2 position { get; private set; }

    public bool isDown { get; private set; }

    /// <summary>True during the frame in which the pointer went down (also when it went up again before the frame).</summary>
    public bool pressedThisFrame { get; private set; }

    public bool releasedThisFrame { get; private set; }

    /// <summary>Reports where the pointer is and whether it is held down now.</summary>
    public void SetPointer(Vec2 screenPosition, bool down)
    {
        if (!float.IsFinite(screenPosition.x) || !float.IsFinite(screenPosition.y))
        {
            return;
        }

        _reportedPosition = screenPosition;
        if (down && !_reportedDown)
        {
            _pressReported = true;
        }
        else if (!down && _reportedDown)
        {
            _releaseReported = true;
        }

        _reportedDown = down;
    }

    /// <summary>A press and release at one point, as one tap in the next frame.</summary>
    public void Tap(Vec2 screenPosition)
    {
        SetPointer(screenPosition, true);
        SetPointer(screenPosition, false);
    }

    private void BeginFrame()
    {
        position = _reportedPosition;
        isDown = _reportedDown;
        pressedThisFrame = _pressReported;
        releasedThisFrame = _releaseReported;
        _pressReported = false;
        _releaseReported = false;
    }
}
