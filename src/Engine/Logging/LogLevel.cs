namespace Vantorel.Engine.Logging;

/// <summary>How much a log line matters; lines below <see cref="Log.MinimumLevel"/> are dropped unformatted.</summary>
public enum LogLevel
{
    Debug,
    Information,
    Warning,
    Error,
}
