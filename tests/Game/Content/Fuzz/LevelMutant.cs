using System.Text;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>What the loader must make of a mutant: only claimed when the change surely keeps or breaks the level's rules.</summary>
internal enum Expectation
{
    Either,
    MustBeRejected,
    MustLoad,
}

/// <summary>
/// One mutated level file: what was done to which seed, what the loader must make of it, the text, where in it
/// the first change is, and the moves to play should it load.
/// </summary>
internal sealed record LevelMutant(int Index, string Seed, string Description, Expectation Expected, string Text, int Focus, string Moves)
{
    public string FileName => $"mutant-{Index:00000}.json";

    /// <summary>How many changes were piled up to make this mutant.</summary>
    public int Steps => Description.Split(LevelMutator.StepSeparator).Length;

    public override string ToString() => $"#{Index} {FileName} from {Seed}: {Description}";

    /// <summary>The text around the first change, escaped onto one line.</summary>
    public string Excerpt(int before = 40, int after = 80)
    {
        var start = Math.Clamp(Focus - before, 0, Text.Length);
        var end = Math.Clamp(Focus + after, start, Text.Length);
        return (start > 0 ? "…" : "") + Printable.Escape(Text[start..end]) + (end < Text.Length ? "…" : "");
    }
}

/// <summary>Texts for messages and the manifest: control characters and surrogates as \uXXXX, long texts shortened.</summary>
internal static class Printable
{
    /// <summary>Unambiguous: a backslash of the text is doubled, so \u001b in the result is always an escape.</summary>
    public static string Escape(string text, int max = 200) => Write(text, max, doubleBackslashes: true);

    /// <summary>For descriptions: controls escaped, backslashes kept as they are.</summary>
    public static string Line(string text, int max = 200) => Write(text, max, doubleBackslashes: false);

    private static string Write(string text, int max, bool doubleBackslashes)
    {
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append($"…({text.Length} chars)");
                break;
            }
            if (c == '\\' && doubleBackslashes) sb.Append("\\\\");
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The first control character of <paramref name="text"/> as \uXXXX and its position, or null.</summary>
    public static string? FindControl(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (char.IsControl(text[i])) return $"\\u{(int)text[i]:x4} at {i}";
        return null;
    }
}
