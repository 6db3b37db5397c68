using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velko.Platform.Storage;

namespace Velko.LocalDB;

/// <summary>Why a save file was refused; <see cref="Exception.Message"/> says it in one line for the player.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    /// <param name="reasonId">The text-table id of the reason in a player's words (the message keeps the details).</param>
    public SaveFileException(string message, string reasonId, Exception? inner = null)
        : base(message, inner)
    {
        ReasonId = reasonId;
    }

    /// <summary>The text-table id of why the file is refused, for the game's own message; null for none.</summary>
    public string? ReasonId { get; }
}

/// <summary>
/// The exported save: a JSON text with a format name, a format version, every table of the game's database and a
/// SHA-256 checksum. The checksum covers every byte of the file but its own 64 hex digits, so any change to the
/// file (a byte, a cut, an edit) is found. Values keep their storage class: integers are JSON numbers, texts
/// are strings starting "t:", reals strings starting "r:" with the shortest text that reads back the same.
/// </summary>
public static class SaveFile
{
    public const string FormatName = "velko-save";

    /// <summary>The version this build writes; a file of a higher one came from a newer game.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file an import reads.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>
    /// The most tables a save file may hold: the game writes a handful, and each table an import creates costs
    /// SQLite a walk over all the others, so thousands would take minutes.
    /// </summary>
    public const int MaxTables = 64;

    private const string ChecksumMember = "sha256";

    // The file is read by people and by this reader, never put in a web page: quotes and non-Latin text stay as they are.
    private static readonly JavaScriptEncoder Readable = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly string ChecksumPlaceholder = new('0', 64);

    /// <summary>The file for <paramref name="content"/>, as UTF-8 bytes.</summary>
    public static byte[] Write(DatabaseContent content, DateTimeOffset exportedAt)
    {
        ArgumentNullException.ThrowIfNull(content);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = Readable }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", FormatVersion);
            json.WriteString("exportedAt", exportedAt.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("records", content.RowCount);
            json.WriteNumber("layout", content.Layout);
            json.WriteStartArray("tables");
            foreach (var table in content.Tables)
            {
                json.WriteStartObject();
                json.WriteString("name", table.Name);
                json.WriteString("kind", table.Kind.ToString());
                json.WritePropertyName("rows");
                json.WriteRawValue(RowsText(table.Rows), skipInputValidation: true);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteString(ChecksumMember, ChecksumPlaceholder);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        byte[] bytes = buffer.ToArray();
        int at = ChecksumAt(bytes) ?? throw new InvalidOperationException("the checksum member was not written");
        Encoding.ASCII.GetBytes(Checksum(bytes, at)).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// The content of a save file, fully checked: the format and version, the checksum, every table and row. Nothing
    /// is written anywhere.
    /// </summary>
    /// <exception cref="SaveFileException">The file is damaged, not a save file, or from a newer game.</exception>
    public static DatabaseContent Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new SaveFileException($"it is damaged or not a save file: it is not complete JSON ({e.Message})", SaveRefusal.Damaged, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) ||
                format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            {
                throw new SaveFileException($"it is not a Velko save file (it has no \"format\": \"{FormatName}\")", SaveRefusal.Foreign);
            }

            if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.Number ||
                !versionElement.TryGetInt32(out int version) || version < 1)
            {
                throw Damaged("its format version is missing or not a whole number from 1");
            }

            if (version > FormatVersion)
            {
                throw new SaveFileException(
                    $"it was written by a newer version of the game (save format {version}; this build reads up to {FormatVersion})", SaveRefusal.Newer);
            }

            int? at = ChecksumAt(bytes);
            if (at is not int checksumAt || !root.TryGetProperty(ChecksumMember, out _))
            {
                throw Damaged("it has no checksum");
            }

            string stored = Encoding.ASCII.GetString(bytes, checksumAt, ChecksumPlaceholder.Length);
            if (!string.Equals(stored, Checksum(bytes, checksumAt), StringComparison.Ordinal))
            {
                throw Damaged("its checksum does not match its content");
            }

            try
            {
                var content = ReadContent(root);
                content.Validate();
                return content;
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
            {
                throw Damaged(e.Message, e);
            }
        }
    }

    private static DatabaseContent ReadContent(JsonElement root)
    {
        long layout = root.GetProperty("layout").GetInt64();
        if (layout > SqliteDatabase.SchemaVersion)
        {
            throw new SaveFileException(
                $"it was written by a newer version of the game (database layout {layout}; this build reads up to {SqliteDatabase.SchemaVersion})", SaveRefusal.Newer);
        }

        var tables = new List<StoredTable>();
        var tableArray = root.GetProperty("tables");
        if (tableArray.GetArrayLength() > MaxTables)
        {
            throw new InvalidDataException($"it holds {tableArray.GetArrayLength()} tables; a save has at most {MaxTables}");
        }

        foreach (var table in tableArray.EnumerateArray())
        {
            string name = table.GetProperty("name").GetString() ?? throw new InvalidDataException("a table has no name");
            string kindText = table.GetProperty("kind").GetString() ?? "";
            if (!Enum.TryParse<StoredTableKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
            {
                throw new InvalidDataException($"the table {name} is of an unknown kind \"{kindText}\"");
            }

            var rows = new List<object?[]>();
            foreach (var row in table.GetProperty("rows").EnumerateArray())
            {
                var cells = new object?[row.GetArrayLength()];
                int i = 0;
                foreach (var cell in row.EnumerateArray())
                {
                    cells[i++] = ReadCell(cell, name);
                }

                rows.Add(cells);
            }

            tables.Add(new StoredTable(name, kind, rows));
        }

        return new DatabaseContent(layout, tables);
    }

    // One row a line, indented under its table, reads better than one value a line.
    private static byte[] RowsText(IReadOnlyList<object?[]> rows)
    {
        using var buffer = new MemoryStream();
        buffer.WriteByte((byte)'[');
        for (int r = 0; r < rows.Count; r++)
        {
            buffer.Write(r == 0 ? "\n        "u8 : ",\n        "u8);
            using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Readable });
            json.WriteStartArray();
            foreach (object? cell in rows[r])
            {
                WriteCell(json, cell);
            }

            json.WriteEndArray();
        }

        buffer.Write(rows.Count == 0 ? "]"u8 : "\n      ]"u8);
        return buffer.ToArray();
    }

    private static void WriteCell(Utf8JsonWriter json, object? cell)
    {
        switch (cell)
        {
            case null:
                json.WriteNullValue();
                break;
            case long integer:
                json.WriteNumberValue(integer);
                break;
            case double real:
                json.WriteStringValue("r:" + real.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string text:
                json.WriteStringValue("t:" + text);
                break;
            default:
                throw new InvalidDataException("a stored value of type " + cell.GetType().Name + " cannot be exported");
        }
    }

    private static object? ReadCell(JsonElement cell, string table)
    {
        switch (cell.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Number when cell.TryGetInt64(out long integer):
                return integer;
            case JsonValueKind.String:
                string text = cell.GetString()!;
                if (text.StartsWith("t:", StringComparison.Ordinal))
                {
                    return text[2..];
                }

                if (text.StartsWith("r:", StringComparison.Ordinal) &&
                    double.TryParse(text.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out double real) && !double.IsNaN(real))
                {
                    return real;
                }

                break;
        }

        throw new InvalidDataException($"the table {table} holds a value the game never stores: {cell.GetRawText()}");
    }

    /// <summary>Where the 64 hex digits of the checksum start: the last checksum member, which the writer puts last.</summary>
    private static int? ChecksumAt(byte[] bytes)
    {
        byte[] marker = Encoding.ASCII.GetBytes("\"" + ChecksumMember + "\": \"");
        int at = bytes.AsSpan().LastIndexOf(marker);
        if (at < 0)
        {
            return null;
        }

        int digits = at + marker.Length;
        return digits + ChecksumPlaceholder.Length <= bytes.Length ? digits : null;
    }

    private static string Checksum(byte[] bytes, int at)
    {
        byte[] blanked = (byte[])bytes.Clone();
        Encoding.ASCII.GetBytes(ChecksumPlaceholder).CopyTo(blanked, at);
        return Convert.ToHexStringLower(SHA256.HashData(blanked));
    }

    private static SaveFileException Damaged(string why, Exception? inner = null) => new("it is damaged: " + why, SaveRefusal.Damaged, inner);
}
