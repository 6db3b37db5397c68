using System.Diagnostics;
using System.Globalization;
using Velko.Desktop.Hosting;
using Velko.Platform.Settings;

namespace Velko.Desktop.Simulation;

/// <summary>
/// One bot's simulation in a process of its own: this same program with <c>--simulate</c> for that bot alone,
/// reporting into a folder of its own. Its plain progress lines move the shared bar; its balance.json is its result.
/// </summary>
internal sealed class BotProcess
{
    private readonly Process _process;
    private readonly string _folder;
    private readonly BotKind _bot;
    private readonly List<string> _errors = [];

    private BotProcess(Process process, string folder, BotKind bot)
    {
        _process = process;
        _folder = folder;
        _bot = bot;
    }

    public bool HasExited => _process.HasExited;

    /// <exception cref="GameStartException">The process could not be started.</exception>
    public static BotProcess Start(BotKind bot, SimulationRequest request, CommandLine settingValues, string folder, SimulationProgress progress)
    {
        var start = ThisProgram.StartInfo() ?? throw new GameStartException("the simulator cannot start its bots: the path of this program is unknown");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;

        foreach (string arg in new[]
        {
            "--simulate", "--bot", BotKinds.Name(bot), "--report", folder,
            "--levels", string.Create(CultureInfo.InvariantCulture, $"{request.FirstLevel}-{request.LastLevel}"),
            "--seed", request.Seed.ToString(CultureInfo.InvariantCulture),
        })
        {
            start.ArgumentList.Add(arg);
        }

        // Settings given on this command line (ad timings, ...) hold for every bot; each bot keeps its own data folder.
        foreach (var (name, value) in settingValues.Options)
        {
            if (!string.Equals(name, DataFolder.CommandLineOption, StringComparison.OrdinalIgnoreCase))
            {
                start.ArgumentList.Add($"--{name}={value}");
            }
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new GameStartException($"the {BotKinds.Name(bot)} bot's process did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new GameStartException($"the {BotKinds.Name(bot)} bot's process did not start: {e.Message}");
        }

        var child = new BotProcess(process, folder, bot);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && SimulationProgress.ReadLine(line) is { Bot: var b } && b == bot)
            {
                progress.LevelDone(bot, line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (child._errors)
                {
                    child._errors.Add(line);
                }
            }
        };
        process.Exited += (_, _) => progress.BotDone(bot);
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Ends the process early (the simulation was asked to stop).</summary>
    public void Stop()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }

    /// <summary>The bot's results, once the process has ended.</summary>
    /// <exception cref="GameStartException">The process failed; its last error line says why.</exception>
    public BotResults Results()
    {
        _process.WaitForExit();
        if (_process.ExitCode != ExitCodes.Done)
        {
            string why;
            lock (_errors)
            {
                why = _errors.Count > 0 ? _errors[^1] : $"exit code {_process.ExitCode}";
            }

            throw new GameStartException($"the {BotKinds.Name(_bot)} bot's run failed: {why}");
        }

        try
        {
            return BalanceData.Load(Path.Combine(_folder, BalanceData.FileName)).Single(r => r.Bot == _bot);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            throw new GameStartException($"the {BotKinds.Name(_bot)} bot's results could not be read: {e.Message}");
        }
    }
}
