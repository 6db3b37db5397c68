using System.Globalization;

namespace TaviNS;

/// <summary>One band of the cash rule, in cents: from <see cref="minAmount"/> of balance on, rewards in [randMin, randMax).</summary>
public sealed class CostTotalParam
{
    public int minAmount;

    public int randMin;

    public int randMax;
}

/// <summary>Sizes each reward by the band of the current balance, so rewards shrink as the balance grows.</summary>
public sealed class CostTotalCashRule : CashRuleManager
{
    public readonly List<CostTotalParam> param = [];

    private readonly Func<int> _balance;
    private readonly Random _random;

    /// <param name="rules">"minimum balance,lowest reward,highest reward" in dollars; unusable strings are skipped.</param>
    /// <param name="balance">The current balance in cents.</param>
    public CostTotalCashRule(IEnumerable<string> rules, Func<int> balance, Random random)
    {
        _balance = balance;
        _random = random;
        foreach (string rule in rules)
        {
            string[] parts = rule.Split(',');
            if (parts.Length >= 3 && TryCents(parts[0], out int min) && TryCents(parts[1], out int low) && TryCents(parts[2], out int high))
            {
                param.Add(new CostTotalParam { minAmount = min, randMin = low, randMax = high });
            }
        }
    }

    public int GetNextValue()
    {
        var p = PickParam(_balance());
        TaviBase.Log("pick CostTotalCashRule params " + Text(p.randMin) + " " + Text(p.randMax) + " " + Text(p.minAmount));
        int v = p.randMax > p.randMin ? _random.Next(p.randMin, p.randMax) : p.randMin;
        TaviBase.Log("random gold " + Text(p.randMin) + " " + Text(p.randMax) + " " + Text(v));
        return v;
    }

    /// <summary>The largest amount <see cref="GetNextValue"/> can give at the current balance (its band's top is not reached).</summary>
    public int HighestNextValue()
    {
        var p = PickParam(_balance());
        return p.randMax > p.randMin ? p.randMax - 1 : p.randMin;
    }

    /// <summary>The band whose minimum is the largest one not above <paramref name="nowValue"/>; below all, the first.</summary>
    public CostTotalParam PickParam(int nowValue)
    {
        if (param.Count == 0)
        {
            throw new InvalidOperationException("the cash rule has no usable band");
        }

        int k = 0;
        while (k < param.Count - 1 && param[k + 1].minAmount <= nowValue)
        {
            k++;
        }

        return param[k];
    }

    // Dollars to cents in single precision, truncated: "0.53" gives 52, as the server's tables expect.
    private static bool TryCents(string dollars, out int cents)
    {
        if (float.TryParse(dollars, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
        {
            float product = value * 100f;
            if (product is > int.MinValue and < int.MaxValue)
            {
                cents = (int)product;
                return true;
            }
        }

        cents = 0;
        return false;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
