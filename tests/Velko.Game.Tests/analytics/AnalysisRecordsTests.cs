/*
 * Checks the functions that turn game figures into analytics parameters: their number format, the
 * order of the keys and the values that depend on the outcome of a level. They are called directly
 * with plain arguments, so no container, world or service has to be set up.
 */
using System.Globalization;
using Velko.Analysis;

namespace Velko.Game.Tests.Analytics;

public class AnalysisRecordsTests
{
    /// <summary>
    /// The fraction is dropped, not rounded: 12.9 gives 12 and 86400.99 gives 86400. NaN has no
    /// whole part and is written as 0.
    /// </summary>
    [Theory]
    [InlineData(12.9, "12")]
    [InlineData(0.4, "0")]
    [InlineData(0, "0")]
    [InlineData(86400.99, "86400")]
    [InlineData(double.NaN, "0")]
    public void Seconds_are_truncated_to_whole_decimal_digits(double seconds, string expected)
    {
        Assert.Equal(expected, AnalysisRecords.WholeSeconds(seconds));
    }

    [Fact]
    public void A_level_failed_twice_and_then_won_reports_the_first_attempt_once_and_the_win_last()
    {
        // The failed-attempt counter as the controller holds it before each result is counted.
        var ends = new[]
        {
            AnalysisRecords.LevelEnd("dev-1", 5, 20.7, success: false, playerLevelTime: 0),
            AnalysisRecords.LevelEnd("dev-1", 5, 31, success: false, playerLevelTime: 1),
            AnalysisRecords.LevelEnd("dev-1", 5, 44, success: true, playerLevelTime: 2),
        };

        // F is 1 only where the counter passed in is 0, so counters 0, 1, 2 give 1, 0, 0. P
        // follows the success flag.
        Assert.Equal(["1", "0", "0"], ends.Select(e => e["F"]));
        Assert.Equal(["0", "0", "1"], ends.Select(e => e["P"]));
        Assert.Equal(["20", "31", "44"], ends.Select(e => e["D"]));
    }

    [Fact]
    public void Parameter_maps_keep_their_catalogue_order_and_fixed_zeros()
    {
        Assert.Equal(
            ["U=dev-1", "L=0", "V=0", "A=0", "B=0", "C=12", "D=40", "E=0"],
            AnalysisRecords.StartupCompleted("dev-1", 12, 40).Select(p => $"{p.Key}={p.Value}"));
        Assert.Equal(
            ["U=dev-1", "M=0", "G=12", "A=0", "I=0"],
            AnalysisRecords.LevelStart("dev-1", 12).Select(p => $"{p.Key}={p.Value}"));
        // The pairs are compared as a sequence, so a moved key fails as well as a wrong value.
        // Here 9.99 s becomes 9, and a win with the counter at 0 sets both P and F to 1.
        Assert.Equal(
            ["U=dev-1", "M=0", "G=12", "D=9", "L=0", "R=0", "C=0", "P=1", "S=0", "F=1", "I=0"],
            AnalysisRecords.LevelEnd("dev-1", 12, 9.99, true, 0).Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void Numbers_are_written_in_invariant_digits_under_any_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes a minus sign that is not the ASCII hyphen.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            // Guards the test itself: if the culture wrote an ASCII hyphen, the checks below would
            // pass without proving anything.
            Assert.NotEqual("-3", (-3).ToString(CultureInfo.CurrentCulture));

            Assert.Equal("-3", AnalysisRecords.StartupCompleted("d", -3, 0)["C"]);
            // Truncation goes towards zero, so -1.5 gives -1 and not -2.
            Assert.Equal("-1", AnalysisRecords.WholeSeconds(-1.5));
        }
        finally
        {
            // Restored even when an assertion throws, so that the Swedish culture does not leak
            // into later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
