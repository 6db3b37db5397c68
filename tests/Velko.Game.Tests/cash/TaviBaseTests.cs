/*
 * Pins down the static helpers of TaviBase: money text, rule operators, address check, MD5 and
 * time conversion. Each test calls a helper with literal input and compares the result. Nothing is
 * stored between calls, so the tests need no setup and no order.
 */
using TaviNS;

namespace Velko.Game.Tests.Cash;

public sealed class TaviBaseTests
{
    /// <summary>
    /// The small negatives matter because -5 / 100 is 0 in whole numbers, which drops the sign.
    /// int.MinValue matters because its negation does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(5, "0.05")]
    [InlineData(7, "0.07")]
    [InlineData(100, "1.00")]
    [InlineData(1234, "12.34")]
    [InlineData(1999, "19.99")]
    [InlineData(-5, "-0.05")]
    [InlineData(-99, "-0.99")]
    [InlineData(-100, "-1.00")]
    [InlineData(-1234, "-12.34")]
    [InlineData(int.MaxValue, "21474836.47")]
    [InlineData(int.MinValue, "-21474836.48")]
    public void Cents_are_written_as_dollars_with_two_decimals_and_their_sign(int cents, string text)
    {
        Assert.Equal(text, TaviBase.CentToString(cents));
    }

    /// <summary>
    /// "lessThan" and "moreThan" let equal values pass, while "less" and "more" are strict: 5
    /// against 5 passes the first pair and fails the second.
    /// </summary>
    [Theory]
    [InlineData(5, "lessThan", 5, true)]
    [InlineData(6, "lessThan", 5, false)]
    [InlineData(5, "moreThan", 5, true)]
    [InlineData(4, "moreThan", 5, false)]
    [InlineData(5, "less", 5, false)]
    [InlineData(4, "less", 5, true)]
    [InlineData(5, "more", 5, false)]
    [InlineData(6, "more", 5, true)]
    [InlineData(5, "equal", 5, true)]
    [InlineData(5, "equals", 5, false)]
    [InlineData(5, "", 5, false)]
    public void Operators_compare_as_named_and_unknown_ones_never_pass(int ori, string op, int value, bool expected)
    {
        Assert.Equal(expected, TaviBase.JudgeOp(ori, op, value));
    }

    /// <summary>
    /// In a .NET pattern "$" also matches before a final newline, so the row ending in "\n" demands
    /// a stricter end.
    /// </summary>
    [Theory]
    [InlineData("user@example.com", true)]
    [InlineData("first.last-name_1@mail.example.co", true)]
    [InlineData("user@[192.168.0.1]", true)]
    [InlineData("user@example", false)]
    [InlineData("user@example.toolong", false)]
    [InlineData("user example@example.com", false)]
    [InlineData("@example.com", false)]
    [InlineData("user@example.com\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Email_addresses_must_match_the_whole_pattern(string? email, bool valid)
    {
        Assert.Equal(valid, TaviBase.CheckEmail(email));
    }

    [Fact]
    public void Md5_is_32_lowercase_hex_digits_of_the_utf8_bytes()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", TaviBase.MD5("abc"));
        // The euro sign takes three bytes in UTF-8, so hashing it in another encoding would give
        // different digits; "abc" alone would not show that.
        Assert.Equal(System.Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("€"u8)), TaviBase.MD5("€"));
    }

    [Fact]
    public void Timestamps_count_from_the_epoch_taken_as_local_time()
    {
        var localEpoch = DateTime.UnixEpoch.ToLocalTime();

        Assert.Equal(0, TaviBase.ToTimestamp(localEpoch));
        // Part seconds are dropped, not rounded: 90.9 gives 90.
        Assert.Equal(90, TaviBase.ToTimestamp(localEpoch.AddSeconds(90.9)));
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), TaviBase.FromTimestamp(86400));
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, TaviBase.FromTimestamp(0).Kind);
    }

    [Fact]
    public void The_time_zone_is_whole_hours_with_a_sign()
    {
        Assert.Matches(@"^[+-]\d{1,2}$", TaviBase.GetTimeZone());
    }
}
