using StbImageSharp;
using Velko.Desktop.Window;

namespace Velko.Desktop.Tests.Window;

/// <summary>
/// The built game in a real window on a virtual display: it must open, play, draw and write its screenshot.
/// Needs xvfb-run (Debian's xvfb package, which CI installs); without it the test says so and passes.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-window-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Plays_level_one_in_a_window_and_writes_its_screenshot()
    {
        if (GameProcess.FindOnPath("xvfb-run") is not { } xvfb)
        {
            Console.WriteLine("skipped: xvfb-run is not installed (apt-get install xvfb), so no window can be opened here");
            return;
        }

        string shot = Path.Combine(_folder, "level1.png");
        var result = GameProcess.Run(xvfb, "--play-level", "1", "--frames", "120", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(GameWindow.DefaultWidth, image.Width);
        Assert.Equal(GameWindow.DefaultHeight, image.Height);
        Assert.True(DistinctColours(image.Data, limit: 2) > 1, "the screenshot is a single colour: nothing was drawn");
    }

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
