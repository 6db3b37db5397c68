using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The player's path without a mouse: on every screen, in both languages and at a standard, a tall and a wide
/// window, every drawn control is reached with the keyboard alone (Tab) and with a gamepad alone (its d-pad), and
/// pressed with Enter or A, through the window's key state; each must react as it does to a tap.
/// </summary>
/// <remarks>
/// The screens are dealt round to <see cref="Shares"/> test classes, which xunit runs side by side (each game in a
/// run of its own), as the walk with the pointer is (<see cref="PlayerPathTests"/>).
/// </remarks>
public abstract class FocusDriveWalkTests(ITestOutputHelper output)
{
    public const int Shares = 4;

    /// <summary>Both drives of the screens of one share: every <see cref="Shares"/>th screen, from <paramref name="share"/> on.</summary>
    public static TheoryData<string, string> Drives(int share)
    {
        var data = new TheoryData<string, string>();
        foreach (string screen in PlayerPathCase.Screens.Where((_, i) => i % Shares == share))
        {
            data.Add(screen, FocusDrive.Keys.Name);
            data.Add(screen, FocusDrive.Pad.Name);
        }

        return data;
    }

    protected async Task DriveAsync(string screen, string drive)
    {
        var how = drive == FocusDrive.Keys.Name ? FocusDrive.Keys : FocusDrive.Pad;
        var failures = new List<string>();
        foreach (var row in PlayerPathCase.All().Where(c => c.Screen == screen))
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            failures.AddRange(await new PlayerPathWalk(row, output.WriteLine).DriveEveryControlAsync(how));
            output.WriteLine($"{row}: driven by the {how} in {started.Elapsed.TotalSeconds:0.0} s");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
