/*
 * Changes the texts and field names in a level's tree. These methods are entries in the mutation
 * table of the same class: Apply calls one, which picks a place, edits the draft and returns a
 * step with its verdict, or returns null before changing any field or value. Lone surrogates are
 * handed to the draft as JSON escape text through Raw and RawName, while other changes are
 * ordinary strings set in the tree. Names and fixed choices must match exactly, so near misses in
 * case or spacing count as rejected.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static Vantorel.Tests.Content.Fuzz.SiteRole;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>Changes to a level's texts and field names: controls, lone surrogates, near-miss names, long runs, bad cells.</summary>
internal static partial class LevelTreeMutations
{
    /// <summary>
    /// Real characters, unlike the surrogates below. Some are the start of terminal sequences, so
    /// step texts pass them through Printable.Line.
    /// </summary>
    private static readonly string[] controls = { "\n", "\r", "\t", "\0", "\u001b", "\u001b[31m", "\u007f", "\u0085", "\u009b2J", "\r\n" };

    /// <summary>
    /// Escape text, not characters: each holds a literal backslash and must be placed inside a JSON
    /// string literal. Besides single halves there is a pair in the wrong order and a high half
    /// followed by an ordinary letter.
    /// </summary>
    private static readonly string[] loneSurrogates = { "\\ud800", "\\udfff", "\\udbff", "\\udc00\\ud800", "\\ud83dx" };

    /// <summary>
    /// None of these may be a terrain cell (E . # _). Lengthen claims a rejection for any fill
    /// other than '.', so a '#' added here would make that claim false for a terrain of one row.
    /// The full-width look-alikes and the small 'e' catch a reader that compares loosely.
    /// </summary>
    private static readonly char[] badCells = { 'x', ' ', 'e', '0', '"', '\\', 'é', '＃', 'Ｅ', '\u00a0', '\t', '\u001b', '\u0085' };

    /// <summary>
    /// No entry may be a real field name of the root, an entity or the settings, since adding one
    /// is always claimed to be rejected.
    /// </summary>
    private static readonly string[] unknownNames = { "extra", "Format", "theme ", "", "colour", "entity", "a\nb", "\n", "\u001b[2J", "\0", "\u009b31m", "\u007f", "x\r\ny" };

    // ---- field names ------------------------------------------------------------------------------------

    private static MutationStep? AddUnknownField(LevelDraft d, Random r)
    {
        var (obj, path) = PickObject(d, r);
        if (obj == null) return null;
        string name, shown;
        switch (r.Next(4))
        {
            case 0:
                shown = Pick(r, loneSurrogates);
                // RawName is given a whole JSON literal, quotes included, and its result serves as
                // the key. The step's text uses the readable escape in shown instead.
                name = d.RawName($"\"{shown}\"");
                break;
            case 1:
                name = new string('n', LongCount(r));
                // The name can be 50,000 characters long, so the step gives only its length.
                shown = $"'n' × {name.Length}";
                break;
            default:
                name = Pick(r, unknownNames);
                shown = Printable.Line(name);
                break;
        }
        // Add throws on a name that is already there, for example from an earlier change to the
        // same draft.
        if (obj.ContainsKey(name)) return null;
        // Parsed afresh on each call, because a JSON node can belong to one parent only.
        obj.Add(name, JsonNode.Parse(Pick(r, new[] { "1", "\"x\"", "[]", "{}", "null", "[[0, 0]]" })));
        return new($"{(path.Length == 0 ? "root" : path)}: unknown field \"{shown}\" added", Expectation.MustBeRejected);
    }

    /// <summary>
    /// The verdict covers optional fields too: leaving one out may be fine, but the new name is
    /// unknown to the loader, and that alone is enough for a rejection.
    /// </summary>
    private static MutationStep? RenameField(LevelDraft d, Random r)
    {
        // Fields with the role Other are left out because nothing is known about how their names
        // are checked.
        if (Pick(d, r, s => s.Key != null && s.Role != Other) is not { } site) return null;
        var old = site.Key!;
        var obj = site.Parent.AsObject();
        string name, shown;
        switch (r.Next(6))
        {
            case 0:
                shown = old + Pick(r, loneSurrogates);
                name = d.RawName(LevelDraft.Literal(old)[..^1] + shown[old.Length..] + "\"");
                break;
            case 1:
                name = old + Pick(r, controls);
                shown = Printable.Line(name);
                break;
            case 2:
                name = old.ToUpperInvariant();
                shown = name;
                break;
            case 3:
                name = old + " ";
                shown = name;
                break;
            case 4:
                name = old[..^1];
                shown = name;
                break;
            default:
                name = Pick(r, controls) + old;
                shown = Printable.Line(name);
                break;
        }
        // Upper case leaves a name without small letters as it was, and a shortened name may match
        // a neighbour; the first would change nothing and the second would make Add throw.
        if (name == old || obj.ContainsKey(name)) return null;
        var value = site.Node;
        // The value must be taken out before it is added again, since a node that still has a
        // parent cannot be added. The field ends up last in its object, which does not matter
        // because fields have no order.
        obj.Remove(old);
        obj.Add(name, value);
        return new($"{site.Path}: field renamed \"{shown}\"", Expectation.MustBeRejected);
    }

    // ---- texts ------------------------------------------------------------------------------------------

    private static MutationStep? InsertControl(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Kind == JsonValueKind.String) is not { } site) return null;
        var text = Text(site.Node)!;
        // One more than the length, so the control may also go at the very end, and an empty text
        // still has one place.
        var at = r.Next(text.Length + 1);
        var control = Pick(r, controls);
        site.Replace(JsonValue.Create(text.Insert(at, control)));
        // A control character is no terrain cell and no name; free texts may hold one.
        var verdict = site.Role is Theme or TypeName or BlockState or Row ? Expectation.MustBeRejected : Expectation.Either;
        return new($"{site.Path}: {Printable.Line(control)} put at {at}", verdict);
    }

    private static MutationStep? InsertLoneSurrogate(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Kind == JsonValueKind.String) is not { } site) return null;
        var text = Text(site.Node)!;
        var at = r.Next(text.Length + 1);
        var escape = Pick(r, loneSurrogates);
        site.Replace(d.Raw(LevelDraft.Literal(text[..at])[..^1] + escape + LevelDraft.Literal(text[at..])[1..]));
        // Stricter than for a control character: half a surrogate pair is not valid text, so even
        // a dialog sentence holding one must be rejected.
        return new($"{site.Path}: lone surrogate {escape} put at {at}", site.Role == Other ? Expectation.Either : Expectation.MustBeRejected);
    }

    /// <summary>
    /// Swaps a fixed word for a valid one or a near miss of one. A near miss such as "Dark " is
    /// always rejected; for a valid word the verdict depends on what the rest of the entity and the
    /// terrain allow.
    /// </summary>
    private static MutationStep? SwapChoice(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Role is Theme or TypeName or BlockState) is not { } site) return null;
        var old = Text(site.Node);
        string[] choices = site.Role switch
        {
            Theme => new[] { "Light", "Dark", "light", "DARK", "Dark ", "Lite" },
            TypeName => new[] { "Hero", "Block", "Rail", "Forcefield", "NPC", "hero", "Box", "Block ", "BLOCK", "Npc" },
            _ => new[] { "High", "Low", "Out", "high", "Fallen", "LOW" },
        };
        var choice = Pick(r, choices);
        if (choice == old) return null;
        // For block states, High to Out loads because a fallen block clashes with nothing new. Low
        // needs a pit under each part, so one part on other ground means rejection; with pits
        // throughout it stays open, as another sunk block may be there. High stays open because
        // the block may now stand where something else does.
        var verdict = site.Role switch
        {
            Theme => choice is "Light" or "Dark" ? Expectation.MustLoad : Expectation.MustBeRejected,
            // Each type has its own fields, except that rails and forcefields share theirs.
            TypeName => old is "Rail" or "Forcefield" && choice is "Rail" or "Forcefield" ? Expectation.Either : Expectation.MustBeRejected,
            _ => choice switch
            {
                "Out" => old == "High" ? Expectation.MustLoad : Expectation.Either,
                "Low" => LevelRules.AllInPits(d, site.Entity!) ? Expectation.Either : Expectation.MustBeRejected,
                "High" => Expectation.Either,
                _ => Expectation.MustBeRejected,
            },
        };
        site.Replace(JsonValue.Create(choice));
        return new($"{site.Path}: \"{old}\" replaced by \"{choice}\"", verdict);
    }

    private static MutationStep? Lengthen(LevelDraft d, Random r)
    {
        if (Pick(d, r, s => s.Kind == JsonValueKind.String) is not { } site) return null;
        var count = LongCount(r);
        // Half the rows grow by valid '.' cells, so that their width is the only thing wrong.
        // "#E#" with two more becomes "#E#..", which must be rejected beside rows of 3 but stays
        // open when it is the only row.
        var fill = site.Role == Row ? (r.Next(2) == 0 ? '.' : Pick(r, badCells)) : 'a';
        site.Replace(JsonValue.Create(Text(site.Node) + new string(fill, count)));
        // A longer row no longer matches the others (or holds a bad cell); a longer name is no name.
        var verdict = site.Role switch
        {
            Row => fill != '.' || d.Root["terrain"] is JsonArray { Count: > 1 } ? Expectation.MustBeRejected : Expectation.Either,
            Theme or TypeName or BlockState => Expectation.MustBeRejected,
            _ => Expectation.Either,
        };
        return new($"{site.Path}: {count} × '{Printable.Line(fill.ToString())}' appended", verdict);
    }

    private static MutationStep? ChangeCell(LevelDraft d, Random r)
    {
        // An empty row has no column to change, and indexing into it would throw.
        if (Pick(d, r, s => s.Role == Row && Text(s.Node)?.Length > 0) is not { } site) return null;
        var row = Text(site.Node)!;
        var x = r.Next(row.Length);
        // One time in three a valid cell, to test the rules on exits and entities and not just the
        // check for unknown characters.
        var cell = r.Next(3) == 0 ? Pick(r, new[] { 'E', '.', '#', '_' }) : Pick(r, badCells);
        if (cell == row[x]) return null;
        // A sound terrain has exactly one E. The old and new cells differ here, so writing an E
        // makes a second and overwriting an E leaves none. A change among '.', '#' and '_' depends
        // on what stands there.
        var verdict = cell is not ('E' or '.' or '#' or '_') || cell == 'E' || row[x] == 'E'
            ? Expectation.MustBeRejected // a bad cell, a second exit, or no exit left
            : Expectation.Either;
        site.Replace(JsonValue.Create(row[..x] + cell + row[(x + 1)..]));
        return new($"{site.Path}: column {x} '{row[x]}' replaced by '{Printable.Line(cell.ToString())}'", verdict);
    }
}
