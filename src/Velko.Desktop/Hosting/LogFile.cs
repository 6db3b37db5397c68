using System.Globalization;
using System.Text;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// The run's log in the data folder ("velko.log"; the run before is kept as "velko.previous.log"): every line as the
/// game wrote it, rich-text tags included, with its time and level. The console gets the warnings and errors and the
/// host's <see cref="Headline"/>s (the start line); the rest of the start-up and play only with --verbose, so a start
/// does not bury them. A log file that cannot be opened costs only the file: the console then gets every line.
/// </summary>
internal sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "velko.log";
    public const string PreviousFileName = "velko.previous.log";

    private readonly ILogSink _console;
    private readonly StreamWriter? _file;
    private readonly bool _verbose;
    private readonly Lock _lock = new();

    private LogFile(ILogSink console, StreamWriter? file, bool verbose)
    {
        _console = console;
        _file = file;
        _verbose = verbose || file is null;
    }

    /// <summary>Where the lines go, or null when the file could not be opened.</summary>
    public string? Path { get; private init; }

    /// <param name="verbose">Every line goes to the console too, not only warnings, errors and headlines.</param>
    public static LogFile Open(DataFolder folder, ILogSink console, bool verbose = false)
    {
        string path = folder.FilePath(FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, folder.FilePath(PreviousFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(console, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, verbose) { Path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Write(LogLevel.Warning, $"the log file {path} cannot be written ({e.Message}); lines go to the console only");
            return new LogFile(console, null, verbose);
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (_verbose || level != LogLevel.Info)
        {
            _console.Write(level, message);
        }

        WriteToFile(level, message);
    }

    /// <summary>A line the console always shows (the start line, where the log is), kept in the log as well.</summary>
    public void Headline(string message)
    {
        _console.Write(LogLevel.Info, message);
        WriteToFile(LogLevel.Info, message);
    }

    private void WriteToFile(LogLevel level, string message)
    {
        if (_file is null)
        {
            return;
        }

        lock (_lock)
        {
            try
            {
                _file.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                _file.Write(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" });
                _file.WriteLine(message);
            }
            catch (IOException)
            {
                // A full disk loses log lines, never the game: its warnings and errors are still on the console.
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
        }
    }
}
