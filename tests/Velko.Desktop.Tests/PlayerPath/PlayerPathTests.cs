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
/// <remarks>
/// The screens are dealt round to <see cref="Shares"/> test classes: each game runs in a run of its own, and
/// xunit runs classes side by side (the cases of one class one after another), so the walk takes a share of its
/// length.
/// </remarks>
public abstract class PlayerPathTests(ITestOutputHelper output)
{
    public const int Shares = 6;

    /// <summary>The screens of one share: every <see cref="Shares"/>th of the table, from <paramref name="share"/> on.</summary>
    public static TheoryData<string> Screens(int share) => [.. PlayerPathCase.Screens.Where((_, i) => i % Shares == share)];

    /// <summary>One theory row per screen, each running its languages and sizes, so a failure names its screen.</summary>
    protected async Task WalkAsync(string screen)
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
