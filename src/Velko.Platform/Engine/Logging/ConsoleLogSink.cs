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
                Console.Out.WriteLine(Render(message, _colourOutput));
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + Render(message, _colourErrors));
                break;
            default:
                Console.Error.WriteLine("error: " + Render(message, _colourErrors));
                break;
        }
    }

    private static string Render(string message, bool colour) => colour ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message);
}
