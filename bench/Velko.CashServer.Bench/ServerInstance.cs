/*
 * Owns one server process and everything needed to launch it again identically: arguments, secret,
 * connection string and cores are fixed in the constructor. StartAsync launches it and returns
 * once it listens, CpuTime reads its processor time, and Kill ends it and clears the handle, after
 * which StartAsync may be called again. Dispose is the same as Kill.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velko.CashServer.Bench;

/// <summary>
/// One cash-out server process on a fixed loopback port, so that it can be killed and started again where the
/// clients expect it.
/// </summary>
internal sealed class ServerInstance : IDisposable
{
    private readonly string[] _arguments;
    private readonly string _secret;
    private readonly int[]? _cores;
    private readonly string? _postgres;
    /// <summary>
    /// Set only after the server reports that it listens, and null again after Kill.
    /// </summary>
    private Process? _process;

    /// <param name="cores">null: any core; else the only cores the instance runs on.</param>
    public ServerInstance(int index, int port, string dataDirectory, string secret, IEnumerable<string> storeArguments, string? postgres, int[]? cores)
    {
        Index = index;
        _cores = cores;
        _postgres = postgres;
        Port = port;
        _secret = secret;
        _arguments = ["serve", "--data-dir", dataDirectory, "--urls", $"http://127.0.0.1:{port}", .. storeArguments];
        BaseAddress = new Uri($"http://127.0.0.1:{port}");
    }

    public int Index { get; }

    public int Port { get; }

    public Uri BaseAddress { get; }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is closed on return, which
        // leaves the port for the server to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Starts the process and waits for its "listening on" line.</summary>
    public async Task StartAsync()
    {
        // taskset sets the allowed cores and then replaces itself with dotnet, so the process
        // handle, its kill and its processor time still refer to the server.
        var start = new ProcessStartInfo(_cores is null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (_cores is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(CoreLayout.Text(_cores));
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velko.CashServer.dll"));
        foreach (string argument in _arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["VELKO_CASH_SECRET"] = _secret;
        if (_postgres is not null)
        {
            start.Environment["VELKO_CASH_POSTGRES"] = _postgres;
        }

        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // One limit of 30 s for the whole start; when it passes, the pending read throws
        // OperationCanceledException.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // ReadLineAsync gives null when the output closes, so leaving the loop means the server
        // ended before it listened, and its error output explains why.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is string line)
        {
            if (line.StartsWith("listening on ", StringComparison.Ordinal))
            {
                // Both pipes must be read for as long as the server lives: once a redirected pipe
                // is full, the server would block on its next write. The token is not the start
                // timeout, which would stop the reading.
                _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                _process = process;
                return;
            }
        }

        string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
        process.Dispose();
        throw new InvalidOperationException($"instance {Index} ended without listening: {errors}");
    }

    /// <summary>The processor time the running process has used so far.</summary>
    public TimeSpan CpuTime()
    {
        var process = _process ?? throw new InvalidOperationException($"instance {Index} is not running");
        // Process caches its figures; without Refresh a second reading could repeat the first.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>SIGKILL: no drain, no flush; whatever was committed must survive.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            // Waits for the real end, so that the port and the data files are released before a
            // restart or the store check.
            _process.WaitForExit();
        }

        _process?.Dispose();
        _process = null;
    }

    /// <summary>
    /// May follow an earlier Kill, as it does at the end of a normal run; with no process left it
    /// does nothing.
    /// </summary>
    public void Dispose() => Kill();
}
