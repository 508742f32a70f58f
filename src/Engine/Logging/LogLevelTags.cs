namespace Vantorel.Engine.Logging;

/// <summary>A type that names one log level, so each level's log method gets a handler of its own type.</summary>
public interface ILogLevelTag
{
    static abstract LogLevel Level { get; }
}

public readonly struct DebugLevel : ILogLevelTag { public static LogLevel Level => LogLevel.Debug; }
public readonly struct InformationLevel : ILogLevelTag { public static LogLevel Level => LogLevel.Information; }
public readonly struct WarningLevel : ILogLevelTag { public static LogLevel Level => LogLevel.Warning; }
public readonly struct ErrorLevel : ILogLevelTag { public static LogLevel Level => LogLevel.Error; }
