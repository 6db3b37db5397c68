/*
 * Pins the exact output of the number, duration and timestamp helpers, mostly as tables of input
 * and expected text. The rows sit around the edges where a result changes form: the step past a
 * thousand, a mantissa that rounds up, zero, negative and non-numeric input. The clock tests at
 * the end read the time through the current world, or from the system when there is none. Each
 * test has its own run, begun with the fixture and ended by Dispose.
 */
using System.Globalization;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Util;

public class ConvertHelperTests : IDisposable
{
    // Each test runs in a run of its own, ended with the test.
    private readonly AppRun _run = AppRun.Begin();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Exactly 1000 is still written plainly and 1001 is the first to take a letter. 999.5 rounds
    /// to 1000 and stays plain as well, and a negative number gets no letter at any size shown
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.4, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(12.5, "13")]
    [InlineData(999.5, "1000")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1.00a")]
    [InlineData(1500, "1.50a")]
    [InlineData(12345, "12.3a")]
    [InlineData(12399, "12.4a")]
    [InlineData(123456, "123a")]
    [InlineData(999_000, "999a")]
    [InlineData(2_500_000, "2.50b")]
    [InlineData(-1500, "-1500")]
    public void ConvertNum_writes_three_significant_digits_and_the_group_letter(double num, string expected)
    {
        Assert.Equal(expected, ConvertHelper.ConvertNum(num, "0.00"));
    }

    /// <summary>
    /// 999,999 is 999.999 thousands, which would round to 1000a; it must move up a group and read
    /// 1.00b. 1e30 is a thousand to the tenth power, hence the tenth letter, j.
    /// </summary>
    [Theory]
    [InlineData(999_995, "1.00b")]
    [InlineData(999_999, "1.00b")]
    [InlineData(1_000_000, "1.00b")]
    [InlineData(1_000_000_000, "1.00c")]
    [InlineData(1e30, "1.00j")]
    public void ConvertNum_carries_a_mantissa_that_rounds_to_a_thousand_into_the_next_group(double num, string expected)
    {
        Assert.Equal(expected, ConvertHelper.ConvertNum(num, "0.00"));
    }

    [Fact]
    public void ConvertNum_reaches_the_largest_double_and_survives_non_numbers()
    {
        // The largest double is about 179.8 times a thousand to the power 102, and group 102 is
        // cx. The letters give 179 where the engineering form below gives 180.
        Assert.Equal("179cx", ConvertHelper.ConvertNum(double.MaxValue, "0.00"));
        Assert.Equal("Infinity", ConvertHelper.ConvertNum(double.PositiveInfinity, "0.00"));
        Assert.Equal("NaN", ConvertHelper.ConvertNum(double.NaN, "0.00"));
    }

    /// <summary>
    /// Engineering exponents go in steps of three. 99,960 is 9.996e4, which rounds up to 1.00e5,
    /// but as 99.96e3 it becomes 100e3 and needs no new exponent. 999,600 carries in both forms.
    /// </summary>
    [Theory]
    // number, scientific, engineering
    [InlineData(999.5, "1000", "1000")]
    [InlineData(1001, "1.00e3", "1.00e3")]
    [InlineData(12_480, "1.25e4", "12.5e3")]
    [InlineData(123_456, "1.23e5", "123e3")]
    [InlineData(999_600, "1.00e6", "1.00e6")]
    [InlineData(99_960, "1.00e5", "100e3")]
    [InlineData(2_500_000, "2.50e6", "2.50e6")]
    [InlineData(1e15, "1.00e15", "1.00e15")]
    [InlineData(1.7976931348623157e308, "1.80e308", "180e306")]
    public void Powers_of_ten_keep_three_significant_digits_and_carry_a_rounded_up_mantissa(double num, string scientific, string engineering)
    {
        Assert.Equal(scientific, ConvertHelper.Scientific(num));
        Assert.Equal(engineering, ConvertHelper.Engineering(num));
    }

    /// <summary>
    /// Letters count without a zero digit, so z is followed by aa. 102 is 3 times 26 plus 24,
    /// giving c and then x.
    /// </summary>
    [Theory]
    [InlineData(1, "a")]
    [InlineData(2, "b")]
    [InlineData(26, "z")]
    [InlineData(27, "aa")]
    [InlineData(28, "ab")]
    [InlineData(52, "az")]
    [InlineData(53, "ba")]
    [InlineData(102, "cx")]
    public void CacSuffix_counts_groups_in_letters(int index, string expected)
    {
        Assert.Equal(expected, ConvertHelper.CacSuffix(index));
    }

    /// <summary>
    /// With no zero digit there is no text for group zero, so it is refused and not returned empty.
    /// </summary>
    [Fact]
    public void CacSuffix_refuses_group_zero()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ConvertHelper.CacSuffix(0));
    }

    /// <summary>
    /// Digits past the kept length become zeros and are cut, not rounded: 987,654,321 at two digits
    /// gives 980,000,000. The fraction is rounded off, and a length beyond the number's digits
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(123456, 3, 123000)]
    [InlineData(123456.6, 3, 123000)]
    [InlineData(987654321, 2, 980000000)]
    [InlineData(1000000, 3, 1000000)]
    [InlineData(1234, 4, 1234)]
    [InlineData(1234, 6, 1234)]
    [InlineData(999.5, 1, 1000)]
    [InlineData(1000.4, 1, 1000)]
    [InlineData(1001, 1, 1000)]
    [InlineData(12.5, 1, 13)]
    [InlineData(0.2, 3, 0)]
    public void KeepCostLength_rounds_and_keeps_the_leading_digits_above_a_thousand(double num, int length, double expected)
    {
        Assert.Equal(expected, ConvertHelper.KeepCostLength(num, length));
    }

    /// <summary>
    /// Zero seconds are dropped, but minutes are written whenever seconds follow, as in 1h0m5s.
    /// Hours do not turn into days: 90,061 is 25 hours, 1 minute and 1 second.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-30, "")]
    [InlineData(45, "0m45s")]
    [InlineData(59, "0m59s")]
    [InlineData(60, "1m")]
    [InlineData(1800, "30m")]
    [InlineData(3600, "1h")]
    [InlineData(3605, "1h0m5s")]
    [InlineData(3661, "1h1m1s")]
    [InlineData(21600, "6h")]
    [InlineData(90061, "25h1m1s")]
    public void ConvertTimeToString_writes_hours_minutes_and_seconds(long seconds, string expected)
    {
        Assert.Equal(expected, ConvertHelper.ConvertTimeToString(seconds));
    }

    [Fact]
    public void ConvertTimeToString_starts_each_call_from_an_empty_builder()
    {
        // Leaves a longer text behind; if it carried over, the next result would begin with
        // 1h1m1s.
        ConvertHelper.ConvertTimeToString(3661);

        Assert.Equal("1m", ConvertHelper.ConvertTimeToString(60));
    }

    /// <summary>
    /// A half second counts up, so 3725.5 becomes 3726, which is 1 hour, 2 minutes and 6 seconds.
    /// Negative and NaN input read as zero, and hours may pass two digits.
    /// </summary>
    [Theory]
    [InlineData(-5, "0:00:00")]
    [InlineData(0, "0:00:00")]
    [InlineData(double.NaN, "0:00:00")]
    [InlineData(0.5, "0:00:01")]
    [InlineData(59, "0:00:59")]
    [InlineData(59.5, "0:01:00")]
    [InlineData(3725.5, "1:02:06")]
    [InlineData(1800, "0:30:00")]
    [InlineData(360000, "100:00:00")]
    public void ConvertReaminTime_writes_a_countdown(double seconds, string expected)
    {
        Assert.Equal(expected, ConvertHelper.ConvertReaminTime(seconds));
    }

    /// <summary>
    /// Halves go upwards and not away from zero: 2.5 gives 3, while -2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(2.5, 3)]
    [InlineData(2.49, 2)]
    [InlineData(2.0, 2)]
    [InlineData(0.5, 1)]
    [InlineData(-2.4, -2)]
    [InlineData(-2.5, -2)]
    public void ReoundToLong_adds_one_for_a_fraction_of_a_half_or_more(double input, long expected)
    {
        Assert.Equal(expected, ConvertHelper.ReoundToLong(input));
    }

    [Theory]
    [InlineData("7 days", true)]
    [InlineData("0", true)]
    [InlineData("a1", false)]
    [InlineData(" 1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsFristNumber_looks_at_the_first_character_only(string? text, bool expected)
    {
        // The null row is passed on purpose, so the mark only silences the compiler; the answer
        // must be false and not an exception.
        Assert.Equal(expected, ConvertHelper.IsFristNumber(text!));
    }

    [Fact]
    public void Number_texts_use_a_point_under_a_culture_that_writes_a_comma()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Proves that the culture in force writes a comma; without that, the checks below
            // would pass and show nothing.
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));

            Assert.Equal("1.50a", ConvertHelper.ConvertNum(1500, "0.00"));
            Assert.Equal("12.3a", ConvertHelper.ConvertNum(12345, "0.00"));
            Assert.Equal("1.00b", ConvertHelper.ConvertNum(999_999, "0.00"));
            Assert.Equal(123000, ConvertHelper.KeepCostLength(123456, 3));
            Assert.Equal("1:02:06", ConvertHelper.ConvertReaminTime(3725.5));
        }
        finally
        {
            // Restored even after a failed assertion, so the comma culture does not reach code
            // that runs later.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Milliseconds round to the nearest second, so 499 stays and 501 goes up. Dates before 1970
    /// count down from zero, and no time zone offset is applied.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0)]
    [InlineData(1970, 1, 2, 0, 0, 0, 0, 86400)]
    [InlineData(2024, 3, 1, 12, 0, 0, 0, 1709294400)]
    [InlineData(2024, 3, 1, 12, 0, 0, 499, 1709294400)]
    [InlineData(2024, 3, 1, 12, 0, 0, 501, 1709294401)]
    [InlineData(1969, 12, 31, 23, 59, 59, 0, -1)]
    public void GetTimeStamp_counts_local_seconds_from_1970(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
    {
        Assert.Equal(expected, ConvertHelper.GetTimeStamp(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    /// <summary>
    /// Five million ticks are half a second. 10.5 goes to 10 and 11.5 to 12, unlike ReoundToLong,
    /// which would take both up.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 5_000_000, 10)]
    [InlineData(11, 5_000_000, 12)]
    public void GetTimeStamp_rounds_an_exact_half_second_to_even(long seconds, long extraTicks, long expected)
    {
        var time = ConvertHelper.dtFrom.AddSeconds(seconds).AddTicks(extraTicks);

        Assert.Equal(expected, ConvertHelper.GetTimeStamp(time));
    }

    [Fact]
    public void GetTimeStamp_reads_the_date_as_it_stands_whatever_its_kind()
    {
        var local = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

        // Equal digits give equal stamps: a conversion by kind would set the two apart wherever
        // local time differs from UTC.
        Assert.Equal(ConvertHelper.GetTimeStamp(local), ConvertHelper.GetTimeStamp(utc));
    }

    [Fact]
    public void Current_time_follows_the_wall_clock_of_the_current_world()
    {
        var clock = new FakeWallClock(new DateTime(2024, 3, 1, 12, 0, 0));
        // The helper is handed no clock, so it must find this one through the current world for as
        // long as the driver lives.
        using var driver = new HeadlessDriver(new World(wallClock: clock));

        Assert.Equal(1709294400, ConvertHelper.GetCurTimeOfSec());
        // Midnight is the noon stamp less 43,200 seconds; the next day's value further down is
        // 86,400 more.
        Assert.Equal(1709251200, ConvertHelper.GetTimeStamp_TodayZero());

        clock.AdvanceSeconds(1800);
        Assert.Equal(1709296200, ConvertHelper.GetCurTimeOfSec());

        clock.Set(new DateTime(2024, 3, 2, 0, 0, 1));
        Assert.Equal(1709337600, ConvertHelper.GetTimeStamp_TodayZero());
    }

    [Fact]
    public void Current_time_before_any_world_exists_is_the_system_local_time()
    {
        Assert.Null(World.Current); // a test starts outside any world
        long before = ConvertHelper.GetTimeStamp(DateTime.Now);
        long now = ConvertHelper.GetCurTimeOfSec();
        long after = ConvertHelper.GetTimeStamp(DateTime.Now);

        // The second may tick over between the calls, so the result is held between two readings
        // and not compared with one.
        Assert.InRange(now, before, after);
    }
}
