namespace Velko.Platform.Engine.Logging;

/// <summary>
/// Prints info lines to standard output and warnings and errors to standard error. The lines' rich-text colour tags
/// become terminal colours on a terminal, and are stripped where the stream goes to a file or a pipe (or when the
/// NO_COLOR environment variable is set).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _colourOutput;
    private readonly bool _colourErrors;

    public ConsoleLogSink()
    {
        bool allowed = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));
        _colourOutput = allowed && !Console.IsOutputRedirected;
        _colourErrors = allowed && !Console.IsErrorRedirected;
    }

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(_colourOutput ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message));
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + (_colourErrors ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message)));
                break;
            default:
                Console.Error.WriteLine("error: " + (_colourErrors ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message)));
                break;
        }
    }
}
