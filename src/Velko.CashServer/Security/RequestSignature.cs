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

    /// <summary>True when <paramref name="sign"/> is the signature of <paramref name="body"/>; constant time in the content.</summary>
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
            // Lowercase ASCII letters only; anything outside ASCII simply fails the comparison below.
            char c = sign[i];
            given[i] = (byte)(c is >= 'A' and <= 'Z' ? c + 32 : c & 0xFF);
        }

        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    private void ComputeHex(ReadOnlySpan<byte> body, Span<byte> hex)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        md5.AppendData(body);
        md5.AppendData(_secret);
        Span<byte> digest = stackalloc byte[16];
        md5.GetHashAndReset(digest);

        const string Digits = "0123456789abcdef";
        for (int i = 0; i < digest.Length; i++)
        {
            hex[2 * i] = (byte)Digits[digest[i] >> 4];
            hex[(2 * i) + 1] = (byte)Digits[digest[i] & 0xF];
        }
    }
}
