namespace Velko.Platform.Engine.Logging;

/// <summary>
/// Writes to the log of the current world (<see cref="World.Current"/>). Before any world exists, lines go
/// to the console so that nothing is lost during host start-up.
/// </summary>
public static class EngineLog
{
    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        if (World.Current is { } world)
        {
            world.Log.Exception(exception, context);
        }
        else
        {
            Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (World.Current is { } world)
        {
            world.Log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
