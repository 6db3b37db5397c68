/*
 * Converts one JSON value to the exact CLR type a member declares, boxed and ready for reflection
 * to assign. Convert is the entry that adds the place to errors; ConvertCore picks a branch by
 * type and leans on small readers for colours, sprites and number lists. Those readers simply
 * throw on bad input, and Convert turns the expected exceptions into one InvalidDataException.
 * Supporting another member type means adding a branch to ConvertCore.
 */
using System.Globalization;
using System.Text.Json;
using Velko.Platform.Engine.Graphics;

namespace Velko.Platform.Engine.Templates;

/// <summary>Turns the JSON values of a template into the property types of components.</summary>
internal static class TemplateValues
{
    public static bool IsReferenceType(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject) || type == typeof(Transform);

    public static object? Convert(JsonElement value, Type type, string where)
    {
        try
        {
            // The exceptions caught below cover a wrong JSON kind, a number that does not fit, an
            // unknown enum name and a missing sprite key. A reader that throws any other type
            // would escape without the place.
            return ConvertCore(value, type);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            throw new InvalidDataException($"{where}: cannot read {value.GetRawText()} as {type.Name}: {e.Message}", e);
        }
    }

    private static object? ConvertCore(JsonElement v, Type type)
    {
        // For an int? member, null stays null and 5 is converted as a plain int, which reflection
        // accepts for the nullable. For non-nullable value types a JSON null throws.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : ConvertCore(v, underlying);
        }

        if (type == typeof(float))
        {
            return Finite(v.GetSingle());
        }

        if (type == typeof(double))
        {
            double d = v.GetDouble();
            // A number too large for the type, such as 1e400, can be read as infinity without an
            // exception, so it is checked here; Finite does the same for floats.
            return double.IsFinite(d) ? d : throw new FormatException("numbers must be finite");
        }

        if (type == typeof(int))
        {
            return v.GetInt32();
        }

        if (type == typeof(long))
        {
            return v.GetInt64();
        }

        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (type == typeof(string))
        {
            return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
        }

        if (type.IsEnum)
        {
            // A string must match the member name including case. A number is cast to the enum and
            // need not correspond to a named member.
            return v.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, v.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, v.GetInt32());
        }

        if (type == typeof(Vec2))
        {
            var f = Floats(v, 2, 2);
            return new Vec2(f[0], f[1]);
        }

        if (type == typeof(Vec3))
        {
            var f = Floats(v, 2, 3);
            // The third number is optional: [3, 4] becomes (3, 4, 0).
            return new Vec3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        }

        if (type == typeof(Color))
        {
            return ReadColor(v);
        }

        if (type == typeof(Sprite))
        {
            return ReadSprite(v);
        }

        if (type == typeof(Vec2[]))
        {
            // GetArrayLength throws if the value is not an array, so the size is right before the
            // loop fills it.
            var points = new Vec2[v.GetArrayLength()];
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var f = Floats(item, 2, 2);
                points[i++] = new Vec2(f[0], f[1]);
            }

            return points;
        }

        if (type == typeof(string[]))
        {
            // A null entry becomes an empty string, so the array holds no nulls.
            return v.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        }

        if (type == typeof(Sprite[]))
        {
            return v.EnumerateArray().Select(ReadSprite).ToArray();
        }

        // Reached while the template is parsed, so a member of an unsupported type is reported at
        // load.
        throw new InvalidOperationException($"templates cannot set values of type {type.Name}");
    }

    /// <summary>
    /// Accepts a hex string or an array of three or four numbers. Called directly, it throws the
    /// plain exceptions; only Convert adds the place.
    /// </summary>
    public static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // The leading # is optional, since only the digits left after trimming are counted.
            string text = v.GetString()!.TrimStart('#');
            if (text.Length is not (6 or 8))
            {
                throw new FormatException("a colour is written #RRGGBB or #RRGGBBAA");
            }

            uint rgba = uint.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (text.Length == 6)
            {
                // Six digits get an opaque alpha: "#FF8000" is read as 0x00FF8000 and becomes
                // 0xFF8000FF, which splits into the bytes FF, 80, 00, FF.
                rgba = (rgba << 8) | 0xFF;
            }

            return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }

        var f = Floats(v, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    private static Sprite ReadSprite(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // "bundle/name" at 100 pixels per unit.
            string text = v.GetString()!;
            int slash = text.IndexOf('/');
            // Covers a missing slash (-1), an empty bundle (0) and an empty name. The split is at
            // the first slash, so "ui/icons/ok" means bundle "ui" and name "icons/ok".
            if (slash <= 0 || slash == text.Length - 1)
            {
                throw new FormatException("a sprite is written \"bundle/name\" or as an object");
            }

            return new Sprite(text[..slash], text[(slash + 1)..], 100f);
        }

        // In the object form bundle and name are required, as GetProperty throws when a key is
        // missing; the other keys have defaults.
        string bundle = v.GetProperty("bundle").GetString() ?? "";
        string name = v.GetProperty("name").GetString() ?? "";
        float ppu = v.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        int width = v.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        int height = v.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        return new Sprite(bundle, name, ppu, width, height);
    }

    /// <summary>
    /// Both bounds are inclusive. The result is as long as the input, so callers test its length to
    /// see whether the optional last number was given.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max)
    {
        int n = v.GetArrayLength();
        if (n < min || n > max)
        {
            throw new FormatException($"expected {min} to {max} numbers");
        }

        var result = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i++] = Finite(item.GetSingle());
        }

        return result;
    }

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new FormatException("numbers must be finite");
}
