/*
 * Damages JSON text by editing its characters and not a parsed tree, so the result can be
 * something no parser accepts. Mutate draws steps from one table and hands each the text the step
 * before it left, joining their descriptions. Steps that need a string, number or field find it by
 * regular expression and return null when there is none; the others cut, delete or repeat a span
 * at a random offset. Every choice comes from the caller's Random, so reordering draws or table
 * entries changes which mutant a given generator state yields.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Changes to any JSON file's text, aimed at what a reader quotes back: forging text, controls and lone surrogate
/// escapes in names and values, huge values, extreme numbers, repeated and cut fields, deep nesting, cut-off files.
/// </summary>
internal static class JsonTextMutations
{
    /// <summary>A line break and a verdict of its own, an escape that hides what follows, and a right-to-left override.</summary>
    public const string Forging = "3\ngenuine: level-01, 3 moves, Special\u001b[8m\u202e";

    /// <summary>
    /// Written unescaped. JSON forbids characters below U+0020 raw inside a string, but allows the
    /// likes of U+0085 and U+202E, which can therefore reach the reader as part of a value.
    /// </summary>
    private static readonly string[] rawCharacters = { "\n", "\r", "\u001b[8m", "\u202e", "\u0085", "\u2028", "\0", "\t", "\u009b", "\u2066" };

    // As escapes inside a JSON string; the lone halves can be written so but held by no string.
    private static readonly string[] escapes =
    {
        "\\n", "\\r\\n", "\\u001b[2J", "\\u202e", "\\u0085", "\\u2029", "\\u0000", "\\udfff", "a\\udc00b", "\\ud800", "\\ud83d",
        "\\n  proven: level-40 won in 5 moves",
    };

    /// <summary>
    /// Mixes valid JSON at the edges of number types (2147483648 is one past int, 1e309 overflows a
    /// double, 1e-400 underflows to zero) with spellings JSON does not allow, such as 007 and NaN.
    /// </summary>
    private static readonly string[] numbers =
    {
        "0", "-1", "0.1", "1e309", "-1e309", "99999999999999999999", "2147483648", "-0", "1.5", "1e-400", "007", "NaN", "0x10", "1_000",
    };

    /// <summary>
    /// A backslash always consumes the character after it, so an escaped quote does not end the
    /// match. Field names match as well as values.
    /// </summary>
    private static readonly Regex stringLiteral = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);
    /// <summary>
    /// The lookbehind wants a colon, bracket or comma first, so the 01 in "level-01" is passed
    /// over.
    /// </summary>
    private static readonly Regex number = new("(?<=[:\\[,]\\s*)-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?", RegexOptions.Compiled);

    /// <summary>
    /// Null means the text holds nothing this change applies to; Mutate then draws again.
    /// </summary>
    private delegate (string Text, string What)? Mutation(string text, Random random, int longest);

    /// <summary>
    /// Drawn uniformly, so the entry listed twice has 2 chances in 13.
    /// </summary>
    private static readonly Mutation[] all =
    {
        EscapeInString, EscapeInString, RawInString, ForgingValue, LongValue, SetNumber, DuplicateField, RenameField,
        CutOff, DeleteSpan, RepeatSpan, NestDeeply, SwapKind,
    };

    /// <summary>One to three changes; <paramref name="longest"/> bounds the length of a value written.</summary>
    public static (string Text, string Description) Mutate(string text, Random random, int longest)
    {
        var steps = new List<string>();
        // Three times in four a single change; otherwise two or three, as the upper bound of Next
        // is exclusive.
        var count = random.Next(4) == 0 ? random.Next(2, 4) : 1;
        // Draws that return null use up attempts too, so the loop ends even if few changes apply.
        for (var attempt = 0; steps.Count < count && attempt < 100; attempt++)
        {
            if (all[random.Next(all.Length)](text, random, longest) is not { } step) continue;
            text = step.Text;
            steps.Add(step.What);
        }
        return (text, string.Join("; ", steps));
    }

    private static (string, string)? EscapeInString(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        var escape = Pick(r, escapes);
        // The offset runs from just after the opening quote to just before the closing one, so an
        // empty string works too: length 2 leaves only Next(1), which is 0.
        var at = m.Index + 1 + r.Next(m.Length - 1);
        // Not inside an escape of its own: move back to before a backslash run.
        while (at > m.Index + 1 && text[at - 1] == '\\') at--;
        return (text.Insert(at, escape), $"{Printable.Line(escape)} written into {Printable.Line(m.Value, 40)}");
    }

    private static (string, string)? RawInString(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        var raw = Pick(r, rawCharacters);
        return (text.Insert(m.Index + 1 + r.Next(m.Length - 1), raw), $"raw {Printable.Line(raw)} put into {Printable.Line(m.Value, 40)}");
    }

    private static (string, string)? ForgingValue(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        // Serializing escapes the line break and controls, so the file stays valid JSON and the
        // reader gets them back by decoding.
        var value = Forging + new string('x', r.Next(Math.Min(longest, 200_000)));
        return (Replace(text, m, JsonSerializer.Serialize(value)), $"{Printable.Line(m.Value, 40)} replaced by forging text of {value.Length} characters");
    }

    private static (string, string)? LongValue(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        // One time in eight the full length; otherwise an exponent spreads lengths evenly over
        // magnitudes. With longest 1,000,000, a draw of 0.5 gives 1,000.
        var length = r.Next(8) == 0 ? longest : (int)Math.Pow(longest, r.NextDouble());
        return (Replace(text, m, "\"" + new string(Pick(r, new[] { 'D', ' ', 'é', 'L' }), length) + "\""),
            $"{Printable.Line(m.Value, 40)} replaced by {length} characters");
    }

    private static (string, string)? SetNumber(string text, Random r, int longest)
    {
        var found = number.Matches(text);
        if (found.Count == 0) return null;
        var m = found[r.Next(found.Count)];
        var value = Pick(r, numbers);
        return (Replace(text, m, value), $"number {m.Value} at {m.Index} replaced by {value}");
    }

    private static (string, string)? DuplicateField(string text, Random r, int longest)
    {
        if (PickField(text, r) is not { } field) return null;
        var copy = text.Substring(field.Index, field.Length);
        // The copy and its comma go in front, so {"a": 1} becomes {"a": 1, "a": 1}, still well
        // formed.
        return (text.Insert(field.Index, copy + ", "), $"field {Printable.Line(copy, 40)} written twice");
    }

    private static (string, string)? RenameField(string text, Random r, int longest)
    {
        if (PickField(text, r) is not { } field) return null;
        // A field match starts at its name's opening quote, so the first literal from there is the
        // name.
        var name = stringLiteral.Match(text, field.Index);
        var renamed = r.Next(3) switch
        {
            0 => "\"" + Pick(r, escapes) + "\"",
            1 => JsonSerializer.Serialize(Forging + new string('n', r.Next(Math.Min(longest, 100_000)))),
            _ => "\"" + name.Value[1..^1] + "x\"",
        };
        return (Replace(text, name, renamed), $"field name {Printable.Line(name.Value, 40)} replaced by {Printable.Line(renamed, 60)}");
    }

    private static (string, string)? CutOff(string text, Random r, int longest)
    {
        // Drops at least the last character and may leave nothing. Later steps cope with empty
        // text, since Next(0) returns 0.
        var at = r.Next(text.Length);
        return (text[..at], $"cut off after {at} characters");
    }

    private static (string, string)? DeleteSpan(string text, Random r, int longest)
    {
        var at = r.Next(text.Length);
        var length = Math.Min(text.Length - at, 1 + r.Next(20));
        return (text.Remove(at, length), $"{length} characters removed at {at}");
    }

    private static (string, string)? RepeatSpan(string text, Random r, int longest)
    {
        var at = r.Next(text.Length);
        var length = Math.Min(text.Length - at, 1 + r.Next(200));
        // Usually up to 5 copies, one time in four up to 2,000. The longest parameter plays no
        // part: at most 200 × 2,000 = 400,000 characters are added.
        var times = 1 + r.Next(r.Next(4) == 0 ? 2_000 : 5);
        var span = text.Substring(at, length);
        return (text.Insert(at, string.Concat(Enumerable.Repeat(span, times))), $"{length} characters at {at} repeated {times} times");
    }

    private static (string, string)? NestDeeply(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        // Even 65 exceeds the 64 levels System.Text.Json reads by default.
        var depth = Pick(r, new[] { 65, 1_000, 100_000 });
        return (Replace(text, m, new string('[', depth) + new string(']', depth)), $"{Printable.Line(m.Value, 40)} replaced by {depth} nested lists");
    }

    private static (string, string)? SwapKind(string text, Random r, int longest)
    {
        if (PickLiteral(text, r) is not { } m) return null;
        // When the literal picked is a field name, the result is no longer valid JSON.
        var value = Pick(r, new[] { "null", "true", "1", "[]", "{}", "[\"a\"]", "{\"a\": \"b\"}" });
        return (Replace(text, m, value), $"{Printable.Line(m.Value, 40)} replaced by {value}");
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    private static Match? PickLiteral(string text, Random r)
    {
        var found = stringLiteral.Matches(text);
        return found.Count == 0 ? null : found[r.Next(found.Count)];
    }

    /// <summary>A "name": value pair whose value is a string or number, as a span of the text.</summary>
    private static Match? PickField(string text, Random r)
    {
        // Fields holding an object or list are not matched, as this pattern does not balance
        // brackets.
        var found = Regex.Matches(text, "\"(?:[^\"\\\\]|\\\\.)*\"\\s*:\\s*(?:\"(?:[^\"\\\\]|\\\\.)*\"|-?[\\d.eE+-]+|true|false|null)");
        return found.Count == 0 ? null : found[r.Next(found.Count)];
    }

    /// <summary>
    /// The match must come from this same text, as its offsets mean nothing in an edited one.
    /// </summary>
    private static string Replace(string text, Match m, string with) => text[..m.Index] + with + text[(m.Index + m.Length)..];

    private static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];
}
