using System.Globalization;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting.Options;

/// <summary>
/// How an option's text becomes its value, and what it takes, for the error: "--frames takes a whole number of at
/// least 1, not "0"".
/// </summary>
internal sealed record ValueReader<T>(string Takes, Func<string, (bool Ok, T Value)> Read)
{
    /// <summary>The same value, then a check on it, with a description of what it now takes.</summary>
    public ValueReader<T> Where(Func<T, bool> accept, string takes) =>
        new(takes, text => Read(text) is (true, var value) && accept(value) ? (true, value) : (false, default!));
}

/// <summary>The readers the options share.</summary>
internal static class ValueReaders
{
    /// <summary>The largest window side we open; beyond it no display has room and textures fail.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>The smallest window side the window accepts.</summary>
    public const int MinWindowSide = 200;

    public static readonly ValueReader<int> WholeNumber = new(
        "a whole number",
        text => (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v), v));

    public static readonly ValueReader<int> PositiveWholeNumber = new(
        "a whole number of at least 1",
        text => (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 1, v));

    /// <summary>A path, made absolute against the working folder; an empty or blank one is refused.</summary>
    /// <summary>A whole number from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static ValueReader<int> WholeNumberFrom(int first, int last) => new(
        $"a whole number from {first} to {last}",
        text => (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= first && v <= last, v));

    public static ValueReader<string> PathOf(string what) => new(
        what,
        text => string.IsNullOrWhiteSpace(text) ? (false, "") : TryFullPath(text));

    /// <summary>Any text that is not blank, kept as given.</summary>
    public static ValueReader<string> TextOf(string what) => new(what, text => (!string.IsNullOrWhiteSpace(text), text));

    /// <summary>One of a fixed set of words, matched ignoring case and returned as listed.</summary>
    public static ValueReader<string> OneOf(params string[] words) => new(
        "one of " + string.Join(", ", words),
        text => words.FirstOrDefault(w => string.Equals(w, text.Trim(), StringComparison.OrdinalIgnoreCase)) is { } word ? (true, word) : (false, ""));

    /// <summary>"WxH" in pixels, such as 540x960.</summary>
    public static readonly ValueReader<(int Width, int Height)> WindowSize = new(
        $"a size WxH in pixels (such as 540x960), each side {MinWindowSide} to {MaxWindowSide}",
        ReadWindowSize);

    /// <summary>true/false (yes/no, on/off, 1/0), as the settings read them, given on as "true" or "false".</summary>
    public static readonly ValueReader<string> TrueOrFalseText = new(
        "true or false",
        text => AppSettings.TryParseBool(text, out bool v) ? (true, v ? "true" : "false") : (false, ""));

    public static readonly ValueReader<string> Seconds = new(
        "a number of seconds of 0 or more",
        text => (AppSettings.TryParseSeconds(text, out _), text.Trim()));

    /// <summary>The window's frame rate behind other windows, given on as the trimmed text.</summary>
    public static readonly ValueReader<string> BackgroundFrameRate = new(
        $"a whole number of frames a second from {Window.FramePacer.MinimumFps} to {Window.GameWindow.FramesPerSecond}",
        text => (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            && v >= Window.FramePacer.MinimumFps && v <= Window.GameWindow.FramesPerSecond, text.Trim()));

    public static readonly ValueReader<string> Chance = new(
        "a chance from 0 to 1",
        text => (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v is >= 0 and <= 1, text.Trim()));

    private static (bool, string) TryFullPath(string text)
    {
        try
        {
            return (true, Path.GetFullPath(text));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return (false, "");
        }
    }

    private static (bool, (int, int)) ReadWindowSize(string text)
    {
        string[] sides = text.Trim().Split('x', 'X');
        if (sides.Length == 2 &&
            int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) &&
            int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) &&
            width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide)
        {
            return (true, (width, height));
        }

        return (false, default);
    }
}
