namespace Velko.Platform.Engine.Logging;

/// <summary>
/// A world's log. Lines go to <see cref="Sink"/>, which the host sets (console) or a test replaces (memory).
/// Game code usually writes through the static <see cref="EngineLog"/>.
/// </summary>
public sealed class EngineLogger
{
    private ILogSink _sink;

    public EngineLogger(ILogSink? sink = null) => _sink = sink ?? new ConsoleLogSink();

    public ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Log(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught by the engine (a failing callback or routine) as an error.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);
    }

    public void Write(LogLevel level, string message)
    {
        if (level >= MinimumLevel)
        {
            _sink.Write(level, message ?? string.Empty);
        }
    }
}
