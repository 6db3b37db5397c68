using System.Globalization;
using System.Text;
using Velko.Platform.Engine;
using Velko.Player.Preferences;
using Velko.Platform.Container;

namespace Velko.Helper;

/// <summary>
/// Number, duration and clock texts shared by every screen. Numbers always use "." as the decimal separator,
/// whatever the player's language settings. Main thread only: <see cref="ConvertTimeToString"/> shares one
/// text builder between calls.
/// </summary>
public static class ConvertHelper
{
    /// <summary>The origin of every stored timestamp: seconds are counted from here on the local wall clock.</summary>
    public static readonly DateTime dtFrom = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Fixed suffixes by thousands group; groups past the table take computed letters (<see cref="CacSuffix"/>).</summary>
    private static readonly string[] Suffix = [string.Empty];

    // The shared builder is the run's own, so that runs side by side (tests in parallel) never write into one.
    private static readonly RunLocal<StringBuilder> SharedBuilder = new(() => new StringBuilder(16));

    private static StringBuilder stringBuilder => SharedBuilder.ValueOrInitial;

    private static readonly IWallClock SystemClock = new SystemWallClock();

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The short text of a number, in the notation the player chose (every shown number comes through here):
    /// whole up to 1000, above that three significant digits and the letter of its thousands group
    /// (<see cref="LetterGroups"/>), a power of ten (<see cref="Scientific"/>) or a power of ten in steps of
    /// three (<see cref="Engineering"/>). Only the text changes; the value is never rounded for storage.
    /// </summary>
    /// <param name="sufix">the number format of the letters' mantissa; the game always passes "0.00"</param>
    public static string ConvertNum(double num, string sufix) => (PlayerPreferences.Current?.Notation ?? NumberNotation.Letters) switch
    {
        NumberNotation.Scientific => Scientific(num),
        NumberNotation.Engineering => Engineering(num),
        _ => LetterGroups(num, sufix),
    };

    /// <summary>Three significant digits and a power of ten above 1000: 12480 is "1.25e4", 2500000 "2.50e6".</summary>
    public static string Scientific(double num) => WithExponent(num, 1);

    /// <summary>Three significant digits and a power of ten that is a multiple of 3 above 1000: 12480 is "12.5e3".</summary>
    public static string Engineering(double num) => WithExponent(num, 3);

    /// <summary>
    /// The game's own letters: whole up to 1000, above that three significant digits of the mantissa and the
    /// letter of its thousands group (1500 is "1.50a", 12345 is "12.3a", 2500000 is "2.50b").
    /// </summary>
    public static string LetterGroups(double num, string sufix)
    {
        if (!double.IsFinite(num))
        {
            return num.ToString(Invariant);
        }

        if (num <= 1000)
        {
            // Custom formats round halves away from zero, so 999.5 gives "1000" and 12.5 gives "13".
            string whole = num.ToString("0", Invariant);
            return whole == "-0" ? "0" : whole;
        }

        int group = 0;
        double mantissa = num;
        while (mantissa > 1000)
        {
            mantissa /= 1000;
            group++;
        }

        string text = mantissa.ToString(sufix, Invariant);
        if (RoundsToAThousand(text))
        {
            // 999999 would print "1000.00" and lose its last digit to the cut below ("100a"); it is 1.00 of the
            // next group instead.
            mantissa /= 1000;
            group++;
            text = mantissa.ToString(sufix, Invariant);
        }

        string suffix = group < Suffix.Length ? Suffix[group] : CacSuffix(group + 1 - Suffix.Length);
        return KeepThreeDigits(text) + suffix;
    }

    private static string WithExponent(double num, int step)
    {
        if (!double.IsFinite(num) || num <= 1000)
        {
            return LetterGroups(num, "0.00"); // small numbers read the same in every notation
        }

        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(num)));
        exponent -= ((exponent % step) + step) % step;
        double mantissa = num / Math.Pow(10, exponent);
        if (Math.Abs(mantissa) < 1)
        {
            // The logarithm landed a hair above an exact power of ten.
            exponent -= step;
            mantissa = num / Math.Pow(10, exponent);
        }

        string text = ThreeSignificant(mantissa);

        // Rounding can carry into a new digit (9.996e4 would show as 10.00e4): take the next power instead.
        if (Math.Abs(double.Parse(text, NumberStyles.Float, Invariant)) >= Math.Pow(10, step))
        {
            exponent += step;
            text = ThreeSignificant(num / Math.Pow(10, exponent));
        }

        return text + "e" + exponent.ToString(Invariant);
    }

    /// <summary>A mantissa from 1 to under 1000 with three significant digits: "1.25", "12.5", "125".</summary>
    private static string ThreeSignificant(double mantissa)
    {
        // Rounded once, then written for the size it rounded to (99.96 is "100", not "100.0").
        double rounded = double.Parse(WithDecimalsFor(mantissa), NumberStyles.Float, Invariant);
        return WithDecimalsFor(rounded);
    }

    private static string WithDecimalsFor(double mantissa)
    {
        double size = Math.Abs(mantissa);
        return mantissa.ToString(size >= 100 ? "0" : size >= 10 ? "0.0" : "0.00", Invariant);
    }

    /// <summary>The letters of thousands group <paramref name="index"/>: 1 is "a", 26 "z", 27 "aa", 53 "ba".</summary>
    public static string CacSuffix(int index)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(index, 1);
        if (index == 1)
        {
            return "a";
        }

        // Base-26 digits of index - 1, most significant first; the leading digit of a two-letter suffix counts
        // from 1, so it is lowered by one ("aa" follows "z").
        Span<char> digits = stackalloc char[8];
        int start = digits.Length;
        int rest = index - 1;
        while (rest > 25)
        {
            digits[--start] = (char)(rest % 26);
            rest /= 26;
        }

        digits[--start] = (char)rest;
        if (digits.Length - start > 1 && digits[start] > 0)
        {
            digits[start]--;
        }

        for (int i = start; i < digits.Length; i++)
        {
            digits[i] = (char)('a' + digits[i]);
        }

        return new string(digits[start..]);
    }

    /// <summary>
    /// A price rounded to a whole number; above 1000 only its first <paramref name="length"/> digits stay and
    /// the rest become 0 (123456 with 3 gives 123000).
    /// </summary>
    public static double KeepCostLength(double num, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        if (!double.IsFinite(num))
        {
            return num;
        }

        double whole = Math.Round(num, MidpointRounding.AwayFromZero);
        if (whole <= 1000)
        {
            return whole;
        }

        int digits = DigitCount(whole);
        if (digits <= length)
        {
            return whole;
        }

        double unit = Math.Pow(10, digits - length);
        return Math.Floor(whole / unit) * unit;
    }

    /// <summary>A duration in seconds as hours, minutes and seconds: 3661 is "1h1m1s", 60 "1m", 45 "0m45s", 0 empty.</summary>
    public static string ConvertTimeToString(long time)
    {
        var builder = stringBuilder.Clear();
        long rest = time;
        if (time >= 3600)
        {
            builder.Append(Invariant, $"{time / 3600}h");
            rest = time % 3600;
        }

        long seconds = rest % 60;
        if (rest >= 60 || seconds > 0)
        {
            builder.Append(Invariant, $"{rest / 60}m");
        }

        if (seconds > 0)
        {
            builder.Append(Invariant, $"{seconds}s");
        }

        return builder.ToString();
    }

    /// <summary>A countdown "h:mm:ss" of the seconds left, rounded with <see cref="ReoundToLong"/>; nothing left is "0:00:00".</summary>
    public static string ConvertReaminTime(double input)
    {
        long total = input > 0 ? ReoundToLong(input) : 0;
        return string.Format(Invariant, "{0}:{1:00}:{2:00}", total / 3600, total / 60 % 60, total % 60);
    }

    public static bool IsNumber(char c) => c is >= '0' and <= '9';

    public static bool IsFristNumber(string str) => !string.IsNullOrEmpty(str) && IsNumber(str[0]);

    /// <summary>The whole part (cut toward zero), plus 1 when the fraction left is 0.5 or more.</summary>
    public static long ReoundToLong(double input)
    {
        double whole = Math.Truncate(input);
        return input - whole >= 0.5 ? (long)whole + 1 : (long)whole;
    }

    /// <summary>Now, as whole seconds on the local clock since <see cref="dtFrom"/>.</summary>
    public static long GetCurTimeOfSec() => GetTimeStamp(Clock.Now);

    /// <summary>
    /// Seconds from <see cref="dtFrom"/> to a local date and time, rounded to the nearest second (an exact half
    /// to the even neighbour). The date is taken as it reads: no conversion to universal time.
    /// </summary>
    public static long GetTimeStamp(DateTime time)
    {
        decimal seconds = (decimal)(time.Ticks - dtFrom.Ticks) / TimeSpan.TicksPerSecond;
        return (long)Math.Round(seconds, MidpointRounding.ToEven);
    }

    public static long GetTimeStamp_TodayZero() => GetTimeStamp(Clock.Now.Date);

    /// <summary>The current world's wall clock (a fake one in tests); the system's before any world exists.</summary>
    private static IWallClock Clock => World.Current?.WallClock ?? SystemClock;

    private static bool RoundsToAThousand(string mantissa) =>
        double.TryParse(mantissa, NumberStyles.Float, Invariant, out double shown) && shown >= 1000;

    /// <summary>Cuts a mantissa text to three significant digits: "12.35" to "12.3", "123.46" to "123".</summary>
    private static string KeepThreeDigits(string text)
    {
        if (text.Length == 3 || (text.Length == 4 && text.Contains('.')))
        {
            return text;
        }

        int point = text.IndexOf('.');
        int wholeDigits = point < 0 ? text.Length : point;
        int keep = wholeDigits < 3 ? 4 : 3;
        return text.Length > keep ? text[..keep] : text;
    }

    private static int DigitCount(double whole)
    {
        int digits = (int)Math.Floor(Math.Log10(whole)) + 1;

        // Log10 can land a hair off at exact powers of ten; settle on the true count.
        if (Math.Pow(10, digits - 1) > whole)
        {
            digits--;
        }
        else if (Math.Pow(10, digits) <= whole)
        {
            digits++;
        }

        return digits;
    }
}
