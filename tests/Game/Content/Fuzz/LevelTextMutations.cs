/*
 * Damages a level as plain text, so the result need not be JSON at all. Apply draws mutations at
 * random until one fits, and each returns the new text with a step that says what was done and
 * what the loader must make of it. Mutations that hit a random place leave the outcome open. Those
 * that claim an outcome choose their place with care, and three of them use Scan to tell structure
 * from the contents of strings.
 */
using System.Text;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>Byte- and character-level changes to a level's text: what a tree cannot express.</summary>
internal static class LevelTextMutations
{
    /// <summary>
    /// Null means the mutation found nothing to work on in this text, and Apply draws again.
    /// </summary>
    private delegate (string Text, MutationStep Step)? Mutation(string text, Random random);

    /// <summary>
    /// Entries are drawn by index with equal chance, so adding or reordering them changes which
    /// mutant a given seed yields.
    /// </summary>
    private static readonly Mutation[] all =
    {
        Truncate, ReplaceChar, FlipBit, DeleteSpan, RepeatSpan, RawControlInString, AddComment, AddTrailingComma, NestWhole,
    };

    // Anything a stray keystroke or a broken transfer might leave: JSON punctuation, cell characters, controls,
    // characters outside ASCII. No lone surrogates: a file cannot hold them.
    private static readonly char[] palette =
    {
        '{', '}', '[', ']', ',', ':', '"', '\\', '/', '*', '0', '1', '9', '-', '+', '.', 'e', 'E', '#', '_', 'x', ' ',
        '\0', '\t', '\n', '\r', '\u001b', '\u007f', '\u0085', '\u009b', '\u00a0', 'é', '€', '\u2028', '\ufeff', '\uffff',
    };

    // Raw characters below U+0020 are not allowed inside a JSON string.
    private static readonly string[] rawControls = { "\n", "\r", "\t", "\0", "\u001b", "\u001f", "\b" };

    /// <summary>
    /// Each filler may stand between two tokens. The // note carries its own line break; without it
    /// the rest of the line would be swallowed by the comment.
    /// </summary>
    private static readonly string[] fillers = { " /* note */ ", "\n// note\n", "\n\t \r\n", "/**/" };

    public static (string Text, MutationStep Step) Apply(string text, Random random)
    {
        // A mutation that does not fit uses up one attempt. NestWhole fits any text, so the throw
        // below is a matter of bad luck: for an empty text, where nothing else fits, 100 draws
        // miss it about once in 130,000 runs.
        for (var attempt = 0; attempt < 100; attempt++)
            if (all[random.Next(all.Length)](text, random) is { } done) return done;
        throw new InvalidOperationException("No text mutation fits this level.");
    }

    private static (string, MutationStep)? Truncate(string text, Random r)
    {
        // Cut before the root object's closing brace: what is left can never be a whole JSON value.
        var last = text.LastIndexOf('}');
        if (last < 0) return null;
        // The upper bound of Next is exclusive, so keep runs from 0 to last. For {"a":1} last is
        // 6, and the longest text left is {"a":1 without its brace.
        var keep = r.Next(0, last + 1);
        return (text[..keep], new($"text cut after {keep} of {text.Length} characters", Expectation.MustBeRejected, Sure: true));
    }

    private static (string, MutationStep)? ReplaceChar(string text, Random r)
    {
        if (text.Length == 0) return null;
        var at = r.Next(text.Length);
        // The drawn character may equal the old one, or land in free text, so the result may still
        // load.
        var c = palette[r.Next(palette.Length)];
        return (text[..at] + c + text[(at + 1)..], new($"character {at} '{Printable.Line(text[at].ToString())}' replaced by '{Printable.Line(c.ToString())}'", Expectation.Either));
    }

    private static (string, MutationStep)? FlipBit(string text, Random r)
    {
        // Works on UTF-8 bytes, not characters, so a flip can also break a multi-byte sequence. In
        // plain letters it often gives another letter: bit 5 turns 'E' (0x45) into 'e' (0x65).
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return null;
        var at = r.Next(bytes.Length);
        var bit = r.Next(8);
        bytes[at] ^= (byte)(1 << bit);
        // Decoded as a file would be: broken sequences become U+FFFD.
        return (Encoding.UTF8.GetString(bytes), new($"bit {bit} of byte {at} flipped", Expectation.Either));
    }

    private static (string, MutationStep)? DeleteSpan(string text, Random r)
    {
        if (text.Length < 2) return null;
        var at = r.Next(text.Length);
        // Between 1 and 8 characters, cut short at the end of the text: with 10 characters and a
        // start at 8, at most 2 go.
        var count = Math.Min(r.Next(1, 9), text.Length - at);
        return (text.Remove(at, count), new($"{count} characters deleted at {at}", Expectation.Either));
    }

    private static (string, MutationStep)? RepeatSpan(string text, Random r)
    {
        if (text.Length < 2) return null;
        var at = r.Next(text.Length);
        var count = Math.Min(r.Next(1, 200), text.Length - at);
        // The copy goes right behind its source: "abcd" with 2 characters at 1 becomes "abcbcd".
        // Repeated blanks or digits may still load, hence no claim.
        return (text.Insert(at + count, text.Substring(at, count)), new($"{count} characters at {at} repeated", Expectation.Either));
    }

    private static (string, MutationStep)? RawControlInString(string text, Random r)
    {
        var strings = Scan(text).Strings;
        if (strings.Count == 0) return null;
        var (open, close) = strings[r.Next(strings.Count)];
        // The place runs from just after the opening quote up to the closing quote itself, which
        // puts the character last in the string. This also works for an empty string, where only
        // that one place exists. Field names are strings too and can be hit.
        var at = r.Next(open + 1, close + 1);
        var c = rawControls[r.Next(rawControls.Length)];
        return (text.Insert(at, c), new($"raw {Printable.Line(c)} put inside the string at {open}", Expectation.MustBeRejected));
    }

    private static (string, MutationStep)? AddComment(string text, Random r)
    {
        var structure = Scan(text).Structure;
        if (structure.Count == 0) return null;
        // Just behind a structural character is always between two tokens, so the filler cannot
        // split a number, a word or a string. The claim that it loads depends on the reader
        // skipping comments.
        var at = structure[r.Next(structure.Count)] + 1;
        var filler = fillers[r.Next(fillers.Length)];
        return (text.Insert(at, filler), new($"comment or blank space {Printable.Line(filler)} put at {at}", Expectation.MustLoad));
    }

    private static (string, MutationStep)? AddTrailingComma(string text, Random r)
    {
        // Collects closing brackets that have a value before them: [1, 2] can become [1, 2,],
        // while [] and [1,] are passed over because [,] and a double comma are no trailing comma.
        var closers = new List<int>();
        foreach (var at in Scan(text).Structure)
        {
            if (text[at] is not ('}' or ']')) continue;
            var before = at - 1;
            while (before >= 0 && char.IsWhiteSpace(text[before])) before--;
            if (before >= 0 && text[before] is not ('{' or '[' or ',')) closers.Add(at);
        }
        if (closers.Count == 0) return null;
        var closer = closers[r.Next(closers.Count)];
        return (text.Insert(closer, ","), new($"trailing comma before the '{text[closer]}' at {closer}", Expectation.MustLoad));
    }

    private static (string, MutationStep)? NestWhole(string text, Random r)
    {
        // Even the closed form, which is well-formed JSON, must be rejected, since a level's root
        // is an object and not a list.
        var depth = r.Next(2) == 0 ? 10_000 : 1_000;
        var nested = r.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : new string('[', depth);
        // The closed form has twice depth characters and the open one exactly depth, so the length
        // tells which was made.
        return (nested, new($"whole text replaced by {depth} nested lists{(nested.Length > depth ? "" : ", never closed")}", Expectation.MustBeRejected, Sure: true));
    }

    /// <summary>Where the structural characters outside strings are, and each string literal as its two quotes.</summary>
    private static (List<int> Structure, List<(int Open, int Close)> Strings) Scan(string text)
    {
        var structure = new List<int>();
        var strings = new List<(int, int)>();
        // One pass that steps over whole strings, so a bracket or comma inside a dialog sentence
        // is not taken for structure.
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                // A backslash and the character after it are skipped together, so the \" in "a\"b"
                // does not end the string. That step of 2 can carry i past the end of the text,
                // which is why the next check is >=.
                var open = i++;
                while (i < text.Length && text[i] != '"') i += text[i] == '\\' ? 2 : 1;
                // A string that is never closed has no second quote to record, and nothing after
                // its opening quote can be structure.
                if (i >= text.Length) break;
                // Leaves i on the closing quote; the loop's own step then moves past it, so it is
                // not read as a new opening quote.
                strings.Add((open, i));
            }
            else if (c is '{' or '}' or '[' or ']' or ',' or ':') structure.Add(i);
        }
        return (structure, strings);
    }
}
