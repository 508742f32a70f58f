namespace Vantorel.Engine.Logging;

/// <summary>
/// Keeps every line in memory so tests can assert on what was logged. Made by <see cref="Log.Capture"/>;
/// disposing it detaches it and puts back the minimum level the capture replaced, if any.
/// </summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> lines = new();
    private readonly LogLevel? levelToRestore;
    private bool disposed;

    public CaptureLogSink() { }

    internal CaptureLogSink(LogLevel? levelToRestore) => this.levelToRestore = levelToRestore;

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
        lock (gate) lines.Add(entry);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.RemoveSink(this);
        if (levelToRestore is { } level) Log.MinimumLevel = level;
    }
}
