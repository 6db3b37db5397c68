using Velko.Helper;

namespace Velko.Gui;

/// <summary>
/// How a block's hit points are written wherever they are shown (the top bar's "HP", the numbers on the blocks):
/// the short number text, whole below 1000 with halves rounded away from zero, so a block and the top bar
/// always read the same. A block still standing with less than half a point left reads 1, never 0.
/// </summary>
public static class HitPointsText
{
    private const double LeastShown = 0.5;

    public static string Of(double hitPoints) =>
        ConvertHelper.ConvertNum(hitPoints > 0 ? Math.Max(hitPoints, LeastShown) : hitPoints, "0.00");
}
