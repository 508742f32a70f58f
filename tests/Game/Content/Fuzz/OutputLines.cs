namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// The test's own idea of a clean line of output, kept apart from the game's escaping helper so the one checks
/// the other: no control character, line or paragraph separator, bidirectional control or broken surrogate pair,
/// at most <see cref="Longest"/> characters, and no verdict of its own making.
/// </summary>
internal static class OutputLines
{
    public const int Longest = 400;

    private static readonly string[] verdicts = { "genuine:", "proven:", "checksum matches" };

    /// <summary>Why <paramref name="line"/> is not clean, or null; <paramref name="verdictAllowed"/> for a verdict's own first line.</summary>
    public static string? Fault(string line, bool verdictAllowed = false)
    {
        if (line.Length > Longest) return $"a line of {line.Length} characters";
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || IsLayoutControl(c)) return $"raw \\u{(int)c:x4} at {i}";
        }
        if (!verdictAllowed)
        {
            var start = line.TrimStart();
            foreach (var verdict in verdicts)
                if (start.StartsWith(verdict, StringComparison.Ordinal)) return $"a line that reads as a verdict";
        }
        return null;
    }

    private static bool IsLayoutControl(char c) =>
        c is '\u2028' or '\u2029' or '\u061c' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
