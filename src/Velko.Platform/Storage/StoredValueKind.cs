namespace Velko.Platform.Storage;

/// <summary>
/// The type a value was written with. SQLite keeps 32- and 64-bit integers alike, so the kind is stored beside the
/// value and a read must ask for the same type. The numbers are stored: never renumber them.
/// </summary>
public enum StoredValueKind
{
    Empty = 0,
    Int32 = 1,
    Int64 = 2,
    Double = 3,
    Text = 4,
}

public static class StoredValueKinds
{
    /// <summary>The kind of a value that may be stored; anything but int, long, double, string or null is refused.</summary>
    public static StoredValueKind Of(object? value, string key) => value switch
    {
        null => StoredValueKind.Empty,
        int => StoredValueKind.Int32,
        long => StoredValueKind.Int64,
        // SQLite turns NaN into an empty value, so it could not be read back as a double.
        double d when double.IsNaN(d) => throw new ArgumentException($"cannot store NaN under \"{key}\"", nameof(value)),
        double => StoredValueKind.Double,
        string => StoredValueKind.Text,
        _ => throw new ArgumentException(
            $"cannot store a value of type {value.GetType().Name} under \"{key}\": store an int, long, double or string",
            nameof(value)),
    };

    public static string Describe(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Empty => "an empty value",
        StoredValueKind.Int32 => "an int",
        StoredValueKind.Int64 => "a long",
        StoredValueKind.Double => "a double",
        StoredValueKind.Text => "a string",
        _ => "an unknown kind " + ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
