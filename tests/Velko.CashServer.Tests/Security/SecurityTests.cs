/*
 * Pins down the request sign, the shared secret and the masking of addresses. Signs are checked
 * against an MD5 computed here independently, then against malformed and look-alike input. The
 * file tests each use a temporary folder, removed in a finally block even when an assertion fails.
 */
using System.Security.Cryptography;
using System.Text;
using Velko.CashServer.Security;

namespace Velko.CashServer.Tests.Security;

public sealed class SecurityTests
{
    /// <summary>
    /// Must be 18 lowercase letters, or the RequestSignature constructor throws.
    /// </summary>
    private const string Secret = "qwertyuiopasdfghjk";

    [Fact]
    public void The_sign_is_the_lowercase_md5_of_the_body_bytes_followed_by_the_secret()
    {
        string body = "{\"device_id\":\"d1\"}";
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(body + Secret)));

        var signature = new RequestSignature(Secret);

        Assert.Equal(expected, signature.Compute(Encoding.UTF8.GetBytes(body)));
        Assert.True(signature.Verify(Encoding.UTF8.GetBytes(body), expected));
        // One added space leaves the JSON meaning the same but changes the bytes, and the sign
        // covers bytes.
        Assert.False(signature.Verify(Encoding.UTF8.GetBytes("{\"device_id\": \"d1\"}"), expected));
    }

    /// <summary>
    /// Covers absent and empty signs, 16 and 33 digits, and three of the right length with one bad
    /// character: a non-ASCII letter, a trailing space and a "g".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("ü123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcde ")]
    [InlineData("0123456789abcdefg123456789abcdef")]
    public void A_malformed_sign_never_verifies(string? sign)
    {
        Assert.False(new RequestSignature(Secret).Verify("{}"u8, sign));
    }

    [Fact]
    public void Only_ascii_hex_digits_verify_not_characters_whose_low_byte_looks_like_one()
    {
        var signature = new RequestSignature(Secret);
        string sign = signature.Compute("{}"u8);
        string beyondAscii = new(sign.Select(c => c is >= 'a' and <= 'f' ? (char)(c + 0x100) : (char)(c + 0x100)).ToArray());
        // A 5 becomes U+FF15, which char.IsDigit also counts as a digit, so a check built on it
        // would be too wide.
        string fullwidth = new(sign.Select(c => c is >= '0' and <= '9' ? (char)(c - '0' + 0xFF10) : c).ToArray());

        Assert.True(signature.Verify("{}"u8, sign));
        Assert.True(signature.Verify("{}"u8, sign.ToUpperInvariant()));
        Assert.False(signature.Verify("{}"u8, beyondAscii));
        Assert.False(signature.Verify("{}"u8, fullwidth));
    }

    /// <summary>
    /// Each row breaks the rule in one way or more: 3 letters, 18 capitals, 17 letters with a
    /// digit, and 19 letters.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("ABCDEFGHIJKLMNOPQR")]
    [InlineData("abcdefghijklmnopq1")]
    [InlineData("abcdefghijklmnopqrs")]
    public void A_secret_that_is_not_18_lowercase_letters_is_refused(string secret)
    {
        Assert.False(CashSecret.IsValid(secret));
        Assert.Throws<ArgumentException>(() => new RequestSignature(secret));
    }

    [Fact]
    public void A_per_install_secret_is_generated_once_and_readable_only_by_its_owner()
    {
        string folder = TempFolder.Create();
        try
        {
            string path = Path.Combine(folder, "cash_secret");

            string first = CashSecret.LoadOrCreate(path);
            string second = CashSecret.LoadOrCreate(path);

            Assert.True(CashSecret.IsValid(first));
            Assert.Equal(first, second);
            Assert.NotEqual(first, CashSecret.Generate());
            // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
            // elsewhere only.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void A_damaged_secret_file_is_an_error_and_is_left_alone()
    {
        string folder = TempFolder.Create();
        try
        {
            string path = Path.Combine(folder, "cash_secret");
            File.WriteAllText(path, "short");

            var error = Assert.Throws<InvalidDataException>(() => CashSecret.LoadOrCreate(path));

            Assert.Contains("damaged", error.Message);
            // The file must keep its content: a new secret written over it would no longer match
            // signs made with the old one.
            Assert.Equal("short", File.ReadAllText(path));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    /// <summary>
    /// The first character on each side of the "@" and the last label stay visible. The stars are
    /// always three, so "a" becomes "a***" and the length stays hidden; an empty part gives stars
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("jane.doe@example.com", "j***@e***.com")]
    [InlineData("a@b.co", "a***@b***.co")]
    [InlineData("nodomain", "n***")]
    [InlineData("@example.com", "***@e***.com")]
    [InlineData("", "")]
    public void Addresses_are_masked(string address, string masked)
    {
        Assert.Equal(masked, PersonalData.Mask(address));
    }
}
