using System.Text.Json;

namespace Vantorel.Engine.Text;

/// <summary>
/// The JSON reader's errors told safely: its message starts with the mistyped text up to the next delimiter, which can
/// be most of the file, line breaks and all, and ends with its own "LineNumber: … | BytePositionInLine: …".
/// </summary>
public static class JsonErrorText
{
    /// <summary>The reader's message without its place, the mistyped text quoted escaped and cut.</summary>
    public static string Message(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var close = message.StartsWith('\'') ? message.IndexOf("' ", 1, StringComparison.Ordinal) : -1;
        if (close > 0) message = PrintableText.Quote(message[1..close]) + message[(close + 1)..];
        return PrintableText.Escape(message);
    }

    /// <summary>"line N, position M" counted from 1, or empty when the reader gave no place.</summary>
    public static string Place(JsonException e) =>
        e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
}
