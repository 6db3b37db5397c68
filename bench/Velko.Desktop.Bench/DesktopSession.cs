using System.Diagnostics;

namespace Velko.Desktop.Bench;

/// <summary>
/// The player's side of the desktop for the power benchmark: a window manager on the display (openbox, started
/// here when the display has none, as under xvfb-run), a window that covers the game and takes the focus
/// (xmessage), and the window manager's own minimise and activate, asked through xdotool as a click on the title
/// bar would. Null from <see cref="Start"/> when a program is missing, with the reason.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    private readonly Process? _windowManager;
    private readonly Process _cover;
    private readonly string _gameWindow;
    private readonly string _coverWindow;

    private DesktopSession(Process? windowManager, Process cover, string gameWindow, string coverWindow)
    {
        _windowManager = windowManager;
        _cover = cover;
        _gameWindow = gameWindow;
        _coverWindow = coverWindow;
    }

    private const string CoverName = "velko-cover";

    public const string Needs = "openbox, xdotool and xmessage (apt-get install openbox xdotool x11-utils)";

    /// <summary>Starts the window manager and the covering window for the game window of this process.</summary>
    public static DesktopSession? Start(out string error)
    {
        error = "";
        if (FindOnPath("openbox") is null || FindOnPath("xdotool") is null || FindOnPath("xmessage") is null)
        {
            error = "needs " + Needs;
            return null;
        }

        // Another window manager already on the display keeps its place: openbox then leaves at once.
        var openbox = Quiet("openbox", "--sm-disable");
        (openbox.RedirectStandardOutput, openbox.RedirectStandardError) = (true, true); // its notes stay out of the report
        var windowManager = Process.Start(openbox);
        windowManager?.BeginOutputReadLine();
        windowManager?.BeginErrorReadLine();
        Thread.Sleep(500);
        if (windowManager is { HasExited: true })
        {
            windowManager.Dispose();
            windowManager = null;
        }

        string game = Xdotool("search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];
        var cover = Process.Start(Quiet("xmessage", "-geometry", "1400x1400+0+0", "-name", CoverName, "covering the game"))
            ?? throw new InvalidOperationException("xmessage did not start");
        string coverWindow = Xdotool("search", "--sync", "--onlyvisible", "--classname", CoverName).Split('\n')[0];
        var session = new DesktopSession(windowManager, cover, game, coverWindow);
        session.FocusGame();
        return session;
    }

    /// <summary>The game's window on top with the focus (restored first if it was minimised).</summary>
    public void FocusGame() => Xdotool("windowactivate", "--sync", _gameWindow);

    /// <summary>The covering window on top with the focus: the game is out of focus and out of sight.</summary>
    public void Cover() => Xdotool("windowactivate", "--sync", _coverWindow);

    /// <summary>The window manager minimises the game's window.</summary>
    public void Minimise() => Xdotool("windowminimize", "--sync", _gameWindow);

    public void Dispose()
    {
        Stop(_cover);
        if (_windowManager is not null)
        {
            Stop(_windowManager);
        }
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(CommandTimeout);
        }

        process.Dispose();
    }

    private static string Xdotool(params string[] args)
    {
        var start = Quiet("xdotool", args);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed with exit code {process.ExitCode}");
        }

        return output.Trim();
    }

    private static ProcessStartInfo Quiet(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
