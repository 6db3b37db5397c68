using System.Globalization;

namespace TaviNS;

/// <summary>Reads the decimal integer "param" of a pop rule.</summary>
internal static class PopRuleParam
{
    public static bool TryParse(PopRule rule, out int value) =>
        int.TryParse(rule.param, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
