using System.Globalization;
using Velko.API.Config;
using Velko.Game;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Config;

/// <summary>
/// The numbers of the idle economy: ball strength, block hit points, prices, buff durations and multipliers.
/// The single- and double-precision steps are part of the rules (they decide displayed percentages and prices),
/// so each cast below is deliberate.
/// </summary>
public static partial class ConfigHelper
{
    /// <summary>Speed gained per speed upgrade level, as a share of the base speed.</summary>
    public static readonly float speedUpPer = 0.05f;

    /// <summary>Gold per hit gained per gold upgrade level, as a share of the base value.</summary>
    public static readonly float goldUpPer = 0.05f;

    private const int BuffDurationSeconds = 1800;

    /// <summary>
    /// The common growth rule: (ba + n × levelUp) × multi^n with n = level − 1. The step n × levelUp and the power
    /// are single precision; the sum and the product are double precision. Level 1 gives <paramref name="ba"/>.
    /// </summary>
    public static double CacCommon(double ba, int level, float levelUp, float multi)
    {
        float n = level - 1;
        float step = n * levelUp;
        float growth = MathF.Pow(multi, n);
        return (ba + step) * growth;
    }

    public static double GetBallFixed_Attack(BallData ball) =>
        CacCommon(ball.ballBaseAttack, UpgradeLevel(EOpitionItemType.EBallAttack), 1f, 1.01f);

    public static float GetBallFixed_Speed(BallData ball) =>
        (float)CacCommon(ball.ballBaseSpeed, UpgradeLevel(EOpitionItemType.EBallSpeed), speedUpPer, 1f);

    public static double GetBallFixed_HurtGold(BallData ball) =>
        (float)CacCommon(ball.ballBaseHurtGold, UpgradeLevel(EOpitionItemType.EBallHurtGold), goldUpPer, 1f);

    public static double GetBallTotal_Attack(BallData ball) =>
        GetBallFixed_Attack(ball) * BuffMulti(EOpitionItemType.EAttackBuff);

    public static float GetBallTotal_Speed(BallData ball)
    {
        float fixedSpeed = GetBallFixed_Speed(ball);
        float buffed = fixedSpeed * BuffMulti(EOpitionItemType.ESpeedBuff);
        return SpeedUpFactor() * buffed;
    }

    public static double GetBallTotal_HurtGold(BallData ball) =>
        GetBallFixed_HurtGold(ball) * BuffMulti(EOpitionItemType.EEarningBuff);

    /// <summary>
    /// The percentage an upgrade item shows (and offline earnings use): speed and gold per hit against their base,
    /// truncated to a whole number; 1 for every other type.
    /// </summary>
    public static int GetBallProperyPer(EOpitionItemType type)
    {
        switch (type)
        {
            case EOpitionItemType.EBallSpeed:
                int speedPer = (int)(CacCommon(1, UpgradeLevel(EOpitionItemType.EBallSpeed), speedUpPer, 1f) * 100);
                return (int)SpeedUpFactor() * speedPer;
            case EOpitionItemType.EBallHurtGold:
                // Grows by 1.01 per level although GetBallFixed_HurtGold does not: the shown rate runs ahead of it.
                return (int)(CacCommon(1, UpgradeLevel(EOpitionItemType.EBallHurtGold), goldUpPer, 1.01f) * 100);
            default:
                return 1;
        }
    }

    /// <summary>Hit points of one block at player level <paramref name="level"/>: 2 × attack + 5 × level².</summary>
    public static double GetBlood(int level)
    {
        // In doubles: no level wraps the square into negative hit points (32-bit integers did from level 20,725,
        // 64-bit ones from 960,383,884), and every level a player can reach (PlayerSystem.MaxPlayerLevel) is exact.
        double levelTerm = 5.0 * level * level;
        return 2 * GetBallFixed_Attack(Saved.GetBallData()) + levelTerm;
    }

    /// <summary>The gold price of the next level of a ball upgrade; 0 for any other id.</summary>
    public static double CacBallOpitionCost(EOpitionItemType id) =>
        id is >= EOpitionItemType.EBallNum and <= EOpitionItemType.EBallHurtGold ? CacBallOpitionCostAt(id, UpgradeLevel(id)) : 0;

    /// <summary>
    /// The gold price of a ball upgrade's next level when it stands at <paramref name="level"/>: the same rule as
    /// <see cref="CacBallOpitionCost"/>, so buying several levels at once prices each one as a single buy would.
    /// </summary>
    public static double CacBallOpitionCostAt(EOpitionItemType id, int level) => id switch
    {
        EOpitionItemType.EBallNum => CacCommon(10, level, 0f, 30f),
        EOpitionItemType.EBallAttack => CacCommon(20, level, 1f, 1.03f),
        EOpitionItemType.EBallSpeed => CacCommon(30, level, 0f, 2f),
        EOpitionItemType.EBallHurtGold => CacCommon(100, level, 10f, 1.2f),
        _ => 0,
    };

    /// <summary>The diamond price of the next level of a buff booster at <paramref name="level"/>.</summary>
    public static double CacBoosterBuffUpgradeCost(int level) => 25 * level + 25;

    /// <summary>Seconds a booster-started buff lasts, whatever the level.</summary>
    public static long CacDurationByBoosterConfig(int level) => BuffDurationSeconds;

    /// <summary>Seconds a buff lasts when started, whatever the option.</summary>
    public static long CacDurationByBuffConfig(OpitionConfig config) => BuffDurationSeconds;

    /// <summary>A buff multiplier at booster level <paramref name="level"/>: 2, then 0.5 more per level.</summary>
    public static float CacBuffTotalMulti(int level) => (level - 1) * 0.5f + 2;

    /// <summary>The buff multiplier given by the current level of booster <paramref name="id"/>.</summary>
    public static float CacBuffTotalMultiByBoosterId(int id) => CacBuffTotalMulti(BoosterLevel(id));

    /// <summary>
    /// The multiplier of buff <paramref name="id"/>: 2 when its option names no booster, else the multiplier of
    /// that booster's current level, so a booster bought while the buff runs strengthens it at once.
    /// </summary>
    public static float CacBuffTotalMultiByBuffId(int id)
    {
        var config = Tables.TryGet<OpitionConfig>(id)
            ?? throw new InvalidOperationException($"no option record for buff {id}");
        return config.Actionid == 0 ? 2f : CacBuffTotalMultiByBoosterId(config.Actionid);
    }

    /// <summary>
    /// The gain text of an option, an amount (gain type 1) or a duration (gain type 2), and its value; the text is
    /// also shown in <paramref name="field"/> when one is given.
    /// </summary>
    public static (string Text, double Value) TransGainType(OpitionConfig config, TextFieldWidget? field = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        var gain = config.GainType switch
        {
            1 => (ConvertHelper.ConvertNum(config.GainNum, "0.00"), (double)config.GainNum),
            2 => (ConvertHelper.ConvertTimeToString(config.GainNum), config.GainNum),
            _ => (string.Empty, 0),
        };
        if (field is not null)
        {
            field.Text = gain.Item1;
        }

        return gain;
    }

    public static PurchaseConfig? GetPurchaseConfig(int id) => Tables.TryGet<PurchaseConfig>(id);

    /// <summary>Every purchase record in table order.</summary>
    public static PurchaseConfig[] GetAllPurchaseConfig() =>
        Array.ConvertAll(Tables.GetAll(typeof(PurchaseConfig)), record => (PurchaseConfig)record);

    /// <summary>Every option record in table order.</summary>
    public static OpitionConfig[] GetAllOpitionConfig() =>
        Array.ConvertAll(Tables.GetAll(typeof(OpitionConfig)), record => (OpitionConfig)record);

    public static string GetGlobal() => string.Empty;

    // The tables through the service's own contract: its facade names this folder's records, so it sits above it.
    private static IConfigSystem Tables => AppContainer.Resolve<IConfigSystem>();

    private static ISavedLevels Saved =>
        AppContainer.IsBound<ISavedLevels>()
            ? AppContainer.Resolve<ISavedLevels>()
            : throw new InvalidOperationException("the formulas read the saved levels, and no save data is loaded");

    private static int UpgradeLevel(EOpitionItemType id) => Saved.DBLoad_BallUpgradeLevel((long)id);

    private static int BoosterLevel(int id) =>
        Saved.BoosterLevel(id)
            ?? throw new InvalidOperationException(
                $"no booster record for option {id.ToString(CultureInfo.InvariantCulture)}: its option needs an Effid above 0");

    private static float BuffMulti(EOpitionItemType buffId) =>
        AppContainer.IsBound<IGameBuffs>() ? AppContainer.Resolve<IGameBuffs>().GetBuffOfMulti((int)buffId) : 1f;

    private static float SpeedUpFactor() => IsBlankSpeedUpOn() ? 2f : 1f;

    /// <summary>Whether the blank-area speed-up is on, which doubles the speed rate.</summary>
    public static bool IsBlankSpeedUpOn() =>
        AppContainer.IsBound<IGameBuffs>() && AppContainer.Resolve<IGameBuffs>().IsOpenBlankSpeedUp;
}
