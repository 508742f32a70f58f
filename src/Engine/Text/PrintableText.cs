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
            if (IsPair(text, i)) builder.Append(text[i]).Append(text[++i]);
            else AppendOne(builder, text[i], doubleBackslash: false);
        }
        return builder.ToString();
    }

    /// <summary>The longest quoted text, in printed characters, before it is cut with an ellipsis.</summary>
    public const int MaxQuoted = 80;

    /// <summary>
    /// Outside text quoted for a message: in double quotes, escaped as <see cref="Escape"/> does and with a backslash
    /// doubled so every escape reads back one way, and cut to <see cref="MaxQuoted"/> characters, the cut ones
    /// ending in "…" and followed by the text's full length: <c>"abc…" (5000000 characters)</c>.
    /// </summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new StringBuilder(Math.Min(text.Length, MaxQuoted) + 24);
        builder.Append('"');
        var whole = AppendEscaped(builder, text);
        builder.Append('"');
        if (!whole) builder.Append(" (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return builder.ToString();
    }

    /// <summary>
    /// A name from outside (a field name, a key) for a path or a list: as it stands when it is short and prints
    /// as it is, else <see cref="Quote"/>d.
    /// </summary>
    public static string Name(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length <= MaxQuoted && FirstUnsafe(text) < 0 && text.IndexOf('\\') < 0 && text.IndexOf('"') < 0 ? text : Quote(text);
    }

    // Appends the escaped text, or when that is longer than MaxQuoted as much of it as fits before an ellipsis,
    // never splitting an escape or a pair; false when the text was cut.
    private static bool AppendEscaped(StringBuilder builder, string text)
    {
        var length = 0;
        for (var i = 0; i < text.Length && length <= MaxQuoted; i++)
        {
            length += EscapedWidth(text, i);
            if (IsPair(text, i)) i++;
        }
        var room = length <= MaxQuoted ? MaxQuoted : MaxQuoted - 1;
        var used = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var width = EscapedWidth(text, i);
            if (used + width > room)
            {
                builder.Append('…');
                return false;
            }
            used += width;
            if (IsPair(text, i)) builder.Append(text[i]).Append(text[++i]);
            else AppendOne(builder, text[i], doubleBackslash: true);
        }
        return true;
    }

    // One character that is not half of a pair, escaped when it must be.
    private static void AppendOne(StringBuilder builder, char c, bool doubleBackslash)
    {
        switch (c)
        {
            case '\\' when doubleBackslash: builder.Append("\\\\"); break;
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            case var other when IsUnsafe(other): builder.Append("\\u").Append(((int)other).ToString("x4", CultureInfo.InvariantCulture)); break;
            default: builder.Append(c); break;
        }
    }

    private static bool IsPair(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    // How many characters the one at i (with its other half, for a pair) takes once escaped.
    private static int EscapedWidth(string text, int i)
    {
        if (IsPair(text, i)) return 2;
        var c = text[i];
        return c is '\\' or '\n' or '\r' or '\t' ? 2 : IsUnsafe(c) ? 6 : 1;
    }

    /// <summary>Whether <paramref name="text"/> prints as it stands.</summary>
    public static bool IsPrintable(string text) => FirstUnsafe(text) < 0;

    private static int FirstUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPair(text, i))
            {
                i++;
                continue;
            }
            if (IsUnsafe(text[i])) return i;
        }
        return -1;
    }

    // Paired surrogates are skipped by the callers, so any surrogate seen here is a lone half.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') or '\u061c';
}
