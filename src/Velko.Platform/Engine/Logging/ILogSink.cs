namespace Velko.Platform.Engine.Logging;

/// <summary>Where engine log lines end up: the host prints them, tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
