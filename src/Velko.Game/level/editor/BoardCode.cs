using System.Buffers.Text;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Velko.Level.Editor;

/// <summary>
/// A board as a short text to copy and paste: "VB1-" and then, in URL-safe base64, the cells packed two to a
/// byte and deflated, followed by the first four bytes of the SHA-256 of the version and those bytes. Any
/// changed character, a cut-off end or another version is refused with a message saying which.
/// </summary>
public static class BoardCode
{
    public const int Version = 1;
    public const string Prefix = "VB";

    private const int ChecksumLength = 4;
    private const int PackedLength = (EditorBoard.CellCount + 1) / 2;

    // A cell's symbol: 0 empty, 1 to 6 the squares of palette colours 1 to 6, 7 to 10 the triangles ◤ ◥ ◢ ◣.
    private const int MaxColor = 6;
    private const int TriangleBase = MaxColor;
    private const int MaxSymbol = TriangleBase + 4;

    public static string Encode(EditorBoard board)
    {
        var packed = new byte[PackedLength];
        var cells = board.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            int symbol = SymbolOf(cells[i]);
            packed[i / 2] |= (byte)(i % 2 == 0 ? symbol << 4 : symbol);
        }

        byte[] body = Deflate(packed);
        var payload = new byte[body.Length + ChecksumLength];
        body.CopyTo(payload, 0);
        Checksum(body).CopyTo(payload.AsSpan(body.Length));
        return string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Version}-{Base64Url.EncodeToString(payload)}");
    }

    /// <summary>Reads a code back into a board whose palette has <paramref name="paletteSize"/> colours.</summary>
    /// <exception cref="BoardCodeException">The text is no code, another version, damaged, or uses a colour past the palette.</exception>
    public static EditorBoard Decode(string? text, int paletteSize)
    {
        string code = (text ?? "").Trim();
        int dash = code.IndexOf('-');
        if (!code.StartsWith(Prefix, StringComparison.Ordinal) || dash <= Prefix.Length
            || !int.TryParse(code.AsSpan(Prefix.Length, dash - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            throw new BoardCodeException($"this is not a board code (a board code starts with \"{Prefix}{Version}-\")");
        }

        if (version != Version)
        {
            throw new BoardCodeException($"this board code is version {version}; this game reads version {Version} codes");
        }

        byte[] payload;
        try
        {
            payload = Base64Url.DecodeFromChars(code.AsSpan(dash + 1));
        }
        catch (FormatException)
        {
            throw Damaged("it holds characters no board code uses");
        }

        if (payload.Length <= ChecksumLength)
        {
            throw Damaged("it is cut short");
        }

        var body = payload.AsSpan(0, payload.Length - ChecksumLength);
        if (!Checksum(body).AsSpan().SequenceEqual(payload.AsSpan(body.Length)))
        {
            throw Damaged("its checksum does not match: a character was changed or the end is missing");
        }

        byte[] packed = Inflate(body) ?? throw Damaged("its cells do not unpack to a 21 by 21 board");
        var board = new EditorBoard();
        for (int i = 0; i < EditorBoard.CellCount; i++)
        {
            int symbol = i % 2 == 0 ? packed[i / 2] >> 4 : packed[i / 2] & 0xF;
            board[i / EditorBoard.Size, i % EditorBoard.Size] = CellOf(symbol) ?? throw Damaged($"cell {i + 1} holds an unknown symbol");
        }

        if (board.HighestColor() > paletteSize)
        {
            throw new BoardCodeException($"the board in this code uses colour {board.HighestColor()}; this level's palette has {paletteSize}");
        }

        return board;
    }

    private static BoardCodeException Damaged(string why) => new($"this board code is damaged: {why}");

    private static int SymbolOf(EditorCell cell)
    {
        if (cell.IsTriangle)
        {
            return TriangleBase + (int)cell.Shape;
        }

        if (cell.Color > MaxColor)
        {
            throw new ArgumentException($"a board code carries palette colours 1 to {MaxColor}, not {cell.Color}", nameof(cell));
        }

        return cell.Color;
    }

    private static EditorCell? CellOf(int symbol) =>
        symbol > MaxSymbol ? null
        : symbol > TriangleBase ? EditorCell.Triangle((CellShape)(symbol - TriangleBase))
        : EditorCell.Square(symbol);

    private static byte[] Checksum(ReadOnlySpan<byte> body)
    {
        Span<byte> hashed = stackalloc byte[body.Length + 1];
        hashed[0] = Version;
        body.CopyTo(hashed[1..]);
        return SHA256.HashData(hashed)[..ChecksumLength];
    }

    private static byte[] Deflate(byte[] packed)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(packed);
        }

        return output.ToArray();
    }

    /// <summary>The packed cells, or null when the bytes do not inflate to exactly one board (never more: a crafted code cannot grow without bound).</summary>
    private static byte[]? Inflate(ReadOnlySpan<byte> body)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
            var packed = new byte[PackedLength + 1];
            int read = 0;
            while (read < packed.Length && deflate.Read(packed, read, packed.Length - read) is > 0 and var n)
            {
                read += n;
            }

            return read == PackedLength ? packed[..PackedLength] : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}

/// <summary>A board code that was refused, with the reason in words for the player.</summary>
public sealed class BoardCodeException(string message) : Exception(message);
