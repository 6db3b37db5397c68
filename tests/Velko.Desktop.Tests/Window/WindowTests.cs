using StbImageSharp;
using Velko.Desktop.Window;

namespace Velko.Desktop.Tests.Window;

/// <summary>
/// The built game in a real window on a virtual display: it must open, play, draw and write its screenshot.
/// Needs xvfb-run (Debian's xvfb package, which CI installs); without it the test says so and passes.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-window-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Plays_level_one_in_a_window_and_writes_its_screenshot()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        string shot = Path.Combine(_folder, "level1.png");
        var result = GameProcess.Run(xvfb, "--play-level", "1", "--frames", "120", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(GameWindow.DefaultWidth, image.Width);
        Assert.Equal(GameWindow.DefaultHeight, image.Height);
        // A limit of 2 is enough to tell a drawn picture from a blank one, and the scan stops at
        // the second colour.
        Assert.True(DistinctColours(image.Data, limit: 2) > 1, "the screenshot is a single colour: nothing was drawn");
    }

    [Fact]
    public void The_desk_tile_shows_the_board_in_a_small_window_while_the_game_keeps_its_full_pace()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        // Ten seconds of play on fixed 1/60 s frames: 500 physics steps at the game's 50 a second.
        string shot = Path.Combine(_folder, "tile.png");
        var result = GameProcess.Run(xvfb, "--show", "companion", "--frames", "600", "--screenshot", shot, "--verbose");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(Velko.Desktop.Window.Companion.TileLayout.Width, image.Width);
        Assert.InRange(image.Height, 200, 400);
        string spell = result.Output.Split('\n').Single(l => l.Contains(Velko.Desktop.Window.Companion.DeskCompanion.SpellLinePrefix, StringComparison.Ordinal));
        var figures = System.Text.RegularExpressions.Regex.Match(spell, @"([\d.]+) s of play, (\d+) physics steps");
        Assert.True(figures.Success, spell);
        double seconds = double.Parse(figures.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int steps = int.Parse(figures.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 9.9, 10.0);
        Assert.InRange(steps, 49 * seconds, 50 * seconds + 1);
    }

    [Fact]
    public void Minimised_through_a_window_manager_the_game_keeps_taking_its_physics_steps()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        if (GameProcess.FindOnPath("openbox") is null || GameProcess.FindOnPath("xdotool") is null)
        {
            Console.WriteLine("skipped: minimising needs a window manager and xdotool (apt-get install openbox xdotool)");
            return;
        }

        // As a player does: the window manager iconifies the window, and a while later brings it back.
        const string Script = """
            openbox --sm-disable >/dev/null 2>&1 &
            wm=$!
            "$@" &
            game=$!
            window=$(xdotool search --sync --onlyvisible --pid "$game" | head -1)
            sleep 2
            xdotool windowminimize --sync "$window"
            sleep 4
            xdotool windowactivate --sync "$window"
            sleep 1
            kill -TERM "$game"
            wait "$game"
            status=$?
            kill "$wm"
            exit "$status"
            """;
        var result = GameProcess.RunInScript(xvfb, Script, "--play-level", "1", "--verbose");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string spell = result.Output.Split('\n').Single(l => l.Contains(HiddenSpell.LinePrefix, StringComparison.Ordinal));
        var figures = System.Text.RegularExpressions.Regex.Match(spell, @"([\d.]+) s of play, (\d+) physics steps.*, (\d+) frames drawn");
        Assert.True(figures.Success, spell);
        double seconds = double.Parse(figures.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int steps = int.Parse(figures.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(seconds >= 2, $"the window was hardly minimised: {spell}");
        // The game's 50 steps a second, less what a frame late by more than a tenth of a second on a busy machine
        // drops. The line rounds the seconds to a tenth, so the true span may be up to 0.05 s longer or shorter.
        const double Rounding = 0.05;
        Assert.InRange(steps, 40 * (seconds - Rounding), 50 * (seconds + Rounding) + 1);
        Assert.Equal("0", figures.Groups[3].Value);
    }

    /// <summary>
    /// Counts different pixels up to the limit, reading the four bytes of each as one integer, so
    /// two pixels that differ only in alpha count as two colours. The result never exceeds the
    /// limit, and an empty array gives 0.
    /// </summary>
    private static int DistinctColours(byte[] rgba, int limit)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < limit; i += 4)
        {
            seen.Add(BitConverter.ToInt32(rgba, i));
        }

        return seen.Count;
    }
}
