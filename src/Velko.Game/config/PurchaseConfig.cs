/*
 * Holds one purchase row, identified by its Id, and the config category class typed to that row.
 */
namespace Velko.Config;

/// <summary>A purchase record.</summary>
public sealed class PurchaseConfig : IConfig
{
    public long Id { get; set; }

    public string? Func;

    public int Num;

    public int Discount;

    public int Price;

    public int CD;
}

[Config]
public sealed class PurchaseConfigCategory : ACategory<PurchaseConfig>
{
}
