using System.Globalization;
using System.Text;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// The run's log in the data folder ("velko.log"; the run before is kept as "velko.previous.log"): every line as the
/// game wrote it, rich-text tags included, with its time and level, and also handed on to the console. A log file
/// that cannot be opened costs only the file: the console still gets every line.
/// </summary>
internal sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "velko.log";
    public const string PreviousFileName = "velko.previous.log";

    private readonly ILogSink _console;
    private readonly StreamWriter? _file;
    private readonly Lock _lock = new();

    private LogFile(ILogSink console, StreamWriter? file)
    {
        _console = console;
        _file = file;
    }

    /// <summary>Where the lines go, or null when the file could not be opened.</summary>
    public string? Path { get; private init; }

    public static LogFile Open(DataFolder folder, ILogSink console)
    {
        string path = folder.FilePath(FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, folder.FilePath(PreviousFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(console, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }) { Path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Write(LogLevel.Warning, $"the log file {path} cannot be written ({e.Message}); lines go to the console only");
            return new LogFile(console, null);
        }
    }

    public void Write(LogLevel level, string message)
    {
        _console.Write(level, message);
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
                // A full disk loses log lines, never the game: the console still has them.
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
