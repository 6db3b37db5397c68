namespace Velko.Config;

/// <summary>How many levels one tap on an upgrade buys: one, ten, or as many as the gold pays for.</summary>
public enum BuyAmount
{
    One = 0,
    Ten = 1,
    Max = 2,
}
