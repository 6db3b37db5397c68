using System.Numerics;

namespace Velko.Desktop.Window.Companion;

/// <summary>
/// The mouse on the tile, which has no title bar: pressed and dragged it moves the tile; two clicks in quick
/// succession without a drag ask for the full window back.
/// </summary>
internal sealed class TilePointer
{
    /// <summary>The longest gap between two clicks of a double click, in seconds.</summary>
    public const double DoubleClickSeconds = 0.4;

    /// <summary>Screen pixels the pointer may wander during a click before it counts as a drag.</summary>
    public const float DragThreshold = 4f;

    private bool _down;
    private Vector2 _grab;
    private Vector2 _last;
    private bool _dragged;
    private double _lastClick = double.NegativeInfinity;

    /// <summary>What one frame of the pointer asks of the tile.</summary>
    public readonly record struct Action(int MoveX, int MoveY, bool Dropped, bool Restore);

    /// <param name="down">Whether the left button is held.</param>
    /// <param name="pointer">The pointer in the window's own screen coordinates.</param>
    /// <param name="seconds">Real seconds on any steady clock.</param>
    public Action Update(bool down, Vector2 pointer, double seconds)
    {
        if (down && !_down)
        {
            _down = true;
            _grab = pointer;
            _last = pointer;
            _dragged = false;
            return default;
        }

        if (down)
        {
            // The pointer is read in the window's coordinates, which the window system updates only when the
            // pointer moves again: an unchanged reading after a move is the old offset, and must not move the tile twice.
            if (pointer == _last)
            {
                return default;
            }

            _last = pointer;
            var offset = pointer - _grab;
            if (!_dragged && offset.Length() < DragThreshold)
            {
                return default;
            }

            _dragged = true;
            return new Action((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y), false, false);
        }

        if (!_down)
        {
            return default;
        }

        _down = false;
        if (_dragged)
        {
            _lastClick = double.NegativeInfinity;
            return new Action(0, 0, Dropped: true, Restore: false);
        }

        bool restore = seconds - _lastClick <= DoubleClickSeconds;
        _lastClick = restore ? double.NegativeInfinity : seconds;
        return new Action(0, 0, false, restore);
    }
}
