/*
 * Tests how TaviPopManager decides whether an event may show a pop-up and how CostTotalCashRule
 * draws its amount. Each test builds a small document with Config and Rule, then calls CanShow and
 * reads the answer's flag, reason, pick condition and value. The day's count and the balance come
 * from TaviStore, which relies on the preferences bound by the base fixture. Tests of the cash
 * rule alone pass the balance as a delegate instead. Random is seeded throughout, so draws repeat
 * from run to run.
 */
using TaviNS;

namespace Velko.Game.Tests.Cash;

public sealed class TaviPopManagerTests : CashStoreFixture
{
    /// <summary>
    /// Bands are strings of "balance from, lowest, top" in dollars, and "cost_total" is the rule
    /// name the manager accepts.
    /// </summary>
    private static TaviConfig Config(IEnumerable<PopRule> rules, params string[] bands)
    {
        var config = new TaviConfig { cashRule = new CashRule { name = "cost_total", rules = [.. bands] } };
        config.popRules.AddRange(rules);
        return config;
    }

    private static PopRule Rule(string name, string param, string eventName = "", PickCondition pick = PickCondition.ad) =>
        new() { name = name, param = param, eventName = eventName, pickCondition = pick };

    [Fact]
    public void The_daily_limit_blocks_every_ask_before_the_interval_rule_is_asked()
    {
        // Three rewards taken with a limit of 3 already block: the limit is reached at equality,
        // not one past it.
        TaviStore.SetInt(TaviAchievementManager.TODAY_GET_CASH_NUMBER, 3);
        var manager = new TaviPopManager(Config([Rule("global_date_limit", "3"), Rule("event_with_interval", "2", "LevelUp")], "0,0.5,1"), new Random(1));

        for (int i = 0; i < 3; i++)
        {
            var result = manager.CanShow("LevelUp");
            Assert.False(result.canShow);
            Assert.Equal("block by GlobalDateLimit 3 3", result.reason);
        }

        // A blocked ask must not use up the interval, so the cool-down is still 0 after three
        // asks.
        Assert.Equal(0, ((EventWithInterval)manager.eventPopManagers["LevelUp"]).coolDown);
    }

    [Fact]
    public void An_interval_of_two_lets_every_third_ask_through()
    {
        var manager = new TaviPopManager(Config([Rule("global_date_limit", "3"), Rule("event_with_interval", "2", "LevelUp")], "0,0.5,1"), new Random(1));

        var answers = Enumerable.Range(1, 7).Select(_ => manager.CanShow("LevelUp")).ToArray();

        // The first ask passes and sets the cool-down to 2. The next two are blocked at 2 and 1,
        // and the fourth passes again.
        Assert.Equal([true, false, false, true, false, false, true], answers.Select(a => a.canShow));
        Assert.Equal("block by interval 2", answers[1].reason);
        Assert.Equal("block by interval 1", answers[2].reason);
        Assert.Equal(PickCondition.ad, answers[0].pickCondition);
        // The band's 0.5 to 1 dollar is 50 to 100 cents with the top left out, hence 99.
        Assert.InRange(answers[0].value, 50, 99);
    }

    [Fact]
    public void A_failed_answer_carries_direct_and_nothing()
    {
        var manager = new TaviPopManager(Config([Rule("event_with_interval", "2", "LevelUp", PickCondition.ad)], "0,0.5,1"), new Random(1));
        manager.CanShow("LevelUp");

        var blocked = manager.CanShow("LevelUp");

        // The rule says ad, but a blocked answer carries direct and 0, so its pick condition says
        // nothing about the rule.
        Assert.Equal((false, PickCondition.direct, 0), (blocked.canShow, blocked.pickCondition, blocked.value));
    }

    /// <summary>
    /// A rate of 0 would always block, so a pass shows that the second rule replaced the first, and
    /// the pick condition shows that the rest of the rule came with it.
    /// </summary>
    [Fact]
    public void The_later_of_two_rules_for_one_event_is_the_one_used()
    {
        var manager = new TaviPopManager(Config([Rule("event_with_rate", "0", "Sign"), Rule("event_with_rate", "100", "Sign", PickCondition.direct)], "0,0.5,1"), new Random(1));

        var result = manager.CanShow("Sign");

        Assert.True(result.canShow);
        Assert.Equal(PickCondition.direct, result.pickCondition);
        Assert.Equal(100, ((EventWithRate)manager.eventPopManagers["Sign"]).rate);
    }

    /// <summary>
    /// Values outside 0 to 100 act like the nearer end: -5 never passes and 250 always does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void Rates_at_the_ends_always_or_never_pass(int rate, bool passes)
    {
        var manager = new TaviPopManager(Config([Rule("event_with_rate", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "NewBall")], "0,0.5,1"), new Random(3));

        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(passes, manager.CanShow("NewBall").canShow));
    }

    [Fact]
    public void A_rate_block_names_the_draw_and_the_rate()
    {
        var manager = new TaviPopManager(Config([Rule("event_with_rate", "0", "NewBall")], "0,0.5,1"), new Random(3));

        // The draw has one or two digits, so it lies between 0 and 99; at a rate of 0 even a draw
        // of 0 is blocked.
        Assert.Matches(@"^block by rate \d{1,2} 0$", manager.CanShow("NewBall").reason);
    }

    [Fact]
    public void An_event_without_a_rule_still_draws_an_amount_first()
    {
        // The amount shows up only in the SDK's debug log here, because the failed answer carries
        // none; debug has to be on and a driver has to capture the log before the ask.
        TaviBase.SetDebug(true);
        using var driver = new Velko.Platform.Engine.HeadlessDriver();
        var manager = new TaviPopManager(Config([], "0,0.5,1"), new Random(1));

        var result = manager.CanShow("FreePP");

        Assert.False(result.canShow);
        Assert.Equal("not found this event pop manager", result.reason);
        Assert.Contains(driver.CapturedLog!.Entries, e => e.Message.StartsWith("tavi:random gold 50 100 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second band starts at 5 dollars, which is 500 cents: a balance of 499 still draws 50 to
    /// 99, and 500 draws 10 to 19. The last band has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 99)]
    [InlineData(300, 50, 99)]
    [InlineData(499, 50, 99)]
    [InlineData(500, 10, 19)]
    [InlineData(100000, 10, 19)]
    public void The_reward_band_follows_the_balance(int balance, int low, int high)
    {
        TaviStore.SetInt(TaviAchievementManager.CASH_AMOUNT, balance);
        var manager = new TaviPopManager(Config([Rule("event_with_rate", "100", "FreePP")], "0,0.5,1", "5,0.1,0.2"), new Random(5));

        Assert.All(Enumerable.Range(0, 40), _ => Assert.InRange(manager.CanShow("FreePP").value, low, high));
    }

    /// <summary>
    /// As a float, 0.53 times 100 is just under 53 and truncates to 52; in the same way 2.1 gives
    /// 209. Rounding, or computing in decimal, would change these amounts. A fourth field in a band
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("0.53,0.53,0.59", 52, 52, 58)]
    [InlineData("2.1,2.1,2.1", 209, 209, 209)]
    [InlineData("5,0.1,0.2,extra", 500, 10, 20)]
    public void Dollars_become_cents_in_single_precision_truncated(string band, int min, int low, int high)
    {
        var rule = new CostTotalCashRule([band], () => 0, new Random(1));

        var p = Assert.Single(rule.param);
        Assert.Equal((min, low, high), (p.minAmount, p.randMin, p.randMax));
    }

    /// <summary>
    /// With the top left out, 209 to 209 would hold no amount at all; the rule still has to return
    /// 209.
    /// </summary>
    [Fact]
    public void Equal_ends_of_a_band_give_that_amount()
    {
        Assert.Equal(209, new CostTotalCashRule(["2.1,2.1,2.1"], () => 0, new Random(1)).GetNextValue());
    }

    // The sign-in calendar promises "up to" this: every amount drawn at that balance stays within it, and one reaches it.
    [Theory]
    [InlineData(0, 99)]
    [InlineData(1500, 49)]
    [InlineData(5000, 4)]
    public void The_highest_next_amount_is_the_top_of_the_balance_band(int balance, int highest)
    {
        // The bands begin at 0, 1000 and 4500 cents. A balance of 1500 falls into the second,
        // whose top of 50 is left out, giving 49; 5000 falls into the third and gives 4.
        var rule = new CostTotalCashRule(["0,0.5,1", "10,0.2,0.5", "45,0.01,0.05"], () => balance, new Random(3));

        Assert.Equal(highest, rule.HighestNextValue());
        // The widest band has 50 amounts, so 2000 draws are ample for the highest to turn up.
        var drawn = Enumerable.Range(0, 2000).Select(_ => rule.GetNextValue()).ToList();
        Assert.Equal(highest, drawn.Max());
    }

    [Fact]
    public void Unusable_band_strings_are_skipped_one_by_one()
    {
        // The bad strings have too few fields, a word for a number, nothing at all, and NaN. Only
        // "1,0.2,0.3" is left, and its 1 dollar is the 100 cents checked below.
        var rule = new CostTotalCashRule(["0,0.5", "x,1,2", "1,0.2,0.3", "", "1,2,NaN"], () => 0, new Random(1));

        Assert.Equal(100, Assert.Single(rule.param).minAmount);
    }

    /// <summary>
    /// "FreePP" itself has a sound rule at rate 100 in each row, yet one unusable part, be it the
    /// cash rule's name, its only band or the daily limit's number, turns off pop-ups for it too.
    /// </summary>
    [Theory]
    [InlineData("other_rule", "0,0.5,1", "3")]
    [InlineData("cost_total", "broken", "3")]
    [InlineData("cost_total", "0,0.5,1", "three")]
    public void A_document_with_an_unusable_rule_gives_no_pop_ups(string cashRuleName, string band, string param)
    {
        var config = Config([Rule("event_with_rate", "100", "FreePP"), Rule("global_date_limit", param)], band);
        config.cashRule.name = cashRuleName;

        var result = new TaviPopManager(config, new Random(1)).CanShow("FreePP");

        Assert.False(result.canShow);
        Assert.NotEmpty(result.reason);
    }

    /// <summary>
    /// An unknown kind is passed over without harm to the document, unlike a known kind with an
    /// unusable param; the sound rule for the same event still applies.
    /// </summary>
    [Fact]
    public void Unknown_rule_kinds_are_ignored()
    {
        var manager = new TaviPopManager(Config([Rule("event_with_magic", "1", "FreePP"), Rule("event_with_rate", "100", "FreePP")], "0,0.5,1"), new Random(1));

        Assert.Empty(manager.limitPopManagers);
        Assert.True(manager.CanShow("FreePP").canShow);
    }
}
