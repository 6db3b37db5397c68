using System.Diagnostics;
using System.Text;

namespace Velko.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game (under <paramref name="wrapper"/>, such as xvfb-run, when given) and waits for it.</summary>
    public static Result Run(string? wrapper, params string[] args) => Run(wrapper, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Run(string?, string[])"/>, with environment variables set (or, when null, removed).</summary>
    public static Result Run(string? wrapper, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = StartInfo(wrapper, args);
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        return Collect(process, _ => { });
    }

    /// <summary>
    /// Runs the game in a window on a virtual display that <paramref name="script"/> (bash, under xvfb-run) drives:
    /// the script gets the game's command line as its arguments ("$@") and starts it itself, so it can run a
    /// window manager beside it and act on its window as a player would.
    /// </summary>
    public static Result RunInScript(string xvfb, string script, params string[] args)
    {
        var start = StartInfo(xvfb, args);
        start.ArgumentList.Insert(3, "bash");
        start.ArgumentList.Insert(4, "-c");
        start.ArgumentList.Insert(5, script);
        start.ArgumentList.Insert(6, "bash"); // $0 of the script; the game's command line follows as $@
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        return Collect(process, _ => { });
    }

    /// <summary>
    /// Runs the game headless and, once its output shows <paramref name="untilLine"/>, hands its process id to
    /// <paramref name="whenSeen"/> (which may signal it); then waits for the end.
    /// </summary>
    public static Result RunUntil(string untilLine, Action<int> whenSeen, params string[] args)
    {
        using var process = Process.Start(StartInfo(null, args)) ?? throw new InvalidOperationException("the game did not start");
        return Collect(process, line =>
        {
            if (line.Contains(untilLine, StringComparison.Ordinal))
            {
                whenSeen(process.Id);
            }
        });
    }

    private static ProcessStartInfo StartInfo(string? wrapper, string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Velko.dll");
        var start = new ProcessStartInfo(wrapper ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            start.ArgumentList.Add("-a"); // a free display number, so parallel runs do not collide
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1600x1600x24"); // room for the tallest test window (540 x 1170)
            start.ArgumentList.Add(DotnetHost());
        }

        start.ArgumentList.Add(game);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    private static Result Collect(Process process, Action<string> eachLine)
    {
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }

                eachLine(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) { errors.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {Timeout}: {output}{errors}");
        }

        process.WaitForExit(); // flushes the redirected streams
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>xvfb-run, which gives the game a window without a display; null (and a line saying the test is skipped) where it is not installed.</summary>
    public static string? FindXvfbOrSkip()
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Console.WriteLine("skipped: xvfb-run is not installed (apt-get install xvfb), so no window can be opened here");
        }

        return xvfb;
    }

    /// <summary>The program on the PATH with this name, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
