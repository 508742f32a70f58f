using System.Globalization;
using Vantorel.Engine.Text;

namespace Vantorel.Engine.Logging;

/// <summary>
/// One emitted line. The context's text is taken when the line is written, so a later rename or
/// destroy of the context object does not change what the line said.
/// </summary>
public readonly record struct LogEntry(DateTime Timestamp, LogLevel Level, string Message, object? Context, string? ContextText)
{
    /// <summary>Short, fixed-width level names keep the log columns aligned.</summary>
    public static string LevelLabel(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "?????",
    };

    /// <summary>
    /// The line as sinks print it: UTC timestamp, level, message, then " | context" when there is one. Always one
    /// line: messages carry text from files, which must not be able to forge a line of their own.
    /// </summary>
    public override string ToString()
    {
        var stamp = Timestamp.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        return ContextText is null
            ? $"{stamp} {LevelLabel(Level)} {PrintableText.Escape(Message)}"
            : $"{stamp} {LevelLabel(Level)} {PrintableText.Escape(Message)} | {PrintableText.Escape(ContextText)}";
    }
}
