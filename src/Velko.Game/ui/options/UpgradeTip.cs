/*
 * Builds an upgrade card's tooltip from the saved level and the ball's current stats, which each
 * call reads afresh. One relative gain from BestValueUpgrade feeds the percentage, the "to" figure
 * and the gold per second added, so the three agree. Tokens in braces are filled by exact text
 * replacement, so a translation must keep their names.
 */
using System.Globalization;
using Velko.Config;
using Velko.Game;
using Velko.Helper;
using Velko.Localization;

namespace Velko.GamePackage;

/// <summary>
/// What an upgrade card's tooltip says: what its next level does ("Next: attack 1.00 → 1.05, +5% gold per second")
/// and what that buys for its price (the gold per second it adds, and how long those take to pay the price back),
/// from the same growth rules that mark the best value.
/// </summary>
internal static class UpgradeTip
{
    public static string For(EOpitionItemType id, int ballMaxLevel)
    {
        var save = GameLocalDBData.Instance;
        int level = save.DBLoad_BallUpgradeLevel((long)id);
        // Only the ball count is capped here, and the early return keeps a full card from
        // advertising a level and price.
        if (id == EOpitionItemType.EBallNum && level >= ballMaxLevel)
        {
            return LocalText.Or("tip_all_balls", "Every ball is in play");
        }

        var ball = save.GetBallData();
        // A fraction, not a percentage: 0.05 reads as "5%" and turns attack 1.00 into 1.05.
        double gain = BestValueUpgrade.RelativeGain(id, level, ball.ballBaseAttack);
        string percent = Percent(gain * 100);
        string next = id switch
        {
            EOpitionItemType.EBallNum => LocalText.Or("tip_next_ball", "Next: {next} balls, +{percent} gold per second")
                .Replace("{next}", (level + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            EOpitionItemType.EBallAttack => FromTo("tip_next_attack", "Next: attack {from} → {to}, +{percent} gold per second",
                ConvertHelper.ConvertNum(ConfigHelper.GetBallFixed_Attack(ball), "0.00"),
                ConvertHelper.ConvertNum(ConfigHelper.GetBallFixed_Attack(ball) * (1 + gain), "0.00")),
            EOpitionItemType.EBallSpeed => FromTo("tip_next_speed", "Next: speed {from} → {to}, +{percent} gold per second",
                PropertyPercent(EOpitionItemType.EBallSpeed, 1), PropertyPercent(EOpitionItemType.EBallSpeed, 1 + gain)),
            EOpitionItemType.EBallHurtGold => FromTo("tip_next_rate", "Next: gold per hit {from} → {to}, +{percent} gold per second",
                PropertyPercent(EOpitionItemType.EBallHurtGold, 1), PropertyPercent(EOpitionItemType.EBallHurtGold, 1 + gain)),
            _ => "",
        };
        // FromTo leaves {percent} in place, so this one replacement serves every case.
        next = next.Replace("{percent}", percent, StringComparison.Ordinal);

        double price = ConfigHelper.CacBallOpitionCostAt(id, level);
        double added = save.GetBaseEarningPerSec() * gain;
        // The negated test also catches NaN, which "added <= 0" would let through; without a
        // finite payback time only the first line is shown.
        if (!(added > 0) || !double.IsFinite(price / added))
        {
            return next;
        }

        // With 20 gold per second and a gain of 0.05, added is 1, so a price of 90 is back in 90
        // seconds.
        string value = LocalText.Or("tip_upgrade_value", "+{gain} gold/s for {price} gold: back in {time}")
            .Replace("{gain}", ConvertHelper.ConvertNum(added, "0.00"), StringComparison.Ordinal)
            .Replace("{price}", ConvertHelper.ConvertNum(price, "0.00"), StringComparison.Ordinal)
            .Replace("{time}", WaitText.Duration(price / added), StringComparison.Ordinal);
        return next + "\n" + value;
    }

    private static string FromTo(string textId, string english, string from, string to) =>
        LocalText.Or(textId, english).Replace("{from}", from, StringComparison.Ordinal).Replace("{to}", to, StringComparison.Ordinal);

    /// <summary>
    /// Factor 1 gives the present figure and 1 + gain the next: 120% becomes 126% at 0.05.
    /// </summary>
    private static string PropertyPercent(EOpitionItemType id, double factor) =>
        ConvertHelper.ConvertNum(ConfigHelper.GetBallProperyPer(id) * factor, "0.00") + "%";

    /// <summary>
    /// Small gains keep one decimal so they stay distinguishable: 5.26 gives "5.3%", 12.4 gives
    /// "12%".
    /// </summary>
    private static string Percent(double value) =>
        value.ToString(value >= 10 ? "0" : "0.#", CultureInfo.InvariantCulture) + "%";
}
