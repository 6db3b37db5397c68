/*
 * Builds the text of the level table by sorting the levels by number and serialising each into its
 * own short-lived buffer, so the order of the input does not matter.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velko.Assets.Levels;

/// <summary>Writes the "LevelConfig" table: one JSON object per line, one line per level, in level order.</summary>
public static class LevelConfigWriter
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(IEnumerable<LevelDesign> levels)
    {
        var text = new StringBuilder();
        foreach (var level in levels.OrderBy(l => l.Number))
        {
            using var buffer = new MemoryStream();
            // The inner block disposes the JSON writer, which flushes it; read before that, the
            // buffer could still be empty.
            using (var json = new Utf8JsonWriter(buffer, Options))
            {
                json.WriteStartObject();
                json.WriteNumber("Id", level.Number);
                json.WriteString("Bg", level.Background);
                json.WriteString("BlockColors", level.BlockColors);
                json.WriteEndObject();
            }
            text.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
        }
        return text.ToString();
    }
}
