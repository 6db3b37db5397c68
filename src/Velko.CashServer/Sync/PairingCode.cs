using System.Security.Cryptography;
using System.Text;

namespace Velko.CashServer.Sync;

/// <summary>
/// The code one machine shows and a second one enters to join its sync account: 8 characters from an alphabet
/// without the look-alikes 0/O and 1/I, about 40 bits. The server keeps only its SHA-256, so a copy of the store
/// holds no code that still works.
/// </summary>
public static class PairingCode
{
    public const int Length = 8;

    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string Generate() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code as typed, in capitals, without spaces or dashes; null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null || typed.Length > 32)
        {
            return null;
        }

        var code = new StringBuilder(Length);
        foreach (char c in typed)
        {
            if (c is ' ' or '-')
            {
                continue;
            }

            char upper = char.ToUpperInvariant(c);
            if (!Alphabet.Contains(upper, StringComparison.Ordinal))
            {
                return null;
            }

            code.Append(upper);
        }

        return code.Length == Length ? code.ToString() : null;
    }

    public static string Hash(string code) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(code)));
}
