using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The player's path: on every screen, in both languages and at a standard, a tall and a wide window, every control
/// that is drawn and open to a press is pressed at the middle of what is drawn of it, through the window's input
/// path, and must react: something the player can see or keep changes (a panel opens or closes, a choice is
/// selected, a text, a preference or the balance changes). Then the keys, the same way. Each failure names the
/// screen and the control. Along the way, whatever a Chinese screen draws (on opening, after each press, and after L
/// on an English one) must be Chinese but for digits, "$", brand names and the few words the check names.
/// </summary>
public sealed class PlayerPathTests(ITestOutputHelper output)
{
    public static TheoryData<string> Screens => [.. PlayerPathCase.Screens];

    /// <summary>One theory row per screen, each running its languages and sizes, so a failure names its screen.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public async Task Every_drawn_control_and_key_reacts(string screen)
    {
        var failures = new List<string>();
        foreach (var row in PlayerPathCase.All().Where(c => c.Screen == screen))
        {
            var walk = new PlayerPathWalk(row, output.WriteLine);
            var started = System.Diagnostics.Stopwatch.StartNew();
            failures.AddRange(await walk.PressEveryControlAsync());
            failures.AddRange(await walk.PressEveryKeyAsync());
            failures.AddRange(walk.EnglishTexts);
            output.WriteLine($"{row}: walked in {started.Elapsed.TotalSeconds:0.0} s");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
