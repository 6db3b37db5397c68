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

    /// <summary>Reads a font file's table directory (and nothing else) and checks it against the file's length.</summary>
    public static string? ProblemOfFile(string path)
    {
        using var file = File.OpenRead(path);
        var start = new byte[DirectorySize];
        int read = file.ReadAtLeast(start, DirectorySize, throwOnEndOfStream: false);
        if (read < DirectorySize)
        {
            return $"{file.Length} bytes are too few for a font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(start.AsSpan(4));
        var directory = new byte[DirectorySize + tables * TableRecordSize];
        start.CopyTo(directory, 0);
        read += file.ReadAtLeast(directory.AsSpan(DirectorySize), directory.Length - DirectorySize, throwOnEndOfStream: false);
        return Problem(directory.AsSpan(0, read), file.Length);
    }

    /// <summary>Null when <paramref name="data"/> looks like a font; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data) => Problem(data, data.Length);

    /// <summary>
    /// As <see cref="Problem(ReadOnlySpan{byte})"/>, for a file of <paramref name="fileLength"/> bytes of which
    /// <paramref name="start"/> holds the first ones (the table directory is enough).
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> start, long fileLength)
    {
        if (fileLength < DirectorySize || start.Length < DirectorySize)
        {
            return $"{fileLength} bytes are too few for a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(start);
        bool known = version is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */;
        if (!known)
        {
            return version == 0x74746366 /* ttcf */ ? "font collections are not supported" : "no TrueType signature";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(start[4..]);
        long directoryEnd = DirectorySize + (long)tables * TableRecordSize;
        if (tables == 0 || directoryEnd > fileLength || directoryEnd > start.Length)
        {
            return $"its table directory ({tables} tables) does not fit in {fileLength} bytes";
        }

        for (int i = 0; i < tables; i++)
        {
            var record = start.Slice(DirectorySize + i * TableRecordSize, TableRecordSize);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > fileLength)
            {
                return $"table {i} lies outside the file";
            }
        }

        return null;
    }
}
