using Velko.Game.Blocks;

namespace Velko.Game.Bullets;

/// <summary>What a ball bounces off and damages: a block of the board. Walls and lines carry none.</summary>
public interface IBallTarget
{
    /// <summary>The block's cell; an obstacle cell turns the ball without being damaged.</summary>
    BlockInfo? BlockInfo { get; }

    /// <summary>Whether the cell carries the obstacle bit: the ball turns off it as off a wall, without damaging it.</summary>
    bool IsObstacle { get; }

    /// <summary>Takes one hit of the ball.</summary>
    void BloodExcute(Bullet bullet);
}
