using System.Globalization;
using System.Text;

namespace Vantorel.Engine.Text;

/// <summary>
/// Text from outside (a file, a command line) made safe to print on one line: control characters become
/// escapes (<c>\n</c>, <c>\r</c>, <c>\t</c>, otherwise <c>\u001b</c>), as do the characters that break or reorder
/// a line on a terminal (line and paragraph separators, bidirectional overrides) and halves of broken
/// surrogate pairs. So a file can neither forge a line of output nor hide part of one.
/// </summary>
public static class PrintableText
{
    /// <summary>The text itself when nothing needs escaping (no allocation), else its escaped copy.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = FirstUnsafe(text);
        if (first < 0) return text;

        var builder = new StringBuilder(text.Length + 8);
        builder.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnsafe(c))
            {
                builder.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default: builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return builder.ToString();
    }

    /// <summary>Whether <paramref name="text"/> prints as it stands.</summary>
    public static bool IsPrintable(string text) => FirstUnsafe(text) < 0;

    private static int FirstUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (IsUnsafe(c)) return i;
        }
        return -1;
    }

    // Paired surrogates are skipped by the callers, so any surrogate seen here is a lone half.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
