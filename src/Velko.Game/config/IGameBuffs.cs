namespace Velko.Game;

/// <summary>
/// What the ball formulas read from the game controller: the multiplier of a running buff and whether the
/// blank-tap speed-up is on. The controller binds itself with <c>AppContainer.BindInstance&lt;IGameBuffs&gt;(this)</c>
/// when it is created; while none is bound the formulas use a multiplier of 1 and no speed-up.
/// </summary>
public interface IGameBuffs
{
    /// <summary>The multiplier of the running buff timer <paramref name="id"/>, or 1 when none runs.</summary>
    float GetBuffOfMulti(int id);

    /// <summary>Whether the blank-area speed-up doubles the ball speed now.</summary>
    bool IsOpenBlankSpeedUp { get; }
}
