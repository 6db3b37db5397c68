using System.Text.RegularExpressions;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>
/// Ctrl+C and a termination request end a headless run through its saves, whichever cash-out server it uses: the
/// run says what stopped it, exits 0, and the next start finds at least the gold of its last line.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed partial class ShutdownTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-shutdown-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(Signals.SIGTERM, "SIGTERM", false)]
    [InlineData(Signals.SIGINT, "SIGINT", false)]
    [InlineData(Signals.SIGTERM, "SIGTERM", true)]
    [InlineData(Signals.SIGINT, "SIGINT", true)]
    public void A_signal_ends_the_headless_run_through_its_saves(int signal, string name, bool externalServer)
    {
        if (!OperatingSystem.IsLinux() || Signals.IgnoredHere(signal))
        {
            return;
        }

        // An external address nobody answers on: the cash layer stays closed, as when a real server is down.
        string[] server = externalServer ? ["--cash-server", "http://127.0.0.1:9"] : [];
        bool sent = false;
        string? notSent = null;
        var result = GameProcess.RunUntil(
            "blocks left",
            pid =>
            {
                if (!sent)
                {
                    sent = true;
                    // This runs on the reader of the game's output: an error here would end the whole test process.
                    try
                    {
                        Signals.Send(pid, signal);
                    }
                    catch (InvalidOperationException e)
                    {
                        notSent = e.Message;
                    }
                }
            },
            ["--headless", "--data-dir", _folder, "--frames", "2000000000", .. server]);

        Assert.True(notSent is null, $"{notSent}\n{result.Output}\n{result.Errors}");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string last = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.EndsWith("stopped by " + name, last.TrimEnd());
        double goldAtStop = Gold(last);

        var next = GameProcess.Run(null, ["--headless", "--data-dir", _folder, "--frames", "1", .. server]);
        var start = StartLine().Match(next.Output);
        Assert.True(start.Success, next.Output + next.Errors);
        double goldAtStart = double.Parse(start.Groups["gold"].Value) - double.Parse(start.Groups["offline"].Value);
        Assert.True(goldAtStart >= goldAtStop, $"gold {goldAtStop} at the stop, {goldAtStart} at the next start");
    }

    private static double Gold(string line) => double.Parse(GoldField().Match(line).Groups[1].Value);

    [GeneratedRegex(@"gold (\d+)")]
    private static partial Regex GoldField();

    [GeneratedRegex(@"^started at frame \d+  level \d+  gold (?<gold>\d+)  offline earnings (?<offline>\d+)", RegexOptions.Multiline)]
    private static partial Regex StartLine();
}
