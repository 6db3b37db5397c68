namespace Velko.Game;

/// <summary>How an option is paid for; the value selects the look of its price button.</summary>
public enum ECostType
{
    /// <summary>Watch a rewarded advertisement.</summary>
    EAD = 0,
    EGold = 1,
    EDiamond = 2,
    EMoney = 3,
    ENone = 100,
}
