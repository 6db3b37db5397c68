namespace Velko.API.AD;

/// <summary>What happened to an advertisement; the values are compared by number.</summary>
public enum ADStatus
{
    READY = 0,
    SHOW = 1,
    OPEN = 2,
    CLOSE = 3,
    CLICK = 4,
    ABANDON = 5,

    /// <summary>The rewarded ad was watched to the end: the reward is earned.</summary>
    GIVEN = 6,
    REMOVE = 7,
}
