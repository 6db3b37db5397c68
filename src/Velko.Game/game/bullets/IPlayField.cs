using Velko.Platform.Engine;

namespace Velko.Game.Bullets;

/// <summary>
/// What balls and blocks read of the level they play in. The game controller binds itself as this in the
/// application container when it is created, so the pieces on the board never name the controller above them.
/// </summary>
public interface IPlayField
{
    /// <summary>Whether the game is running now: balls fly and obstacles move only then.</summary>
    bool IsRunning { get; }

    /// <summary>Where a ball stuck between walls heads for: a block still standing, or zero when none is.</summary>
    Vec2 GetRandomBlockPos();

    /// <summary>A new ball from the fire pad, as every ball in play is.</summary>
    Bullet BornBullet();

    /// <summary>
    /// Told of a ball that has hit no block for <see cref="Bullet.StallSeconds"/>: the stall guard, when the player
    /// turned it on, aims it at a remaining block.
    /// </summary>
    void OnBallStalled(Bullet ball);
}
