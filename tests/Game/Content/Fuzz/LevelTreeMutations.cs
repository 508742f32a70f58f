/*
 * Makes one random structural change to a level draft and reports it as a step with the verdict a
 * loader must reach. Apply draws from a table until a mutation fits. A mutation usually picks a
 * site from the draft, edits the tree there and judges the change by the site's role. Verdicts
 * assume the level was sound before, and evidence that the edit would destroy, such as a list's
 * length, is read first. Text that a tree cannot hold goes in through the draft's Raw and RawName.
 * The helpers at the end also serve the text and name mutations of this class.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorel.Content.Levels;
using static Vantorel.Tests.Content.Fuzz.SiteRole;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Structural changes to a level's tree. Each says whether a sound level changed so must be rejected, must
/// still load, or may go either way; it claims only what the README's rules settle.
/// </summary>
internal static partial class LevelTreeMutations
{
    /// <summary>Longest text a mutation writes: long enough to flood a report, short enough for a quick run.</summary>
    public const int LongestText = 50_000;

    /// <summary>
    /// Null means the mutation does not fit. Apply then tries another on the same draft, so a
    /// mutation must decide this before it edits anything.
    /// </summary>
    private delegate MutationStep? Mutation(LevelDraft draft, Random random);

    // Numbers get more turns: every one of them has a range, and ranges are where readers slip.
    private static readonly Mutation[] all =
    {
        SwapKind, SetNumber, SetNumber, SetNumber, RemoveField, RemoveItem, DuplicateEntity, DuplicateField, AddUnknownField, RenameField,
        InsertControl, InsertLoneSurrogate, SwapChoice, Lengthen, ChangeCell, NestDeeply, Empty, ChangeArity, Reorder,
        SetSetting, AddRows,
    };

    public static MutationStep Apply(LevelDraft draft, Random random)
    {
        // Misses draw random numbers too, so a change to the table, or to how many draws a
        // mutation makes, shifts which mutants a seed gives.
        for (var attempt = 0; attempt < 100; attempt++)
            if (all[random.Next(all.Length)](draft, random) is { } step) return step;
        throw new InvalidOperationException("No mutation fits this level.");
    }

    // ---- kinds and numbers ------------------------------------------------------------------------------

    /// <summary>Every value of a level has exactly one allowed kind, so any other kind breaks it.</summary>
    private static MutationStep? SwapKind(LevelDraft d, Random r)
    {
        if (Pick(d, r, _ => true) is not { } site) return null;
        JsonNode? value;
        // Draws again until the kind differs. Each draw has six equally likely outcomes and at
        // most one shares the old kind, so the loop soon ends.
        do
        {
            value = r.Next(6) switch
            {
                0 => JsonValue.Create(Pick(r, new[] { 0, 1, -1, 7 })),
                1 => JsonValue.Create(Pick(r, new[] { "", "1", "x", "High", "#E#" })),
                2 => JsonNode.Parse(Pick(r, new[] { "[]", "[1, 1]", "[[0, 0]]", "[\"#E#\"]" })),
                3 => JsonNode.Parse(Pick(r, new[] { "{}", "{\"type\": \"Hero\", \"location\": [1, 1]}" })),
                4 => null,
                _ => JsonValue.Create(r.Next(2) == 0),
            };
        } while (SameKind(KindOf(value), site.Kind));
        // Taken before the edit, while the old value is still in place.
        var before = Show(site.Node);
        site.Replace(value);
        return new($"{site.Path}: {before} replaced by {Show(value)}", site.Role == Other ? Expectation.Either : Expectation.MustBeRejected);
    }

    private static MutationStep? SetNumber(LevelDraft d, Random r)
    {
        // A role first, so the few directions and lengths come up as often as the many coordinates.
        var roles = d.Sites().Where(s => s.Kind == JsonValueKind.Number).GroupBy(s => s.Role).ToList();
        // This is reached when earlier changes or an unusual level leave no number in the tree.
        if (roles.Count == 0) return null;
        // Picks the role, then a site within it: with 40 coordinates and 2 directions, each role
        // has the same chance, so a direction is hit far more often than 2 times in 42.
        var site = Pick(r, Pick(r, roles).ToList());
        // The extremes are in Numbers as well; drawing from them half the time makes overflow
        // cases frequent.
        var text = r.Next(2) == 0 ? Pick(r, LevelRules.Extremes) : Pick(r, LevelRules.Numbers);
        var before = Show(site.Node);
        // Written as raw text because a numeric value would lose the spelling: 1.0 could turn into
        // 1, and 1e400 fits no double.
        site.Replace(d.Raw(text));
        // For a length, the verdict reads the entity's direction, which this change has not
        // touched.
        return new($"{site.Path}: {before} replaced by {text}", LevelRules.NumberVerdict(d, site, text));
    }

    // ---- removing and repeating -------------------------------------------------------------------------

    private static MutationStep? RemoveField(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Key != null) is not { } site) return null;
        Expectation verdict;
        // Settings are optional, singly and as a whole. A missing blockState is read as "High", so
        // dropping a written "High" changes nothing, while dropping "Low" or "Out" makes the block
        // stand up and perhaps clash.
        if (site.Role == Setting || (ReferenceEquals(site.Parent, d.Root) && site.Key == "settings")) verdict = Expectation.MustLoad;
        else if (site.Role == Other) verdict = Expectation.Either;
        else if (site.Role == BlockState) verdict = Text(site.Node) == "High" ? Expectation.MustLoad : Expectation.Either;
        else if (site.Role == Animation) verdict = Expectation.MustLoad;
        else verdict = Expectation.MustBeRejected; // every other field a sound level holds is required
        site.Remove();
        return new($"{site.Path}: removed", verdict);
    }

    private static MutationStep? RemoveItem(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Key == null) is not { } site) return null;
        // Counted before the removal: a count of 1 means the list is about to become empty, which
        // parts and sentences may not be.
        var count = site.Parent.AsArray().Count;
        // A row that holds the E takes the exit with it. Any other row leaves the outcome open,
        // since the height changes under the entities. The hero is required, while rails,
        // forcefields and characters can go without harm.
        var verdict = site.Role switch
        {
            Row => Text(site.Node)?.Contains('E') == true ? Expectation.MustBeRejected : Expectation.Either,
            Entity => site.EntityType switch
            {
                "Hero" => Expectation.MustBeRejected,
                "Rail" or "Forcefield" or "NPC" => Expectation.MustLoad,
                "Block" => StandsOrFell(site.Entity) ? Expectation.MustLoad : Expectation.Either,
                _ => Expectation.Either,
            },
            Coordinate or OffsetCoordinate => Expectation.MustBeRejected,
            // A standing or fallen block with fewer parts clashes with nothing new.
            Offset => count == 1 ? Expectation.MustBeRejected : StandsOrFell(site.Entity) ? Expectation.MustLoad : Expectation.Either,
            Sentence => count == 1 ? Expectation.MustBeRejected : Expectation.MustLoad,
            _ => Expectation.Either,
        };
        var what = site.Role == Entity ? $" ({site.EntityType})" : "";
        site.Remove();
        return new($"{site.Path}: removed{what}", verdict);
    }

    private static MutationStep? DuplicateEntity(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Role == Entity) is not { } site) return null;
        // Cloned because a node can sit in one place only. The copy goes right after its source.
        site.Parent.AsArray().Insert(site.Index + 1, site.Node!.DeepClone());
        // Two heroes, two characters on one cell, or two standing (or sunk) blocks on the same cells.
        var verdict = site.EntityType switch
        {
            "Hero" or "NPC" => Expectation.MustBeRejected,
            "Block" => StateOf(site.Entity) is "High" or "Low" ? Expectation.MustBeRejected : Expectation.Either,
            _ => Expectation.Either,
        };
        return new($"{site.Path}: repeated ({site.EntityType})", verdict);
    }

    private static MutationStep? DuplicateField(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Key != null) is not { } site) return null;
        // An object in the tree cannot hold the same key twice, so the second copy goes in through
        // RawName as a quoted literal. Both copies have the same value, so the rejection rests on
        // the repeated name alone.
        site.Parent.AsObject().Add(d.RawName(LevelDraft.Literal(site.Key!)), site.Node?.DeepClone());
        return new($"{site.Path}: field written twice", site.Role == Other ? Expectation.Either : Expectation.MustBeRejected);
    }

    // ---- shapes -----------------------------------------------------------------------------------------

    private static MutationStep? NestDeeply(LevelDraft d, Random r)
    {
        if (Pick(d, r, _ => true) is not { } site) return null;
        var depth = Pick(r, new[] { 17, 100, 10_000 });
        // Built as text because JsonNode.Parse stops at 64 levels by default. Depth 2 would give
        // [[]], [[ or {"a": {"a": 0}}; the form that is never closed breaks the JSON of the whole
        // file.
        var (raw, what) = r.Next(3) switch
        {
            0 => (new string('[', depth) + new string(']', depth), "nested lists"),
            1 => (new string('[', depth), "nested lists, never closed"),
            _ => (string.Concat(Enumerable.Repeat("{\"a\": ", depth)) + "0" + new string('}', depth), "nested objects"),
        };
        site.Replace(d.Raw(raw));
        return new($"{site.Path}: replaced by {depth} {what}", site.Role == Other ? Expectation.Either : Expectation.MustBeRejected);
    }

    private static MutationStep? Empty(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Kind is JsonValueKind.Array or JsonValueKind.Object or JsonValueKind.String) is not { } site) return null;
        JsonNode empty = site.Kind switch
        {
            JsonValueKind.Array => new JsonArray(),
            JsonValueKind.Object => new JsonObject(),
            _ => JsonValue.Create(""),
        };
        // A value that is already empty would not change, and the claim of a rejection would then
        // be about nothing.
        if (site.Node!.ToJsonString() == empty.ToJsonString()) return null;
        // An empty settings object or animation counts like a missing one, which RemoveField also
        // expects to load.
        var verdict = site.Role switch
        {
            Settings or Animation => Expectation.MustLoad,
            Other => Expectation.Either,
            _ => Expectation.MustBeRejected, // no rows, entities, parts, sentences or cell; an empty name or row
        };
        site.Replace(empty);
        return new($"{site.Path}: emptied", verdict);
    }

    private static MutationStep? ChangeArity(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Role is Cell or Offset && s.Node is JsonArray) is not { } site) return null;
        var cell = site.Node!.AsArray();
        string what;
        // A cell is exactly two numbers, so [4, 2] becomes [4] or [4, 2, 0]. A list that is
        // already empty cannot lose a number and gets one added.
        if (r.Next(2) == 0 && cell.Count > 0)
        {
            cell.RemoveAt(cell.Count - 1);
            what = "its last number removed";
        }
        else
        {
            cell.Add(0);
            what = "a third number added";
        }
        return new($"{site.Path}: {what}", Expectation.MustBeRejected);
    }

    /// <summary>Fields have no order, and a sound level's checks do not depend on its entities' order.</summary>
    private static MutationStep? Reorder(LevelDraft d, Random r)
    {
        var lists = d.Sites().Where(s => s.Role == Entities && s.Node is JsonArray).ToList();
        if (r.Next(3) == 0 && lists.Count > 0)
        {
            var entities = lists[0].Node!.AsArray();
            // Copied out first, because Clear empties the list; it also frees the nodes from their
            // parent so they can be added again.
            var items = entities.ToList();
            entities.Clear();
            foreach (var item in Shuffled(r, items)) entities.Add(item);
            return new("entities: shuffled", Expectation.MustLoad);
        }
        var (obj, path) = PickObject(d, r);
        // With fewer than two fields there is no order to change.
        if (obj == null || obj.Count < 2) return null;
        var fields = obj.ToList();
        obj.Clear();
        foreach (var (name, value) in Shuffled(r, fields)) obj.Add(name, value);
        return new($"{(path.Length == 0 ? "root" : path)}: fields shuffled", Expectation.MustLoad);
    }

    /// <summary>A known setting at a bound, its default, inside or outside its range; the settings object is made when missing.</summary>
    private static MutationStep? SetSetting(LevelDraft d, Random r)
    {
        if (d.Root["settings"] is not JsonObject settings)
        {
            // Tells a missing settings field, which may be created, from one that is present but
            // null or of another kind, which is left alone.
            if (d.Root.ContainsKey("settings")) return null;
            settings = new JsonObject();
            d.Root["settings"] = settings;
        }
        var info = Pick(r, LevelTunables.Known);
        var (text, what, verdict) = LevelRules.SettingValue(info, r);
        // Adds the setting or overwrites it. Raw keeps the number's spelling, which for the odd
        // numbers is the point of the test.
        settings[info.Name] = d.Raw(text);
        return new($"settings.{info.Name}: set to {text} ({what})", verdict);
    }

    private static MutationStep? AddRows(LevelDraft d, Random r)
    {
        if (d.Root["terrain"] is not JsonArray rows) return null;
        // Rows with the E are left out, since copying one would add exits and so bring a second
        // reason for rejection.
        var plain = rows.Where(row => Text(row) is { } t && !t.Contains('E')).ToList();
        if (plain.Count == 0) return null;
        var row = Text(Pick(r, plain))!;
        var count = r.Next(1, 200);
        for (var i = 0; i < count; i++) rows.Add(row);
        // Checked after the rows are added. A height within the limit is still open, because block
        // parts wrap around the level's edges and may land on other cells once it is taller.
        var verdict = rows.Count > LevelFile.MaxSide ? Expectation.MustBeRejected : Expectation.Either;
        return new($"terrain: {count} more rows \"{row}\", {rows.Count} in all", verdict);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    internal static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];

    /// <summary>
    /// Gives null when no site fits, which the mutations pass on as their own null so that Apply
    /// draws again.
    /// </summary>
    internal static LevelSite? Pick(LevelDraft d, Random r, Func<LevelSite, bool> fits)
    {
        var sites = d.Sites().Where(fits).ToList();
        return sites.Count == 0 ? null : sites[r.Next(sites.Count)];
    }

    /// <summary>The root, an entity or the settings: the objects whose field names the loader checks.</summary>
    private static (JsonObject? Obj, string Path) PickObject(LevelDraft d, Random r)
    {
        // The root is not among the sites, so it is added by hand with an empty path, which the
        // callers print as "root". It has the same chance as any one entity.
        var objects = new List<(JsonObject?, string)> { (d.Root, "") };
        foreach (var s in d.Sites())
            if (s.Role is Entity or Settings && s.Node is JsonObject o) objects.Add((o, s.Path));
        return Pick(r, objects);
    }

    /// <summary>Mostly short, now and then up to <see cref="LongestText"/>.</summary>
    internal static int LongCount(Random r) => r.Next(8) == 0 ? LongestText : (int)Math.Round(Math.Pow(LongestText, r.NextDouble()));

    private static List<T> Shuffled<T>(Random r, List<T> items)
    {
        var copy = new List<T>(items);
        // A Fisher-Yates shuffle: j may equal i, which leaves an item in place and keeps all
        // orders equally likely. The order drawn may be the old one.
        for (var i = copy.Count - 1; i > 0; i--)
        {
            var j = r.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    /// <summary>
    /// Gives null for a missing node and for any value that is not a string, so callers can test
    /// kind and content in one step.
    /// </summary>
    internal static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// A missing blockState means "High". One that is present but not a string gives "?", which
    /// matches no known state, so the verdicts built on it stay open.
    /// </summary>
    private static string StateOf(JsonObject? entity) => Text(entity?["blockState"]) ?? (entity?.ContainsKey("blockState") == true ? "?" : "High");

    private static bool StandsOrFell(JsonObject? entity) => StateOf(entity) is "High" or "Out";

    private static JsonValueKind KindOf(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    /// <summary>
    /// JSON has separate kinds for true and false, but swapping one for the other is no change of
    /// type and would not break a level.
    /// </summary>
    private static bool SameKind(JsonValueKind a, JsonValueKind b) =>
        a == b || (a is JsonValueKind.True or JsonValueKind.False && b is JsonValueKind.True or JsonValueKind.False);

    private static string Show(JsonNode? node) => Printable.Line(node?.ToJsonString() ?? "null", 40);
}
