/*
 * Turns the in-memory preferences into UTF-8 JSON and back, without touching the disk;
 * PreferencesStore loads and saves the bytes. Reading checks the version first, then walks the
 * section table and passes each entry to ReadValue, which accepts only a value of that section's
 * kind. One bad entry rejects the entire document, which makes PreferencesStore.Open move the file
 * aside and start empty. Writing walks the same table, so both directions agree on section names
 * and kinds.
 */
using System.Text.Json;

namespace Velko.Platform.Preferences;

/// <summary>
/// The preferences file: {"version": 1, "int": {...}, "float": {...}, "string": {...}}, one section per kind,
/// keys in ordinal order so that the same preferences always give the same bytes.
/// </summary>
internal static class PreferencesFile
{
    private const string VersionMember = "version";

    /// <summary>
    /// Order matters when a hand-edited file repeats a key: a later section overwrites an earlier
    /// one, so "a" under both "int" and "string" ends up as text.
    /// </summary>
    private static readonly (string Name, PreferenceKind Kind)[] Sections =
    [
        ("int", PreferenceKind.Int),
        ("float", PreferenceKind.Float),
        ("string", PreferenceKind.String),
    ];

    /// <summary>The preferences in <paramref name="utf8"/>; anything unexpected is an <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, PreferenceValue> Read(byte[] utf8)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }

        // The elements are views into the document, so values are copied out before it is
        // disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file does not hold a JSON object");
            }

            if (!root.TryGetProperty(VersionMember, out var version) || !version.TryGetInt32(out int number) ||
                number != PreferencesStore.FormatVersion)
            {
                // A missing member leaves a default element, on which GetRawText would throw,
                // hence the "(none)" branch.
                throw new InvalidDataException($"unknown format version {(version.ValueKind == JsonValueKind.Undefined ? "(none)" : version.GetRawText())}");
            }

            foreach (var (name, kind) in Sections)
            {
                // An absent section counts as empty, whereas one of the wrong JSON type is
                // refused.
                if (!root.TryGetProperty(name, out var section))
                {
                    continue;
                }

                if (section.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"the section \"{name}\" is not an object");
                }

                foreach (var member in section.EnumerateObject())
                {
                    values[member.Name] = ReadValue(member, kind);
                }
            }
        }

        return values;
    }

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must close before the buffer is copied.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionMember, PreferencesStore.FormatVersion);
            foreach (var (name, kind) in Sections)
            {
                writer.WriteStartObject(name);
                // A kind without keys still gets its empty object. Each key has one value of one
                // kind, so it lands in exactly one section.
                foreach (var key in values.Where(p => p.Value.Kind == kind).Select(p => p.Key).Order(StringComparer.Ordinal))
                {
                    var value = values[key];
                    switch (kind)
                    {
                        case PreferenceKind.Int:
                            writer.WriteNumber(key, value.Int);
                            break;
                        case PreferenceKind.Float:
                            writer.WriteNumber(key, value.Float);
                            break;
                        default:
                            writer.WriteString(key, value.Text);
                            break;
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static PreferenceValue ReadValue(JsonProperty member, PreferenceKind kind)
    {
        var element = member.Value;
        switch (kind)
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. 1.5 or
            // 3000000000 fails the conversion and falls through to the exception.
            case PreferenceKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                return PreferenceValue.Of(i);
            // A number too large for a float, such as 1e39, can parse as infinity, so finiteness
            // is checked separately.
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f) && float.IsFinite(f):
                return PreferenceValue.Of(f);
            case PreferenceKind.String when element.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(element.GetString()!);
            default:
                throw new InvalidDataException($"\"{member.Name}\" does not hold {kind.ToString().ToLowerInvariant()} value: {element.GetRawText()}");
        }
    }
}
