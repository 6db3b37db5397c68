namespace Velko.Player.Preferences;

/// <summary>How much of the gold the auto-buyer keeps: none, a tenth or half.</summary>
public enum AutoBuyReserve
{
    None = 0,
    Tenth = 1,
    Half = 2,
}

public static class AutoBuyReserves
{
    /// <summary>The share of the gold kept, 0 to 0.5.</summary>
    public static double Share(this AutoBuyReserve reserve) => reserve switch
    {
        AutoBuyReserve.Tenth => 0.1,
        AutoBuyReserve.Half => 0.5,
        _ => 0,
    };

    /// <summary>Whether a buy of <paramref name="price"/> leaves the reserve of <paramref name="gold"/> unspent.</summary>
    public static bool Allows(this AutoBuyReserve reserve, double gold, double price) =>
        price > 0 && double.IsFinite(price) && gold - price >= gold * reserve.Share();
}
