/*
 * StartAsync launches the server with dotnet and reads its standard output until the line that
 * gives its address; only then does a caller get an instance. From there a test either calls
 * Terminate and awaits WaitForExitAsync, or uses Kill for an abrupt end. ExitCode and the full
 * OutputAsync are available only once the process has ended. Dispose kills a server that is still
 * running, so a failed test leaves none behind.
 */
using System.Diagnostics;

namespace Velko.CashServer.Tests;

/// <summary>The real server executable in its own process, so it can be killed outright or asked to stop.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress, Task<string> output)
    {
        _process = process;
        BaseAddress = baseAddress;
        OutputAsync = output;
    }

    /// <summary>What the server writes to its standard output after it listens, complete once it has ended.</summary>
    public Task<string> OutputAsync { get; }

    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string folder, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velko.CashServer.dll"));
        // Port 0 lets the system pick a free port, so servers can run side by side; the real port
        // comes from the "listening on" line.
        foreach (string argument in new[] { "serve", "--data-dir", folder, "--urls", "http://127.0.0.1:0" }.Concat(extra))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["VELKO_CASH_SECRET"] = ServerFixture.Secret;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // A null line means the output was closed before the server listened, which leads to the
        // exception below. The 30 s limit covers the whole wait, not each line.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is string line)
        {
            const string Prefix = "listening on ";
            int at = line.IndexOf(Prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                // Keep draining the output so a chatty server never blocks on a full pipe.
                var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                // Standard error is drained for the same reason, but its text is dropped.
                _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                return new ServerProcess(process, new Uri(line[(at + Prefix.Length)..].Trim()), output);
            }
        }

        string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
        process.Dispose();
        throw new InvalidOperationException("the server ended without listening: " + errors);
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>SIGTERM, as a process manager sends it.</summary>
    public void Terminate()
    {
        // Process.Kill would end the server without a chance to drain, so the signal goes through
        // the kill command, which ties this method to Unix-like systems.
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public Task WaitForExitAsync(CancellationToken cancellation) => _process.WaitForExitAsync(cancellation);

    public void Kill()
    {
        _process.Kill();
        // Kill only requests the end; waiting ensures that the process is gone when the caller
        // goes on to its files.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }
}
