using System.Buffers.Binary;
using Velko.Desktop.Window;
using Velko.Desktop.Window.Companion;

namespace Velko.Desktop.Tests.Window;

/// <summary>
/// The window opens where and as large as it was left: the place on the monitors there are now, the file that keeps
/// it (damaged, it is said and forgotten), and a real window moved and resized on a virtual display, closed and
/// started again.
/// </summary>
public sealed class WindowPlaceTests : IDisposable
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    private readonly string _folder = Directory.CreateTempSubdirectory("velko-window-place-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A remembered place (x, y, width, height, maximised 0 or 1) and where the window opens for it.</summary>
    public static TheoryData<string, int[], int[]> Placements() => new()
    {
        { "on the first monitor", [300, 100, 540, 960, 0], [300, 100, 540, 960, 0] },
        { "on the second monitor, maximised", [2100, 40, 540, 960, 1], [2100, 40, 540, 960, 1] },
        { "its corner off every monitor: centred on the first", [4000, 200, 540, 960, 0], [690, 60, 540, 960, 0] },
        { "above the top edge: centred", [300, -500, 540, 960, 0], [690, 60, 540, 960, 0] },
        { "larger than its monitor now", [2000, 10, 1080, 1920, 0], [2000, 10, 1080, 1024, 0] },
        { "larger and off every monitor", [-3000, 0, 1080, 1920, 0], [420, 0, 1080, 1080, 0] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_place_opens_on_a_monitor_there_is(string why, int[] remembered, int[] opened)
    {
        static WindowPlace Place(int[] p) => new(p[0], p[1], p[2], p[3], p[4] == 1);
        var placed = Place(remembered).OnMonitors([Left, Right]);
        Assert.True(Place(opened) == placed, $"{why}: {placed}");
    }

    [Fact]
    public void The_file_keeps_the_place_across_runs()
    {
        var warnings = new List<string>();
        string path = Path.Combine(_folder, WindowPlaceFile.FileName);
        Assert.Null(new WindowPlaceFile(path, warnings.Add).Load());

        new WindowPlaceFile(path, warnings.Add).Save(new WindowPlace(12, 34, 600, 1000, Maximized: true));

        Assert.Equal(new WindowPlace(12, 34, 600, 1000, Maximized: true), new WindowPlaceFile(path, warnings.Add).Load());
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 540}")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 540, \"height\": 99999}")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": -5, \"height\": 960}")]
    [InlineData("{\"x\": \"left\", \"y\": 10, \"width\": 540, \"height\": 960}")]
    [InlineData("")]
    public void A_damaged_file_is_said_and_the_window_opens_as_the_first_time(string contents)
    {
        var warnings = new List<string>();
        string path = Path.Combine(_folder, WindowPlaceFile.FileName);
        File.WriteAllText(path, contents);

        Assert.Null(new WindowPlaceFile(path, warnings.Add).Load());
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
    }

    /// <summary>
    /// As a player does: the game starts, the window is moved and resized (here straight through the X server, as
    /// a window manager does it) and the game is ended; the next start opens at that size and place, a run with
    /// <c>--window</c> opens at its own size and leaves the memory alone, and a damaged file gives the default size
    /// with a line in the log.
    /// </summary>
    [Fact]
    public void A_window_moved_and_resized_opens_so_again_after_a_restart()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        if (GameProcess.FindOnPath("xdotool") is null)
        {
            Console.WriteLine("skipped: moving the window needs xdotool (apt-get install xdotool)");
            return;
        }

        const string Script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --onlyvisible --pid "$game" | head -1)
            sleep 2
            xdotool windowsize "$window" 600 900
            xdotool windowmove "$window" 70 80
            sleep 2
            kill -TERM "$game"
            wait "$game"
            """;
        string data = Path.Combine(_folder, "data");
        var first = GameProcess.RunInScript(xvfb, Script, "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Output}\n{first.Errors}");
        string placeFile = Path.Combine(data, WindowPlaceFile.FileName);
        Assert.Equal(new WindowPlace(70, 80, 600, 900), new WindowPlaceFile(placeFile, _ => { }).Load());

        Assert.Equal((600, 900), Screenshot(xvfb, data, "again.png"));

        Assert.Equal((400, 700), Screenshot(xvfb, data, "given.png", "--window", "400x700"));
        Assert.Equal(new WindowPlace(70, 80, 600, 900), new WindowPlaceFile(placeFile, _ => { }).Load());

        File.WriteAllText(placeFile, "{\"x\": 70, \"y\"");
        Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), Screenshot(xvfb, data, "damaged.png"));
        Assert.Contains("the window's remembered place in", File.ReadAllText(Path.Combine(data, "velko.log")));
    }

    /// <summary>A few frames of the game on <paramref name="data"/>, as a picture; its size.</summary>
    private (int Width, int Height) Screenshot(string xvfb, string data, string name, params string[] more)
    {
        string file = Path.Combine(_folder, name);
        var result = GameProcess.Run(xvfb, ["--data-dir", data, "--frames", "3", "--screenshot", file, .. more]);
        Assert.True(result.ExitCode == 0 && File.Exists(file), $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The picture's size stands in its header: width and height, big-endian, after the signature and the chunk's length and name.
        var header = File.ReadAllBytes(file).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
