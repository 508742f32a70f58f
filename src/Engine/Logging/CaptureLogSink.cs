namespace Vantorel.Engine.Logging;

/// <summary>
/// Keeps the lines of one code flow in memory so tests can assert on what was logged. Made by
/// <see cref="Log.Capture"/>; disposing it stops the capture.
/// </summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> lines = new();
    private bool disposed;

    internal CaptureLogSink(LogLevel minimumLevel) => MinimumLevel = minimumLevel;

    /// <summary>Lines below this level are not captured.</summary>
    public LogLevel MinimumLevel { get; }

    /// <summary>A copy of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (!disposed) lines.Add(entry);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.EndCapture(this);
    }
}
