namespace Velko.Game.Tests.Game;

/// <summary>The earning and damage rates, on explicit game times.</summary>
public sealed class EarningMeterTests
{
    /// <summary>Ten gold half-way through every second from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private static void Earn(EarningMeter meter, int from, int to, double perSecond = 10)
    {
        for (int second = from; second < to; second++)
        {
            meter.CreditGold(perSecond, second + 0.5);
        }
    }

    [Fact]
    public void Gold_per_second_is_the_gold_of_the_last_thirty_seconds_over_their_length()
    {
        var meter = new EarningMeter();
        Earn(meter, 0, 60);

        Assert.Equal(10, meter.GoldPerSecond(60.0), 9);
        Assert.Equal(80, meter.SecondsToAfford(price: 820, gold: 20, now: 60.0)!.Value, 6);
        Assert.Equal(0, meter.SecondsToAfford(price: 20, gold: 20, now: 60.0));

        // Half the pace for the last thirty seconds and the rate follows; after a quiet minute it is gone.
        Earn(meter, 60, 90, perSecond: 5);
        Assert.Equal(5, meter.GoldPerSecond(90.0), 9);
        Assert.Equal(0, meter.GoldPerSecond(150.0));
        Assert.Null(meter.SecondsToAfford(price: 820, gold: 20, now: 150.0));
    }

    [Fact]
    public void The_first_seconds_give_no_rate_and_a_short_measurement_is_not_stretched_to_the_window()
    {
        var meter = new EarningMeter();
        meter.CreditGold(100, 0.0);

        Assert.Equal(0, meter.GoldPerSecond(2.0)); // too soon to say
        Assert.Equal(25, meter.GoldPerSecond(4.0), 9); // 100 gold over the 4 s measured, not over 30
    }

    [Fact]
    public void The_history_keeps_ten_minutes_in_spans_and_forgets_what_is_older()
    {
        var meter = new EarningMeter();
        var spans = new double[60];
        var scratch = new double[EarningMeter.HistorySeconds];
        Earn(meter, 500, 600, perSecond: 5);

        meter.GoldHistory(600.0, spans, scratch);
        Assert.All(spans[..50], rate => Assert.Equal(0, rate));
        Assert.All(spans[50..], rate => Assert.Equal(5, rate, 9));

        meter.GoldHistory(1300.0, spans, scratch);
        Assert.All(spans, rate => Assert.Equal(0, rate));
    }

    [Fact]
    public void The_damage_rate_starts_again_with_each_board_and_estimates_the_clear()
    {
        var meter = new EarningMeter();
        meter.StartLevel(0);
        for (int second = 0; second < 30; second++)
        {
            meter.CountDamage(40, second + 0.5);
        }

        Assert.Equal(40, meter.DamagePerSecond(30.0), 9);
        Assert.Equal(25, meter.SecondsToClear(1000, 30.0)!.Value, 6);

        meter.StartLevel(30.0);
        Assert.Null(meter.SecondsToClear(1000, 31.0));
        Assert.Equal(0, meter.DamagePerSecond(40.0));
    }
}
