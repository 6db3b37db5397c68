namespace Velko.Game;

/// <summary>
/// The option ids of the main screen. The same numbers are the option records' ids, the buff timer ids and the
/// booster save ids, so the values are stored and compared and must never change.
/// </summary>
public enum EOpitionItemType
{
    ENull = 0,

    // Ball upgrades, bought with gold.
    EBallNum = 1001,
    EBallAttack = 1002,
    EBallSpeed = 1003,
    EBallHurtGold = 1004,

    // Buffs, started by a rewarded advertisement.
    EAutoClickBuff = 2001,
    EAttackBuff = 2002,
    ESpeedBuff = 2003,
    EEarningBuff = 2004,

    // Boosters, bought with diamonds.
    ECoin2 = 3001,
    EAttackUpgrade = 3002,
    ESpeedUpgrade = 3003,
    EEarningUpgrade = 3004,
}
