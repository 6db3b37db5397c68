/*
 * Builds JSON text in memory: Object writes the outer braces and lets a callback fill in the
 * members, and Map does this for a string dictionary.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TaviNS;

/// <summary>Writes the SDK's JSON texts: keys in the order written, non-ASCII text kept as it is.</summary>
internal static class TaviJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Object(Action<Utf8JsonWriter> writeMembers)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // pending bytes.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, which can be longer than the text, so the
        // length limits the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static string Map(IReadOnlyDictionary<string, string> map) => Object(writer => WriteMap(writer, map));

    public static void WriteMap(Utf8JsonWriter writer, IReadOnlyDictionary<string, string> map)
    {
        foreach (var (key, value) in map)
        {
            writer.WriteString(key, value);
        }
    }
}
