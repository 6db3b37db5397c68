using System.Buffers.Binary;

namespace Velko.Assets.Art;

/// <summary>
/// An icon set for a macOS application bundle (<c>.icns</c>): a "icns" header and one PNG per size, each under
/// the four-letter type that size has in the format.
/// </summary>
public static class IcnsFile
{
    /// <summary>The sizes written, each with its element type.</summary>
    public static readonly (int Size, string Type)[] Elements =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    ];

    public static byte[] Write(Func<int, byte[]> pngOfSize)
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        file.Write(word); // total length, filled in below
        foreach (var (size, type) in Elements)
        {
            byte[] png = pngOfSize(size);
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            file.Write(word);
            file.Write(png);
        }

        byte[] bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4, 4), bytes.Length);
        return bytes;
    }
}
