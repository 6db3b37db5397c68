using System.Globalization;
using System.Text;

namespace Velko.Desktop.Hosting;

/// <summary>
/// The one way an unexpected exception ends the game: the full report goes to a file in the data folder (or the
/// temporary folder when that cannot be written), the console gets one line naming it, and the exit code is
/// <see cref="ExitCodes.Failed"/>. It also catches exceptions that escape other threads, which would otherwise
/// abort the process: those ask the main loop to end through its saves and give it a few seconds to do so.
/// </summary>
internal sealed class FatalError : IDisposable
{
    public const string FilePrefix = "crash-";

    private static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(3);

    private readonly ShutdownSignal _shutdown;
    private readonly TextWriter _console;
    private readonly ManualResetEventSlim _mainEnded = new();
    private volatile string? _dataFolder;
    private int _reported;

    public FatalError(ShutdownSignal shutdown, TextWriter console)
    {
        _shutdown = shutdown;
        _console = console;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Where reports go from now on (until then, the temporary folder).</summary>
    public string? DataFolder
    {
        get => _dataFolder;
        set => _dataFolder = value;
    }

    /// <summary>True when an exception on another thread ended the run.</summary>
    public bool ReportedFromAnotherThread { get; private set; }

    /// <summary>Writes the report of <paramref name="exception"/>, prints the line, and gives the exit code.</summary>
    public int Report(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (Interlocked.Exchange(ref _reported, 1) == 0)
        {
            string where = WriteReport(exception, _dataFolder);
            _console.WriteLine($"velko: the game stopped on an unexpected error ({exception.GetType().Name}: {FirstLine(exception.Message)}); the full report is in {where}");
        }

        return ExitCodes.Failed;
    }

    /// <summary>The main thread has finished its shutdown; a waiting report on another thread may end the process.</summary>
    public void MainEnded() => _mainEnded.Set();

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        _mainEnded.Set();
    }

    /// <summary>Writes the report file and returns its path (or a note that it could not be written anywhere).</summary>
    public static string WriteReport(Exception exception, string? dataFolder)
    {
        var now = DateTime.Now;
        string name = FilePrefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".log";
        var text = new StringBuilder()
            .Append("Velko stopped on an unexpected error at ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture))
            .Append("command line: ").AppendLine(string.Join(' ', WithoutSecrets(Environment.GetCommandLineArgs().Skip(1))))
            .Append("runtime: ").Append(Environment.Version).Append(", ").AppendLine(System.Runtime.InteropServices.RuntimeInformation.OSDescription)
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        foreach (string? folder in new[] { dataFolder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            try
            {
                string path = Path.Combine(folder, name);
                File.WriteAllText(path, text, Encoding.UTF8);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next folder
            }
        }

        return "no file (neither the data folder nor the temporary folder can be written)";
    }

    /// <summary>The arguments with the value of every secret option replaced, so a report can be passed around.</summary>
    public static IEnumerable<string> WithoutSecrets(IEnumerable<string> args)
    {
        const string Hidden = "(hidden)";
        bool hideNext = false;
        foreach (string arg in args)
        {
            if (hideNext)
            {
                hideNext = false;
                yield return Hidden;
                continue;
            }

            string secret = "--" + TaviNS.TaviServerSettings.SecretSetting;
            if (arg == secret)
            {
                hideNext = true;
                yield return arg;
            }
            else
            {
                yield return arg.StartsWith(secret + "=", StringComparison.Ordinal) ? secret + "=" + Hidden : arg;
            }
        }
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? message : message[..end];
        return line.Length > 200 ? line[..200] + "..." : line;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        var exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception object was thrown: {e.ExceptionObject}");
        ReportedFromAnotherThread = true;
        Report(exception);
        // Returning would abort the process; instead the main loop saves and ends, and then the process exits.
        _shutdown.Request("an unexpected error");
        _mainEnded.Wait(ShutdownGrace);
        Environment.Exit(ExitCodes.Failed);
    }
}
