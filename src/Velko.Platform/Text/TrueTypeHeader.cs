using System.Buffers.Binary;

namespace Velko.Platform.Text;

/// <summary>
/// Checks that bytes hold a TrueType table directory whose tables all lie inside the data. The rasteriser reads
/// tables through raw pointers without bounds checks, so anything it is given must pass this first.
/// </summary>
internal static class TrueTypeHeader
{
    private const int DirectorySize = 12;
    private const int TableRecordSize = 16;

    /// <summary>Null when <paramref name="data"/> looks like a font; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < DirectorySize)
        {
            return $"{data.Length} bytes are too few for a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool known = version is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */;
        if (!known)
        {
            return version == 0x74746366 /* ttcf */ ? "font collections are not supported" : "no TrueType signature";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || DirectorySize + (long)tables * TableRecordSize > data.Length)
        {
            return $"its table directory ({tables} tables) does not fit in {data.Length} bytes";
        }

        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(DirectorySize + i * TableRecordSize, TableRecordSize);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
            {
                return $"table {i} lies outside the file";
            }
        }

        return null;
    }
}
