using System.Globalization;
using Velko.API.Localization;
using Velko.Platform.Container;

namespace Velko.Helper;

/// <summary>
/// Estimated waits in the player's language: the two largest units of a duration, rounded up to a whole second
/// ("1m 20s", "2h 5m", "3d 4h"; in Chinese "1分20秒"), placed in a sentence of the text table such as
/// "in {0}". The unit words and sentences come from the text table; English stands in for a missing one.
/// </summary>
public static class WaitText
{
    /// <summary>Longer waits than this (about a year) read as the longest, not as a number of days nobody reads.</summary>
    public const double LongestSeconds = 365 * 86400;

    /// <summary>A duration as its two largest units.</summary>
    public static string Duration(double seconds)
    {
        long total = seconds >= LongestSeconds ? (long)LongestSeconds : (long)Math.Ceiling(Math.Max(0, seconds));
        long days = total / 86400;
        long hours = total / 3600 % 24;
        long minutes = total / 60 % 60;
        long rest = total % 60;
        (long Value, string Unit)[] parts =
        [
            (days, Text("wait_unit_day", "d")),
            (hours, Text("wait_unit_hour", "h")),
            (minutes, Text("wait_unit_minute", "m")),
            (rest, Text("wait_unit_second", "s")),
        ];
        int first = 0;
        while (first < parts.Length - 1 && parts[first].Value == 0)
        {
            first++;
        }

        string text = parts[first].Value.ToString(CultureInfo.InvariantCulture) + parts[first].Unit;
        if (first + 1 < parts.Length && parts[first + 1].Value > 0)
        {
            string second = parts[first + 1].Value.ToString(CultureInfo.InvariantCulture) + parts[first + 1].Unit;
            text = Text("wait_two_units", "{0} {1}").Replace("{0}", text, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The sentence <paramref name="textId"/> (English <paramref name="fallback"/>) around a duration.</summary>
    public static string Sentence(string textId, string fallback, double seconds) =>
        Text(textId, fallback).Replace("{0}", Duration(seconds), StringComparison.Ordinal);

    /// <summary>The text <paramref name="textId"/> in the current language, or <paramref name="fallback"/>.</summary>
    public static string Text(string textId, string fallback)
    {
        string text = AppContainer.IsBound<ILocalization>() ? Facades.Localization.GetText(textId) : "";
        return text.Length > 0 ? text : fallback;
    }
}
