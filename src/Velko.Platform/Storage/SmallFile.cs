namespace Velko.Platform.Storage;

/// <summary>
/// Reads a small file the game keeps beside its saves (preferences, settings) without trusting what stands at the
/// path: a folder, a pipe or a device (which report no length and may block or never end) is not opened, and the
/// read stops at a limit on the bytes actually read. A UTF-8 byte-order mark is dropped.
/// </summary>
public static class SmallFile
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes of the file at <paramref name="path"/>, or null when there is nothing there.</summary>
    /// <exception cref="InvalidDataException">Something other than a plain file with content is there, or it is larger than <paramref name="limit"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? Read(string path, int limit)
    {
        if (Directory.Exists(path))
        {
            throw new InvalidDataException("it is a folder, not a file");
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return null;
        }

        // A pipe or a device has no length; an empty plain file holds nothing either.
        if (info.Length == 0)
        {
            throw new InvalidDataException("it is empty or not a plain file");
        }

        if (info.Length > limit)
        {
            throw new InvalidDataException(TooLarge(info.Length, limit));
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
        var bytes = new byte[Math.Min(info.Length, limit) + 1];
        int total = 0;
        int read;
        while ((read = stream.Read(bytes, total, bytes.Length - total)) > 0)
        {
            total += read;
            if (total > limit)
            {
                throw new InvalidDataException(TooLarge(total, limit));
            }

            if (total == bytes.Length)
            {
                Array.Resize(ref bytes, Math.Min(bytes.Length * 2, limit + 1));
            }
        }

        int start = bytes.AsSpan(0, total).StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        return bytes[start..total];
    }

    private static string TooLarge(long bytes, int limit) =>
        $"it is larger than {limit / 1024} KB (at least {bytes} bytes), more than such a file ever holds";
}
