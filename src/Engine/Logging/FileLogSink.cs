using System.Text;

namespace Vantorel.Engine.Logging;

/// <summary>
/// Appends lines to a log file (beside the store). The file is opened on the first line, not in the
/// constructor; a log that cannot be opened or written is reported once on stderr and then ignored,
/// because losing log lines must never cost the player the game. A log that is a symbolic link is written through
/// to its target, which is also the file measured and rolled.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A log larger than this when opened is moved to "&lt;name&gt;.1" first, so the file never grows without end.</summary>
    public const long MaxBytesBeforeRoll = 1024 * 1024;

    private readonly object gate = new();
    private StreamWriter? writer;
    private bool failed;
    private bool disposed;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>True once opening or writing the file failed; the sink then drops every line.</summary>
    public bool Failed
    {
        get { lock (gate) return failed; }
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (failed || disposed) return;
            try
            {
                writer ??= OpenWriter();
                // Flushed per line so the last lines before a crash are on disk.
                writer.WriteLine(entry.ToString());
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
            {
                failed = true;
                try { writer?.Dispose(); } catch (IOException) { }
                writer = null;
                try { Console.Error.WriteLine($"Log file {Path} cannot be written ({e.Message}); file logging is off."); }
                catch (IOException) { }
            }
        }
    }

    private StreamWriter OpenWriter()
    {
        // Through a symbolic link, the size and the roll are the real file's: the link itself stays a link.
        var real = Storage.LinkTarget.Resolve(Path);
        var info = new FileInfo(real);
        if (info.Exists && info.Length > MaxBytesBeforeRoll) File.Move(real, real + ".1", overwrite: true);
        var stream = new FileStream(real, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
        }
    }
}
