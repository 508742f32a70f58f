namespace Vantorel.Engine.Logging;

/// <summary>Writes each line to the process's standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(LogEntry entry)
    {
        try { Console.Error.WriteLine(entry.ToString()); }
        catch (IOException) { } // a closed stderr must not take the game down
        catch (ObjectDisposedException) { }
    }
}
