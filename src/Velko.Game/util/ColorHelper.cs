using System.Globalization;
using Velko.Platform.Engine;

namespace Velko.Helper;

/// <summary>Colours written as six hexadecimal digits RRGGBB (theme colours, block palettes).</summary>
public static class ColorHelper
{
    /// <summary>
    /// Reads the first six characters as red, green and blue bytes (no "#"; anything after the sixth is
    /// ignored) and returns the opaque colour.
    /// </summary>
    /// <exception cref="FormatException">the text does not start with six hexadecimal digits</exception>
    public static Color GetColor(string strHex) =>
        TryGetColor(strHex, out var color)
            ? color
            : throw new FormatException($"not a colour of six hexadecimal digits: \"{strHex}\"");

    /// <summary>The same reading as <see cref="GetColor"/>, reporting a bad text instead of throwing.</summary>
    public static bool TryGetColor(string? strHex, out Color color)
    {
        color = default;
        if (strHex is null || strHex.Length < 6
            || !TryReadByte(strHex, 0, out byte r)
            || !TryReadByte(strHex, 2, out byte g)
            || !TryReadByte(strHex, 4, out byte b))
        {
            return false;
        }

        color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        return true;
    }

    private static bool TryReadByte(string text, int start, out byte value) =>
        byte.TryParse(text.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
