/*
 * Checks the static lookups in ConfigEx that sort shop options by id, cost type and effect.
 * Options are built in memory with just the field under test, so no table is loaded and no state
 * is carried from one test to the next. The id-range theory and the test after it belong together:
 * the first names the fallback ENull, the second shows it is the same value as EUpgrade.
 */
using Velko.Config;
using Velko.Game;

namespace Velko.Game.Tests.Config;

public class ConfigExTests
{
    [Theory]
    [InlineData(1001, EOpitionType.EUpgrade)]
    [InlineData(1999, EOpitionType.EUpgrade)]
    [InlineData(2000, EOpitionType.ENull)]
    [InlineData(2001, EOpitionType.EBuff)]
    [InlineData(2999, EOpitionType.EBuff)]
    [InlineData(3000, EOpitionType.ENull)]
    [InlineData(3001, EOpitionType.EBooster)]
    [InlineData(3999, EOpitionType.EBooster)]
    [InlineData(4000, EOpitionType.ENull)]
    [InlineData(0, EOpitionType.ENull)]
    public void OptionType_goes_by_id_range(long id, EOpitionType expected)
    {
        Assert.Equal(expected, ConfigEx.OptionType(new OpitionConfig { Id = id }));
    }

    [Fact]
    public void An_id_outside_every_range_counts_as_an_upgrade()
    {
        // The theory above expects ENull for this same id, and both hold because the two names
        // share the value 0. Code that compares with EUpgrade therefore also accepts ids such as
        // 0, 2000 or 4000.
        Assert.Equal(EOpitionType.EUpgrade, ConfigEx.OptionType(new OpitionConfig { Id = 2000 }));
        Assert.Equal(0, (int)EOpitionType.EUpgrade);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(100, 1)]
    public void SelectIndex_picks_the_price_button_page(int costType, int page)
    {
        // Cost types 0 to 2 map to their own page, while values beyond them, such as 3 and 100,
        // fall back to page 1.
        Assert.Equal(page, ConfigEx.SelectIndex(new OpitionConfig { CostType = costType }));
    }

    [Theory]
    [InlineData(EOpitionItemType.EBallAttack, EBallProperty.EAttack)]
    [InlineData(EOpitionItemType.EAttackBuff, EBallProperty.EAttack)]
    [InlineData(EOpitionItemType.EAttackUpgrade, EBallProperty.EAttack)]
    [InlineData(EOpitionItemType.EBallSpeed, EBallProperty.ESpeed)]
    [InlineData(EOpitionItemType.ESpeedBuff, EBallProperty.ESpeed)]
    [InlineData(EOpitionItemType.ESpeedUpgrade, EBallProperty.ESpeed)]
    [InlineData(EOpitionItemType.EBallHurtGold, EBallProperty.EHurtGold)]
    [InlineData(EOpitionItemType.EEarningBuff, EBallProperty.EHurtGold)]
    [InlineData(EOpitionItemType.EEarningUpgrade, EBallProperty.EHurtGold)]
    [InlineData(EOpitionItemType.EBallNum, EBallProperty.ENull)]
    [InlineData(EOpitionItemType.EAutoClickBuff, EBallProperty.ENull)]
    [InlineData(EOpitionItemType.ECoin2, EBallProperty.ENull)]
    public void ToEBallProperty_maps_option_ids(EOpitionItemType id, EBallProperty property)
    {
        Assert.Equal(property, ConfigEx.ToEBallProperty(id));
    }

    [Fact]
    public void Id_lists_keep_their_fixed_order_and_are_fresh_arrays()
    {
        Assert.Equal([2001, 2003, 2002, 2004], ConfigEx.TimerIds(EOpitionItemType.ENull));
        Assert.Equal([1002, 1004, 1001, 1003], ConfigEx.BallUpgradeIds(EOpitionItemType.ENull));

        var first = ConfigEx.TimerIds(EOpitionItemType.ENull);
        // Overwriting the returned array shows whether the next call hands out the same one; a
        // shared array would give 0 instead of 2001.
        first[0] = 0;
        Assert.Equal(2001, ConfigEx.TimerIds(EOpitionItemType.ENull)[0]);
    }

    [Fact]
    public void Upgrade_items_are_the_options_with_an_effect_id()
    {
        Assert.True(ConfigEx.IsUpgradeItem(new OpitionConfig { Effid = 2002 }));
        Assert.False(ConfigEx.IsUpgradeItem(new OpitionConfig { Effid = 0 }));
    }
}
