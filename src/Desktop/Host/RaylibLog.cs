using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>Sends raylib's own messages into the game's log at their levels, instead of raylib printing them to stdout.</summary>
public static class RaylibLog
{
    private static bool routed;

    /// <summary>Once per process, before the first raylib call that may log (the window, the sound device).</summary>
    public static unsafe void Route()
    {
        if (routed) return;
        routed = true;
        // Its info lines are kept as debug lines: dropped unless the log asks for them.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The log level raylib's level is kept at; null for its "all" and "none" markers.</summary>
    public static LogLevel? LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug or TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (LevelOf(level) is not { } ours || !Log.IsEnabled(ours)) return;
            Log.Write(ours, "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost line is the lesser harm.
        }
    }
}
