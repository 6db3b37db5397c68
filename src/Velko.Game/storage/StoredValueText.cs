using System.Globalization;

namespace Velko.LocalDB;

/// <summary>How a stored value and a value type are written in the log lines about damaged saves.</summary>
internal static class StoredValueText
{
    // Long texts (a whole damaged record) are cut: the line names the key, the file keeps the full text.
    private const int MaxTextLength = 80;

    public static string Describe(object value) => value switch
    {
        string text => "\"" + (text.Length > MaxTextLength ? text[..MaxTextLength] + "..." : text) + "\"",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };

    public static string KindOf<T>() => typeof(T) switch
    {
        var t when t == typeof(int) => "an int",
        var t when t == typeof(long) => "a long",
        var t when t == typeof(double) => "a double",
        var t when t == typeof(string) => "a string",
        var t => "a " + t.Name,
    };
}
