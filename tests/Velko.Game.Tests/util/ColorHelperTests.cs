/*
 * Checks how ColorHelper turns hex text into a Color. GetColor divides each byte by 255 and gives
 * alpha 1, and it throws a FormatException for text it cannot read. TryGetColor reports the same
 * texts, and null, by returning false. The theme colours of UIConst go through the same reader.
 */
using Velko.Helper;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Util;

public class ColorHelperTests
{
    [Theory]
    [InlineData("ff0000", 255, 0, 0)]
    [InlineData("00FF00", 0, 255, 0)]
    [InlineData("0000ff", 0, 0, 255)]
    [InlineData("6e3673", 0x6e, 0x36, 0x73)]
    [InlineData("367356ff", 0x36, 0x73, 0x56)]
    [InlineData("000000", 0, 0, 0)]
    public void GetColor_reads_six_hex_digits_as_an_opaque_colour(string hex, int r, int g, int b)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), ColorHelper.GetColor(hex));
    }

    [Fact]
    public void Every_theme_colour_is_readable()
    {
        foreach (var theme in UIConst.UI_Theme)
        {
            Assert.Equal(1f, ColorHelper.GetColor(theme).a);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("ff00")]
    [InlineData("#ff0000")]
    [InlineData("gg0000")]
    [InlineData("ff 000")]
    [InlineData("+f0000")]
    public void A_text_that_is_not_six_hex_digits_is_refused_with_the_text_named(string hex)
    {
        // The message must hold the refused text in double quotes, so even the empty text shows up
        // as a pair of quotes.
        var error = Assert.Throws<FormatException>(() => ColorHelper.GetColor(hex));

        Assert.Contains($"\"{hex}\"", error.Message);
        Assert.False(ColorHelper.TryGetColor(hex, out _));
    }

    [Fact]
    public void TryGetColor_refuses_null()
    {
        Assert.False(ColorHelper.TryGetColor(null, out var color));
        Assert.Equal(default, color);
    }
}
