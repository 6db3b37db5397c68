namespace TaviNS;

/// <summary>A global limit on cash pop-ups.</summary>
public interface LimitPopManager
{
    /// <summary>Null when the limit does not block, else the reason.</summary>
    string? CanShow();
}

/// <summary>A rule bound to one game event; asking may change its state.</summary>
public interface EventPopManager
{
    string GetEventName();

    CanShowResult CanShowAndCount(int value);
}

/// <summary>Picks the amount of the next cash reward.</summary>
public interface CashRuleManager
{
    int GetNextValue();
}
