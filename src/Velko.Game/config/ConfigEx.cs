using DefaultNamespace;
using Velko.Config;

namespace Velko.Game;

/// <summary>The id conventions of the option items and their conversions.</summary>
public static class ConfigEx
{
    /// <summary>The buff timer ids, in the order they are restored at start. A new array on every call.</summary>
    /// <param name="type">Not used.</param>
    public static int[] TimerIds(EOpitionItemType type) =>
    [
        (int)EOpitionItemType.EAutoClickBuff,
        (int)EOpitionItemType.ESpeedBuff,
        (int)EOpitionItemType.EAttackBuff,
        (int)EOpitionItemType.EEarningBuff,
    ];

    /// <summary>The ball upgrade ids, in the order they are loaded at start. A new array on every call.</summary>
    /// <param name="type">Not used.</param>
    public static int[] BallUpgradeIds(EOpitionItemType type) =>
    [
        (int)EOpitionItemType.EBallAttack,
        (int)EOpitionItemType.EBallHurtGold,
        (int)EOpitionItemType.EBallNum,
        (int)EOpitionItemType.EBallSpeed,
    ];

    /// <summary>The ball property an upgrade, buff or booster changes; <see cref="EBallProperty.ENull"/> for any other id.</summary>
    public static EBallProperty ToEBallProperty(EOpitionItemType type) => OptionBallProperty.Of((long)type);

    public static EOpitionItemType ToOpitionItemType(int id) => (EOpitionItemType)id;

    public static EOpitionItemType ToOpitionItemType(long id) => (EOpitionItemType)id;

    public static EOpitionItemType OptionItemType(long id) => (EOpitionItemType)id;

    /// <summary>
    /// The role of an option by its id range. Ids outside the three ranges give 0, which is both
    /// <see cref="EOpitionType.ENull"/> and <see cref="EOpitionType.EUpgrade"/>.
    /// </summary>
    public static EOpitionType OptionType(OpitionConfig config) => config.Id switch
    {
        >= 1001 and <= 1999 => EOpitionType.EUpgrade,
        >= 2001 and <= 2999 => EOpitionType.EBuff,
        >= 3001 and <= 3999 => EOpitionType.EBooster,
        _ => EOpitionType.ENull,
    };

    /// <summary>Whether the option's level is kept as a booster record.</summary>
    public static bool IsUpgradeItem(OpitionConfig config) => config.Effid > 0;

    /// <summary>The page of the price button: 0 advertisement, 2 diamond, 1 gold (also for every other cost type).</summary>
    public static int SelectIndex(OpitionConfig config) => config.CostType switch
    {
        (int)ECostType.EAD => 0,
        (int)ECostType.EDiamond => 2,
        _ => 1,
    };
}
