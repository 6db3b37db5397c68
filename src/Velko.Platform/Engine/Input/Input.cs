namespace Velko.Platform.Engine.Input;

/// <summary>The pointer of the current world (<see cref="World.Current"/>); see <see cref="PointerInput"/>.</summary>
public static class Input
{
    /// <summary>The pointer position in screen pixels, bottom-left origin.</summary>
    public static Vec2 mousePosition => Pointer.position;

    /// <summary>Whether the primary pointer went down this frame (button 0 only).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Pointer.pressedThisFrame;

    public static bool GetMouseButton(int button) => button == 0 && Pointer.isDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && Pointer.releasedThisFrame;

    private static PointerInput Pointer => World.RequireCurrent().Pointer;
}
