using System.Security.Cryptography;

namespace Velko.CashServer.Reviews;

/// <summary>Review ids and body fingerprints, the same for every store.</summary>
internal static class ReviewIds
{
    // 128 random bits: a review id cannot be guessed from another one.
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string BodyHash(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));
}
