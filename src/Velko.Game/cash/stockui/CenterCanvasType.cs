namespace TaviNS;

/// <summary>What the cash centre shows: one cash-out target (the first item), or a shelf of up to six items.</summary>
public enum CenterCanvasType
{
    AmountTarget = 0,
    MulitTarget = 1,
}
