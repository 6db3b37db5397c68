using System.Globalization;
using Velko.Helper;

namespace Velko.Gui;

/// <summary>
/// The number of a rate per second (gold a second in the top bar, the chart and the desk tile). The short number
/// text is whole below 1000, which writes the slow start of the game (one ball earns well under a gold a second)
/// as "0" while gold comes in; below 10 a rate keeps its first decimals instead, and one that is above 0 never
/// reads 0.
/// </summary>
public static class RateText
{
    private const double Smallest = 0.01;

    public static string Number(double perSecond)
    {
        if (!(perSecond > 0) || perSecond >= 10 || double.IsInfinity(perSecond))
        {
            return ConvertHelper.ConvertNum(perSecond, "0.00");
        }

        return Math.Max(perSecond, Smallest).ToString(perSecond < 1 ? "0.##" : "0.#", CultureInfo.InvariantCulture);
    }
}
