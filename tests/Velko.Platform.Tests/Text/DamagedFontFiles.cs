using System.Buffers.Binary;

namespace Velko.Platform.Tests.Text;

/// <summary>Font bytes that fail the font library's checks, each named by the problem its error must name.</summary>
public static class DamagedFontFiles
{
    public static TheoryData<string, byte[]> All => new()
    {
        { "too few", [1, 2, 3, 4] },
        { "no TrueType signature", new byte[64] },
        { "does not fit", [0, 1, 0, 0, 0, 50, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "outside the file", OneTableFont(tableOffset: 1000) },
    };

    /// <summary>A one-table directory whose table starts at <paramref name="tableOffset"/>, in 32 bytes.</summary>
    private static byte[] OneTableFont(uint tableOffset)
    {
        var bytes = new byte[32];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 8), tableOffset);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 12), 4);
        return bytes;
    }
}
