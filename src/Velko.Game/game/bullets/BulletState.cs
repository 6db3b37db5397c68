namespace Velko.Game.Bullets;

/// <summary>Whether a ball moves: only a running ball does.</summary>
public enum BulletState
{
    STOP = 0,
    RUNNING = 1,
}
