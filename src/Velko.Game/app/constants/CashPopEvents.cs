namespace Velko;

/// <summary>
/// The game events a cash pop-up may be asked for; the server's pop rules name them in their "event" field.
/// They sit here, below the screens, so a screen asks for its pop-up without naming the cash service's
/// implementation (<see cref="Velko.API.Tavi.TaviSystem"/> keeps the same constants under the design's names).
/// </summary>
public static class CashPopEvents
{
    public const string LEVEL_PASS_Free = "FreePP";
    public const string LEVEL_PASS_Ad = "PassLevel";
    public const string UNLOCK_NEWBALL = "NewBall";
    public const string DAILY_SIGN = "Sign";
    public const string UPGRADE_FIVE = "LevelUp";
}
