using System.Security.Cryptography;
using System.Text;

namespace Velko.CashServer.Sync;

/// <summary>
/// The server's own check of a pushed save: the game's export format ("velko-save") whose SHA-256 covers every
/// byte but its own 64 hex digits, which sit in the last "sha256" member. The server never reads a save further;
/// the game checks it in full again before it imports one.
/// </summary>
internal static class SaveText
{
    private static readonly byte[] Marker = "\"sha256\": \""u8.ToArray();
    private static readonly byte[] Format = "\"format\": \"velko-save\""u8.ToArray();
    private const int Digits = 64;

    /// <summary>Null when the bytes are a whole, unchanged save file; else why not.</summary>
    public static string? Problem(byte[] save)
    {
        if (save.Length > SyncLimits.MaxSaveBytes)
        {
            return $"the save is larger than {SyncLimits.MaxSaveBytes} bytes";
        }

        if (save.AsSpan().IndexOf(Format) < 0)
        {
            return "the save is not a velko-save file";
        }

        int at = save.AsSpan().LastIndexOf(Marker);
        if (at < 0 || at + Marker.Length + Digits > save.Length)
        {
            return "the save has no checksum";
        }

        int digits = at + Marker.Length;
        byte[] blanked = (byte[])save.Clone();
        blanked.AsSpan(digits, Digits).Fill((byte)'0');
        byte[] expected = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(blanked)));
        return CryptographicOperations.FixedTimeEquals(expected, save.AsSpan(digits, Digits))
            ? null
            : "the save's checksum does not match its content";
    }
}
