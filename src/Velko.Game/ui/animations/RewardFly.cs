namespace Velko.Gui;

/// <summary>
/// The panels' door to the reward fly animation: amounts are truncated to whole numbers as the animation takes
/// them; a gold total beyond the integer range flies as the largest burst (a burst never exceeds 20 sprites).
/// </summary>
public static class RewardFly
{
    /// <summary>The whole coins a gold amount flies as: truncated, 0 for none or bad values, capped at the integer range.</summary>
    public static int WholeCoins(double gold)
    {
        if (double.IsNaN(gold) || gold < 1)
        {
            return 0;
        }

        return gold >= int.MaxValue ? int.MaxValue : (int)gold;
    }

    /// <summary>Flies coins into the gold balance for <paramref name="gold"/>.</summary>
    public static void Coins(double gold)
    {
        int num = WholeCoins(gold);
        if (num > 0)
        {
            Play(num, false);
        }
    }

    /// <summary>Flies cash notes into the cash balance for <paramref name="cents"/>.</summary>
    public static void Cash(int cents)
    {
        if (cents > 0)
        {
            Play(cents, true);
        }
    }

    private static void Play(int num, bool cash)
    {
        if (cash)
        {
            RewardAnimation.Inst.PlayPaypalAnim(num, null);
        }
        else
        {
            RewardAnimation.Inst.PlayCoinAnim(num, null);
        }
    }
}
