/*
 * Runs mixed Chinese and Latin samples through EnglishInChinese.Words alone, with no game started,
 * and compares the words it names.
 */
namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>What the player's path lets through on a Chinese screen and what it names as English.</summary>
public sealed class EnglishInChineseTests
{
    /// <summary>
    /// Short numbers need three digits before their letters: 123a passes, while +30m, trimmed to
    /// 30m, is named. The slash joins 412/s into one token, so it is named whole.
    /// </summary>
    [Theory]
    [InlineData("攻击 5 · 12.4a（字母）· 1.24e4 · x10 · 第1天", "")]
    [InlineData("余额达到 $50.00 即可提现 · PayPal · Amazon · Paypal账号邮箱", "")]
    [InlineData("Esc 关闭 · F11 全屏 · Q W E 标签 · Ctrl+V 粘贴 · English / 中文", "")]
    [InlineData("许可证全文见 THIRD-PARTY-NOTICES.txt。 · velko-save.json · notes.txt here", "here")]
    [InlineData("r-2f9c41d7 · user@example.com · VB1-x9Q · 已导出到 /tmp/velko-a1/velko-save.json", "")]
    [InlineData("Sign In", "Sign In")]
    [InlineData("现金 Cash · +30m · Day1", "Cash 30m Day1")]
    [InlineData("2h 30m · 412/s · 1.50b · 123a · 12.4e3", "2h 30m 412/s")]
    [InlineData("$name needs $", "name needs")]
    public void Numbers_keys_ids_addresses_and_brand_names_pass_and_English_words_are_named(string text, string expected)
    {
        // Words keeps text order and repeats, so the joined string checks both.
        Assert.Equal(expected, string.Join(" ", EnglishInChinese.Words(text)));
    }
}
