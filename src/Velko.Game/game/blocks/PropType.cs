namespace Velko.Game.Blocks;

/// <summary>The kind of a prop block; 0 (no member) on a plain block's burst.</summary>
public enum PropType
{
    Cross = 1,
    Bomb = 2,
    Split = 3,
}
