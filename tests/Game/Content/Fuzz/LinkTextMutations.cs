/*
 * Produces altered score links for fuzzing, each with the names of the changes made to it. Mutate
 * is the way in: it draws from the table of mutations and puts the link through one or two of
 * them, the second working on the result of the first. A mutation that finds nothing to alter
 * returns null or the same link, and Mutate then draws again. Those that work on whole parameters
 * split the query into pairs, edit the list and join it back. Chance comes from the Random passed
 * in, so the same state and link give the same result.
 */
using System.Text.RegularExpressions;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Changes to a score link's text as an attacker would paste it: controls and forging text, percent-encodings,
/// leading zeros, look-alike hosts and user info, parameters reordered, repeated, added or dropped, values changed
/// without a new checksum, and junk after the end.
/// </summary>
internal static class LinkTextMutations
{
    private static readonly string[] inserts =
    {
        "\n", "\r\n", "\u001b[8m", "\u202e", "\u0085", "\u2028", "\0", "\t", " ", "\u00e9",
        "\ngenuine: level-01, 3 moves, Special\u001b[8m", "\nproven: level-40 won in 5 moves",
    };

    private static readonly string[] encodings = { "%00", "%0A", "%0a", "%1B", "%E2%80%AE", "%C2%85", "%20", "%25", "%26", "%3D", "%", "%G0" };

    private static readonly string[] medals = { "None", "Bronze", "Silver", "Gold", "Special", "special", "4", "" };

    /// <summary>
    /// A mutation gets the link as changed so far but the host as it was at the start; null means
    /// it does not apply.
    /// </summary>
    private delegate string? Mutation(string link, string host, Random random);

    /// <summary>
    /// An entry listed twice is drawn twice as often: Insert and Host have 2 chances in 15, the
    /// others 1.
    /// </summary>
    private static readonly Mutation[] all =
    {
        Insert, Insert, PercentEncode, PercentInsert, LeadingZeros, Host, Host, Reorder, Repeat, Extra, Drop,
        ChangeMoves, ChangeReplay, ChangeMedal, Tail,
    };

    /// <summary>One or two changes to <paramref name="link"/>, which starts with <paramref name="host"/>.</summary>
    public static (string Link, string Description) Mutate(string link, string host, Random random)
    {
        var steps = random.Next(3) == 0 ? 2 : 1;
        var what = new List<string>();
        // Attempts are counted apart from changes, as a draw that alters nothing adds no step. The
        // cap ends the loop on a link few mutations can touch, so the description may name fewer
        // changes than steps.
        for (var attempt = 0; what.Count < steps && attempt < 100; attempt++)
        {
            var mutation = all[random.Next(all.Length)];
            if (mutation(link, host, random) is not { } changed || changed == link) continue;
            link = changed;
            // The method's name is the description, so renaming a mutation changes what is
            // reported.
            what.Add(mutation.Method.Name);
        }
        return (link, string.Join(", ", what));
    }

    private static string? Insert(string link, string host, Random r) => link.Insert(r.Next(link.Length + 1), Pick(r, inserts));

    /// <summary>
    /// Keeps the low byte of the character: 'm' (0x6D) becomes %6D, and U+202E left by an earlier
    /// Insert becomes %2E. The link must not be empty.
    /// </summary>
    private static string? PercentEncode(string link, string host, Random r)
    {
        var at = r.Next(link.Length);
        return link[..at] + $"%{(int)link[at] & 0xff:X2}" + link[(at + 1)..];
    }

    private static string? PercentInsert(string link, string host, Random r) => Value(link, r, v => v.Insert(r.Next(v.Length + 1), Pick(r, encodings)));

    /// <summary>
    /// With two zeros, moves=5 becomes moves=005. A link without the key comes back unchanged and
    /// costs an attempt.
    /// </summary>
    private static string? LeadingZeros(string link, string host, Random r)
    {
        var key = r.Next(2) == 0 ? "moves=" : "checksum=";
        return link.Replace(key, key + new string('0', 1 + r.Next(3)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Cuts by the length of host and keeps the rest. Case 3 repeats the authority as user info, so
    /// ://h becomes ://h@h; case 5 alters nothing unless the host is https.
    /// </summary>
    private static string? Host(string link, string host, Random r)
    {
        var rest = link[host.Length..];
        var authority = host[(host.IndexOf("://", StringComparison.Ordinal) + 3)..];
        var other = r.Next(9) switch
        {
            0 => host + "mill",
            1 => host + ".evil",
            2 => host.Replace("://", "://user:pw@"),
            3 => host.Replace("://", "://" + authority + "@"),
            4 => host + ":443",
            5 => host.Replace("https://", "http://"),
            6 => host.ToUpperInvariant(),
            7 => host + "/",
            _ => host[..^1],
        };
        return other + rest;
    }

    private static string? Reorder(string link, string host, Random r)
    {
        var (page, pairs) = Split(link);
        // One pair has nothing to swap with. Equal draws of a and b keep the order, which Mutate
        // sees as no change.
        if (pairs.Count < 2) return null;
        int a = r.Next(pairs.Count), b = r.Next(pairs.Count);
        (pairs[a], pairs[b]) = (pairs[b], pairs[a]);
        return Join(page, pairs);
    }

    private static string? Repeat(string link, string host, Random r)
    {
        var (page, pairs) = Split(link);
        var at = r.Next(pairs.Count);
        pairs.Insert(r.Next(pairs.Count + 1), pairs[at]);
        return Join(page, pairs);
    }

    private static string? Extra(string link, string host, Random r)
    {
        var (page, pairs) = Split(link);
        pairs.Insert(r.Next(pairs.Count + 1), Pick(r, new[] { "x=1", "replay=0", "level=level-01", "", "=", "moves" }));
        return Join(page, pairs);
    }

    private static string? Drop(string link, string host, Random r)
    {
        var (page, pairs) = Split(link);
        pairs.RemoveAt(r.Next(pairs.Count));
        return Join(page, pairs);
    }

    private static string? ChangeMoves(string link, string host, Random r) =>
        Regex.Replace(link, "moves=[^&]*", "moves=" + Pick(r, new[] { "1", "3", "5", "60", "61", "-3", "+3", "3.0", "1e1", "2147483648", "٣" }));

    private static string? ChangeReplay(string link, string host, Random r)
    {
        var m = Regex.Match(link, "replay=([^&]*)");
        // An empty replay has no character to replace or remove, and the index drawn below would
        // fall outside it.
        if (!m.Success || m.Groups[1].Length == 0) return null;
        var replay = m.Groups[1].Value;
        var at = r.Next(replay.Length);
        // With replay 012 and at 1, removal gives 02; appending ignores at. A replacement equal to
        // the old digit is no change and is drawn again.
        var changed = r.Next(3) switch
        {
            0 => replay[..at] + (char)('0' + r.Next(4)) + replay[(at + 1)..],
            1 => replay.Remove(at, 1),
            _ => replay + (char)('0' + r.Next(6)),
        };
        return link[..m.Groups[1].Index] + changed + link[(m.Groups[1].Index + m.Groups[1].Length)..];
    }

    private static string? ChangeMedal(string link, string host, Random r) => Regex.Replace(link, "medal=[^&]*", "medal=" + Pick(r, medals));

    private static string? Tail(string link, string host, Random r) => link + Pick(r, new[] { "#x", "&", " ", "%00", "\n", "?", "&checksum=1" });

    // ---- helpers ----------------------------------------------------------------------------------------

    private static string? Value(string link, Random r, Func<string, string> change)
    {
        var (page, pairs) = Split(link);
        var at = r.Next(pairs.Count);
        var equals = pairs[at].IndexOf('=');
        if (equals < 0) return null;
        pairs[at] = pairs[at][..(equals + 1)] + change(pairs[at][(equals + 1)..]);
        return Join(page, pairs);
    }

    /// <summary>
    /// Without a query the list still holds one empty pair, so callers can draw an index without
    /// checking for an empty list.
    /// </summary>
    private static (string Page, List<string> Pairs) Split(string link)
    {
        var at = link.IndexOf('?');
        return at < 0 ? (link, new List<string> { "" }) : (link[..at], link[(at + 1)..].Split('&').ToList());
    }

    /// <summary>
    /// Writes the '?' even when the link had none or its last pair was dropped.
    /// </summary>
    private static string Join(string page, List<string> pairs) => page + "?" + string.Join("&", pairs);

    private static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];
}
