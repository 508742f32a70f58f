namespace Vantorel.Engine.Logging;

/// <summary>Where log lines end up. Called from any thread; must not throw and must not log itself.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
