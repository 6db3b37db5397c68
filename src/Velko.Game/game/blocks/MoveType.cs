namespace Velko.Game.Blocks;

/// <summary>The direction a moving obstacle sets out in (its cell's <c>Type1</c>).</summary>
public enum MoveType
{
    STOP = 0,
    RIGHT = 1,
    LEFT = 2,
    TOP = 3,
    DOWN = 4,
}
