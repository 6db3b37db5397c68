namespace Velko.Platform.Engine;

/// <summary>Where engine log lines end up: the host prints them, tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
