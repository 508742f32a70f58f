namespace Vantorel.Engine.Logging;

/// <summary>
/// The engine's log. Each line has a level, a message and an optional context object (a component prints
/// as "ObjectName (TypeName)"). Lines below <see cref="MinimumLevel"/> are dropped before anything is
/// formatted or allocated; interpolated messages go through the level's string handler for the same reason.
/// With no sink added, warnings and errors still reach stderr so problems are never silent.
/// Safe to call from any thread (scene files are read off the main thread). Sinks and the minimum level are
/// process-wide (the host's stderr and log file); a capture sees only the lines of the code flow that made it,
/// tasks it starts included, so captures of worlds running side by side never mix.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly StderrLogSink fallbackSink = new();
    // Replaced, never mutated, so writers walk a stable array without locking or allocating.
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static volatile LogLevel minimumLevel = LogLevel.Information;
    // The captures open in the current code flow; replaced, never mutated.
    private static readonly AsyncLocal<CaptureLogSink[]?> flowCaptures = new();

    public static LogLevel MinimumLevel
    {
        get => minimumLevel;
        set => minimumLevel = value;
    }

    public static bool IsEnabled(LogLevel level)
    {
        if (level >= minimumLevel) return true;
        var captures = flowCaptures.Value;
        if (captures == null) return false;
        for (var i = 0; i < captures.Length; i++)
            if (level >= captures[i].MinimumLevel) return true;
        return false;
    }

    public static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref sinks);

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            if (Array.IndexOf(sinks, sink) >= 0) return;
            var next = new ILogSink[sinks.Length + 1];
            sinks.CopyTo(next, 0);
            next[^1] = sink;
            Volatile.Write(ref sinks, next);
        }
    }

    public static bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index < 0) return false;
            var next = new ILogSink[sinks.Length - 1];
            Array.Copy(sinks, 0, next, 0, index);
            Array.Copy(sinks, index + 1, next, index, sinks.Length - index - 1);
            Volatile.Write(ref sinks, next);
            return true;
        }
    }

    /// <summary>
    /// Captures the lines of the current code flow until the returned sink is disposed: those at
    /// <paramref name="minimumLevel"/> and above when given, else those the process-wide minimum lets through.
    /// </summary>
    public static CaptureLogSink Capture(LogLevel? minimumLevel = null)
    {
        var capture = new CaptureLogSink(minimumLevel ?? MinimumLevel);
        var open = flowCaptures.Value ?? Array.Empty<CaptureLogSink>();
        var next = new CaptureLogSink[open.Length + 1];
        open.CopyTo(next, 0);
        next[^1] = capture;
        flowCaptures.Value = next;
        return capture;
    }

    internal static void EndCapture(CaptureLogSink capture)
    {
        var open = flowCaptures.Value;
        if (open == null) return;
        var index = Array.IndexOf(open, capture);
        if (index < 0) return;
        if (open.Length == 1)
        {
            flowCaptures.Value = null;
            return;
        }
        var next = new CaptureLogSink[open.Length - 1];
        Array.Copy(open, 0, next, 0, index);
        Array.Copy(open, index + 1, next, index, open.Length - index - 1);
        flowCaptures.Value = next;
    }

    public static void Debug(string message, object? context = null)
    {
        if (IsEnabled(LogLevel.Debug)) Emit(LogLevel.Debug, message, context);
    }

    public static void Debug(ref LogStringHandler<DebugLevel> message, object? context = null) => EmitIfEnabled(ref message, context);

    public static void Information(string message, object? context = null)
    {
        if (IsEnabled(LogLevel.Information)) Emit(LogLevel.Information, message, context);
    }

    public static void Information(ref LogStringHandler<InformationLevel> message, object? context = null) => EmitIfEnabled(ref message, context);

    public static void Warning(string message, object? context = null)
    {
        if (IsEnabled(LogLevel.Warning)) Emit(LogLevel.Warning, message, context);
    }

    public static void Warning(ref LogStringHandler<WarningLevel> message, object? context = null) => EmitIfEnabled(ref message, context);

    public static void Error(string message, object? context = null)
    {
        if (IsEnabled(LogLevel.Error)) Emit(LogLevel.Error, message, context);
    }

    public static void Error(ref LogStringHandler<ErrorLevel> message, object? context = null) => EmitIfEnabled(ref message, context);

    private static void EmitIfEnabled<TLevel>(ref LogStringHandler<TLevel> message, object? context) where TLevel : struct, ILogLevelTag
    {
        if (message.IsEnabled) Emit(TLevel.Level, message.ToStringAndClear(), context);
    }

    public static void Write(LogLevel level, string message, object? context = null)
    {
        if (IsEnabled(level)) Emit(level, message, context);
    }

    private static void Emit(LogLevel level, string? message, object? context)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message ?? "", context, Describe(context));
        var captures = flowCaptures.Value;
        if (captures != null)
            for (var i = 0; i < captures.Length; i++)
                if (level >= captures[i].MinimumLevel) captures[i].Write(entry);
        if (level < minimumLevel) return;
        var current = Volatile.Read(ref sinks);
        if (current.Length == 0)
        {
            if (level >= LogLevel.Warning) fallbackSink.Write(entry);
            return;
        }
        for (var i = 0; i < current.Length; i++)
        {
            // A broken sink loses its own lines, never the caller's frame or the other sinks' lines.
            try { current[i].Write(entry); }
            catch (Exception) { }
        }
    }

    private static string? Describe(object? context)
    {
        if (context is null) return null;
        try { return context.ToString() ?? context.GetType().Name; }
        catch (Exception e) { return $"{context.GetType().Name} (ToString failed: {e.GetType().Name})"; }
    }
}
