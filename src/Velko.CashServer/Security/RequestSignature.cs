using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Velko.CashServer.Security;

/// <summary>
/// The "sign" header of a POST: MD5 of the exact body bytes followed by the secret, as 32 lowercase hex digits.
/// </summary>
public sealed class RequestSignature
{
    public const int HexLength = 32;

    private readonly byte[] _secret;

    public RequestSignature(string secret)
    {
        if (!CashSecret.IsValid(secret))
        {
            throw new ArgumentException($"the signing secret must be {CashSecret.Length} lowercase letters", nameof(secret));
        }

        _secret = Encoding.ASCII.GetBytes(secret);
    }

    public string Compute(ReadOnlySpan<byte> body)
    {
        Span<byte> hex = stackalloc byte[HexLength];
        ComputeHex(body, hex);
        return Encoding.ASCII.GetString(hex);
    }

    /// <summary>
    /// True when <paramref name="sign"/> is exactly 32 ASCII hex digits (either case) naming the signature of
    /// <paramref name="body"/>. Every digit is looked at, so the time taken does not depend on where it differs.
    /// </summary>
    public bool Verify(ReadOnlySpan<byte> body, string? sign)
    {
        if (sign is null || sign.Length != HexLength)
        {
            return false;
        }

        Span<byte> expected = stackalloc byte[HexLength];
        ComputeHex(body, expected);

        Span<byte> given = stackalloc byte[HexLength];
        for (int i = 0; i < HexLength; i++)
        {
            given[i] = LowerHexDigit(sign[i]);
        }

        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    // The lowercase ASCII digit for a hex digit of either case; anything else (including characters beyond
    // ASCII whose low byte looks like a digit) becomes 0xFF, which matches no digit.
    private static byte LowerHexDigit(char c)
    {
        int lower = c | 0x20;
        bool digit = c is >= '0' and <= '9';
        bool letter = lower is >= 'a' and <= 'f';
        return digit ? (byte)c : letter ? (byte)lower : (byte)0xFF;
    }

    private void ComputeHex(ReadOnlySpan<byte> body, Span<byte> hex)
    {
        // One-shot hashing of body and secret side by side in a pooled buffer: no hash object per request.
        int length = body.Length + _secret.Length;
        byte[] joined = ArrayPool<byte>.Shared.Rent(length);
        Span<byte> digest = stackalloc byte[16];
        try
        {
            body.CopyTo(joined);
            _secret.CopyTo(joined.AsSpan(body.Length));
            MD5.HashData(joined.AsSpan(0, length), digest);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(joined);
        }

        const string Digits = "0123456789abcdef";
        for (int i = 0; i < digest.Length; i++)
        {
            hex[2 * i] = (byte)Digits[digest[i] >> 4];
            hex[(2 * i) + 1] = (byte)Digits[digest[i] & 0xF];
        }
    }
}
