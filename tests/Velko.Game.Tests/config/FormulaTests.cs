/*
 * Checks the numbers ConfigHelper works out from saved upgrade levels, booster levels and running
 * buffs: prices, ball properties, block hit points, durations and gain texts. xUnit builds a new
 * instance of the class for each test case, so each starts from a fresh EconomyWorld with its
 * upgrades at level 1. A test first changes the state, through Data or by binding a FakeBuffs in
 * AppContainer, and then asks ConfigHelper. The calls are static and mostly take an id or a level,
 * so the state has to be in place before the question is put.
 */
using Velko.Config;
using Velko.Game.Tests.Save;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.Config;

public sealed class FormulaTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    /// <summary>
    /// Levels start at 1 and each save adds one, so reaching level n takes n - 1 calls; with times
    /// at 0 the upgrade stays at its base level.
    /// </summary>
    private void BuyUpgrade(EOpitionItemType id, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Data.DBSave_BallUpgrade((long)id);
        }
    }

    [Fact]
    public void Every_upgrade_at_level_1_gives_the_base_values_and_prices()
    {
        var ball = Data.GetBallData();

        Assert.Equal(1, ConfigHelper.GetBallFixed_Attack(ball));
        Assert.Equal(10f, ConfigHelper.GetBallFixed_Speed(ball));
        Assert.Equal(1, ConfigHelper.GetBallFixed_HurtGold(ball));
        Assert.Equal(100, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallSpeed));
        Assert.Equal(100, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallHurtGold));
        // Attack comes back as the plain value 1, where speed and gold come back as percentages
        // with 100 as their base.
        Assert.Equal(1, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallAttack));
        Assert.Equal(10, ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallNum));
        Assert.Equal(20, ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallAttack));
        Assert.Equal(30, ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallSpeed));
        Assert.Equal(100, ConfigHelper.CacBallOpitionCost(EOpitionItemType.EBallHurtGold));
        // A buff is not a ball upgrade, so it has no price here and the answer is 0 rather than an
        // exception.
        Assert.Equal(0, ConfigHelper.CacBallOpitionCost(EOpitionItemType.EAttackBuff));
    }

    /// <summary>
    /// Attack at level 3 shows the rule: the base 20 gains 1 for each of two levels, then grows by
    /// 1.03 squared, so 22 × 1.0609 = 23.3398. Gold at level 2 is (100 + 10) × 1.2 = 132.
    /// </summary>
    [Theory]
    [InlineData(EOpitionItemType.EBallNum, 3, 9000)]
    [InlineData(EOpitionItemType.EBallSpeed, 4, 240)]
    [InlineData(EOpitionItemType.EBallAttack, 3, 22 * 1.0609)]
    [InlineData(EOpitionItemType.EBallHurtGold, 2, 110 * 1.2)]
    public void Upgrade_prices_grow_with_the_level(EOpitionItemType id, int level, double price)
    {
        BuyUpgrade(id, level - 1);

        // The tolerance is a millionth of the price, because the power is taken in single
        // precision while the expected numbers are doubles; an exact comparison would fail on the
        // last digits.
        Assert.Equal(price, ConfigHelper.CacBallOpitionCost(id), price * 1e-6);
    }

    [Fact]
    public void The_growth_rule_takes_its_power_in_single_precision()
    {
        // (20 + 4) × 1.03^4: the power as a float gives 27.012210845947266, in double 27.01221...
        double single = ConfigHelper.CacCommon(20, 5, 1f, 1.03f);

        Assert.Equal(24 * (double)MathF.Pow(1.03f, 4), single);
        // Guards the precision itself: if the power were taken in double, prices would shift in
        // their last digits and this line would fail.
        Assert.NotEqual(24 * Math.Pow(1.03, 4), single);
        // At level 1 nothing is added and the power is 0, so the base passes through unchanged
        // whatever the other two arguments are: (7.5 + 0 × 3) × 9^0 = 7.5.
        Assert.Equal(7.5, ConfigHelper.CacCommon(7.5, 1, 3f, 9f));
    }

    /// <summary>
    /// Each level after the first adds 0.05 to a factor of 1, and the percentage drops its
    /// fraction: level 21 gives 1 + 20 × 0.05 = 2, shown as 200.
    /// </summary>
    [Theory]
    [InlineData(2, 105)]
    [InlineData(3, 110)]
    // 7 × 0.05 in single precision is 0.34999999..., so level 8 shows 134, not 135.
    [InlineData(8, 134)]
    [InlineData(21, 200)]
    public void The_speed_percentage_truncates_the_single_precision_growth(int level, int percent)
    {
        BuyUpgrade(EOpitionItemType.EBallSpeed, level - 1);

        Assert.Equal(percent, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallSpeed));
    }

    [Fact]
    public void The_gold_percentage_grows_by_1_01_per_level_but_the_gold_per_hit_does_not()
    {
        BuyUpgrade(EOpitionItemType.EBallHurtGold, 1);

        // 1.05 × 1.01 = 1.0605 → 106 %, while the gold per hit is 1.05 (stored in single precision).
        Assert.Equal(106, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallHurtGold));
        // The cast matters: 1.05f widened to double is not the double 1.05, and this comparison is
        // exact.
        Assert.Equal((double)1.05f, ConfigHelper.GetBallFixed_HurtGold(Data.GetBallData()));
    }

    /// <summary>
    /// Level 10 gives 2 × 1 + 5 × 100 = 502. The large levels guard against integer overflow: a
    /// squared level leaves the int range from 46341 on, and five times int.MaxValue squared, about
    /// 2.3e19, does not fit a long either. Writing 5.0 keeps the expected products in double as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(10, 502)]
    [InlineData(20000, 2 + 5.0 * 20000 * 20000)]
    [InlineData(1_000_000, 2 + 5e12)]
    [InlineData(960_383_884, 2 + 5.0 * 960_383_884 * 960_383_884)]
    [InlineData(int.MaxValue, 2 + 5.0 * int.MaxValue * int.MaxValue)]
    public void Block_hit_points_are_twice_the_attack_plus_five_times_the_level_squared(int level, double blood)
    {
        Assert.Equal(blood, ConfigHelper.GetBlood(level));
    }

    [Fact]
    public void Block_hit_points_follow_the_attack_upgrade()
    {
        BuyUpgrade(EOpitionItemType.EBallAttack, 1);

        // Attack at level 2: (1 + 1) × 1.01 in single precision.
        double attack = 2 * (double)1.01f;
        Assert.Equal(attack, ConfigHelper.GetBallFixed_Attack(Data.GetBallData()));
        // The block reads the upgraded attack, not the base one: 2 × 2.02 + 5 is about 9.04,
        // against 7 before the purchase.
        Assert.Equal(2 * attack + 5, ConfigHelper.GetBlood(1));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 2.5f)]
    [InlineData(3, 3f)]
    public void Buff_multipliers_start_at_2_and_grow_by_half_a_level(int level, float multi)
    {
        Assert.Equal(multi, ConfigHelper.CacBuffTotalMulti(level));
    }

    [Fact]
    public void Booster_prices_and_buff_durations()
    {
        Assert.Equal(50, ConfigHelper.CacBoosterBuffUpgradeCost(1));
        Assert.Equal(75, ConfigHelper.CacBoosterBuffUpgradeCost(2));
        Assert.Equal(1800, ConfigHelper.CacDurationByBoosterConfig(7));
        // The config carries nothing but its Id, so the 1800 cannot come from another field set by
        // the test.
        Assert.Equal(1800, ConfigHelper.CacDurationByBuffConfig(new OpitionConfig { Id = 2002 }));
    }

    [Fact]
    public void A_buff_multiplier_follows_the_current_level_of_its_booster()
    {
        var attackBuff = EconomyWorld.Option(EOpitionItemType.EAttackBuff);
        Assert.Equal(2f, ConfigHelper.CacBuffTotalMultiByBuffId((int)EOpitionItemType.EAttackBuff));

        // Actionid is the booster's key and the enum value is the buff's id. Each save raises the
        // booster one level, so two saves lead from level 1 to level 3 and the multiplier from 2
        // to 2 + 2 × 0.5 = 3.
        Data.DBSave_BoosterOpitionInfo(attackBuff.Actionid, (long)EOpitionItemType.EAttackBuff);
        Data.DBSave_BoosterOpitionInfo(attackBuff.Actionid, (long)EOpitionItemType.EAttackBuff);

        // Looking up by booster and by buff must end at the same saved level, or a buff would run
        // at another strength than its booster has.
        Assert.Equal(3f, ConfigHelper.CacBuffTotalMultiByBoosterId(attackBuff.Actionid));
        Assert.Equal(3f, ConfigHelper.CacBuffTotalMultiByBuffId((int)EOpitionItemType.EAttackBuff));
    }

    [Fact]
    public void A_buff_that_names_no_booster_has_multiplier_2()
    {
        // Checks the precondition in the config data: with an Actionid other than 0 the buff would
        // name a booster, and the next line would test a different path.
        Assert.Equal(0, EconomyWorld.Option(EOpitionItemType.EAutoClickBuff).Actionid);
        Assert.Equal(2f, ConfigHelper.CacBuffTotalMultiByBuffId((int)EOpitionItemType.EAutoClickBuff));
    }

    [Fact]
    public void A_multiplier_without_a_booster_record_is_a_clear_error()
    {
        // No booster record is saved under 9999. The id has to appear in the message so that a
        // failure tells which booster was asked for.
        var error = Assert.Throws<InvalidOperationException>(() => ConfigHelper.CacBuffTotalMultiByBoosterId(9999));
        Assert.Contains("9999", error.Message);
    }

    [Fact]
    public void Without_a_game_controller_totals_equal_the_fixed_values()
    {
        var ball = Data.GetBallData();

        Assert.Equal(ConfigHelper.GetBallFixed_Attack(ball), ConfigHelper.GetBallTotal_Attack(ball));
        Assert.Equal(ConfigHelper.GetBallFixed_Speed(ball), ConfigHelper.GetBallTotal_Speed(ball));
        Assert.Equal(ConfigHelper.GetBallFixed_HurtGold(ball), ConfigHelper.GetBallTotal_HurtGold(ball));
    }

    [Fact]
    public void Totals_apply_the_running_buffs_and_the_blank_tap_speed_up()
    {
        // With the base values 1, 10 and 1, attack becomes 1 × 2.5, gold 1 × 3, and speed 10 × 2 ×
        // 2 = 40, since the speed buff and the blank tap both double it.
        var buffs = new FakeBuffs { SpeedUp = true };
        buffs.Multi[(int)EOpitionItemType.EAttackBuff] = 2.5f;
        buffs.Multi[(int)EOpitionItemType.ESpeedBuff] = 2f;
        buffs.Multi[(int)EOpitionItemType.EEarningBuff] = 3f;
        AppContainer.BindInstance<IGameBuffs>(buffs);
        var ball = Data.GetBallData();

        Assert.Equal(2.5, ConfigHelper.GetBallTotal_Attack(ball));
        Assert.Equal(40f, ConfigHelper.GetBallTotal_Speed(ball));
        Assert.Equal(3, ConfigHelper.GetBallTotal_HurtGold(ball));
        // The speed percentage takes in one doubling, not both, which would give 400; the gold
        // percentage below stays at 100 although the earning buff is running.
        Assert.Equal(200, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallSpeed));
        Assert.Equal(100, ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallHurtGold));
    }

    /// <summary>
    /// Type 1 is an amount, shortened with a letter for thousands; type 2 is a number of seconds
    /// whose zero parts are left out, so 1800 is "30m" and 3661 = 3600 + 60 + 1 is "1h1m1s". Type 0
    /// gives an empty text and 0, even though GainNum is set.
    /// </summary>
    [Theory]
    [InlineData(1, 1500, "1.50a", 1500)]
    [InlineData(2, 1800, "30m", 1800)]
    [InlineData(2, 3661, "1h1m1s", 3661)]
    [InlineData(0, 1800, "", 0)]
    public void The_gain_text_shows_an_amount_or_a_duration(int gainType, int gainNum, string text, double value)
    {
        var (shown, amount) = ConfigHelper.TransGainType(new OpitionConfig { GainType = gainType, GainNum = gainNum });

        Assert.Equal(text, shown);
        Assert.Equal(value, amount);
    }

    [Fact]
    public void The_gain_text_is_shown_in_a_given_text_field()
    {
        // The field starts with a text of its own, so the check proves that it is replaced and not
        // appended to.
        var field = new TextFieldWidget { Text = "old" };

        ConfigHelper.TransGainType(new OpitionConfig { GainType = 2, GainNum = 1800 }, field);

        Assert.Equal("30m", field.Text);
    }

    [Fact]
    public void GetGlobal_is_empty()
    {
        Assert.Equal(string.Empty, ConfigHelper.GetGlobal());
    }

    /// <summary>
    /// Stands in for the game's running buffs. An id that is not in Multi answers 1, the neutral
    /// factor, so a test sets just the buffs it is about.
    /// </summary>
    private sealed class FakeBuffs : IGameBuffs
    {
        public Dictionary<int, float> Multi { get; } = new();

        public bool SpeedUp { get; set; }

        public bool IsOpenBlankSpeedUp => SpeedUp;

        public float GetBuffOfMulti(int id) => Multi.GetValueOrDefault(id, 1f);
    }
}
