using System.Globalization;

namespace Velko.Assets.Art;

/// <summary>A colour with straight (not premultiplied) alpha, every channel 0 to 1, for every picture the tool paints.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Reads "RRGGBB" or "RRGGBBAA" (a leading '#' is allowed), the alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Rgba Hex(string hex, double alpha = 1)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"\"{hex}\" is not RRGGBB or RRGGBBAA");
        double Channel(int i) => int.Parse(digits.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) / 255.0;
        return new Rgba(Channel(0), Channel(2), Channel(4), (digits.Length == 8 ? Channel(6) : 1) * alpha);
    }

    public static Rgba Grey(double level, double alpha = 1) => new(level, level, level, alpha);

    /// <summary>Hue in degrees, saturation and value 0 to 1.</summary>
    public static Rgba Hsv(double hue, double saturation, double value)
    {
        var h = (hue % 360 + 360) % 360 / 60;
        var c = value * saturation;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0.0),
            1 => (x, c, 0.0),
            2 => (0.0, c, x),
            3 => (0.0, x, c),
            4 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        var m = value - c;
        return new Rgba(r + m, g + m, b + m);
    }

    public Rgba WithAlpha(double alpha) => this with { A = alpha };

    /// <summary>Multiplies the colour channels (not alpha): below 1 darkens, above 1 brightens.</summary>
    public Rgba Scale(double factor) => new(Clamp(R * factor), Clamp(G * factor), Clamp(B * factor), A);

    public Rgba Mix(Rgba other, double t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    public Rgba Lighter(double t) => Mix(White.WithAlpha(A), t);

    public Rgba Darker(double t) => Mix(Black.WithAlpha(A), t);

    public static double Clamp(double value) => value < 0 ? 0 : value > 1 ? 1 : value;
}
