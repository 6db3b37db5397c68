using Velko.Game;

namespace Velko.Config;

/// <summary>
/// Which ball property an option id changes. Upgrades (100x), buffs (200x) and boosters (300x) share the last
/// digit: 2 is attack, 3 speed, 4 gold per hit; every other id changes nothing.
/// </summary>
public static class OptionBallProperty
{
    public static EBallProperty Of(long optionId) => optionId switch
    {
        1002 or 2002 or 3002 => EBallProperty.EAttack,
        1003 or 2003 or 3003 => EBallProperty.ESpeed,
        1004 or 2004 or 3004 => EBallProperty.EHurtGold,
        _ => EBallProperty.ENull,
    };
}
