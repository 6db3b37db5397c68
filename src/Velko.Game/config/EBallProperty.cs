namespace Velko.Game;

/// <summary>A ball property that upgrades, buffs and boosters change.</summary>
public enum EBallProperty
{
    ENull = 0,
    ESpeed = 1,
    EAttack = 2,
    EHurtGold = 3,
}
