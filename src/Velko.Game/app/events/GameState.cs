namespace Velko.Game;

/// <summary>The state of play: balls and moving blocks move only while <see cref="RUNNING"/>.</summary>
public enum GameState
{
    STOP = 0,
    RUNNING = 1,
    PAUSE = 2,
}
