/*
 * Flattens a parsed level into a list of sites, one for each value below the root, with a parent
 * listed before its children. Walk gives the top-level fields their roles, and Add goes down from
 * there, working out a child's role from its parent's role and the child's name or list position.
 * The mutations filter the list by role or kind and then edit the tree through Replace and Remove.
 * Sites point into the live tree, so a list goes stale once the tree changes: after an earlier
 * item is removed, a stored Index names a different item.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>What a value means in a level file, as far as the mutator needs to know to say whether a change breaks it.</summary>
internal enum SiteRole
{
    /// <summary>
    /// The catch-all for a value whose meaning is not known. It passes down: whatever lies below an
    /// Other value is Other too, and the mutations mostly leave changes to it open.
    /// </summary>
    Other,
    Format,
    Theme,
    Terrain,
    Row,
    Entities,
    Entity,
    TypeName,
    Cell,
    Coordinate,
    Offsets,
    Offset,
    OffsetCoordinate,
    Direction,
    Length,
    BlockState,
    Portrait,
    Sentences,
    Sentence,
    Animation,
    Settings,
    Setting,
}

/// <summary>One value of a parsed level (not the root), where it sits and what it means.</summary>
internal sealed record LevelSite(JsonNode? Node, JsonNode Parent, string? Key, int Index, string Path, SiteRole Role, int Axis, JsonObject? Entity)
{
    /// <summary>
    /// A JSON null is held in the tree as a C# null, so a missing node has to be reported as the
    /// kind Null.
    /// </summary>
    public JsonValueKind Kind => Node?.GetValueKind() ?? JsonValueKind.Null;

    /// <summary>
    /// Node is not updated, so after the call this record still describes the old value.
    /// </summary>
    public void Replace(JsonNode? value)
    {
        // Key is set for a field of an object and null for an item of a list; Index is -1 for a
        // field and must not be used there.
        if (Key != null) Parent.AsObject()[Key] = value;
        else Parent.AsArray()[Index] = value;
    }

    public void Remove()
    {
        // Removing a list item moves the later items down by one, so sites already listed for them
        // no longer match their Index.
        if (Key != null) Parent.AsObject().Remove(Key);
        else Parent.AsArray().RemoveAt(Index);
    }

    /// <summary>The entity's "type", or null.</summary>
    public string? EntityType => Entity?["type"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}

/// <summary>Lists every value of a level tree with its role, read the way the loader reads the file.</summary>
internal static class LevelSites
{
    public static List<LevelSite> Walk(JsonObject root)
    {
        var sites = new List<LevelSite>();
        foreach (var (key, value) in root)
        {
            // These names have a meaning at the top level only; a "theme" inside an entity comes
            // out as Other through FieldRole.
            var role = key switch
            {
                "format" => SiteRole.Format,
                "theme" => SiteRole.Theme,
                "terrain" => SiteRole.Terrain,
                "entities" => SiteRole.Entities,
                "settings" => SiteRole.Settings,
                _ => SiteRole.Other,
            };
            Add(sites, value, root, key, -1, key, role, 0, null);
        }
        return sites;
    }

    /// <summary>
    /// The axis is the position in the nearest list: in "location": [4, 2] the 2 gets axis 1 and a
    /// path such as entities[0].location[1]. The entity is set once, on going into the entities
    /// list, and handed down unchanged, so a number deep inside partOffsets still knows its block.
    /// It is null for an entity that is not an object.
    /// </summary>
    private static void Add(List<LevelSite> sites, JsonNode? node, JsonNode parent, string? key, int index, string path, SiteRole role, int axis, JsonObject? entity)
    {
        sites.Add(new LevelSite(node, parent, key, index, path, role, axis, entity));
        switch (node)
        {
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                    Add(sites, array[i], array, null, i, $"{path}[{i}]", ItemRole(role), i, role == SiteRole.Entities ? array[i] as JsonObject : entity);
                break;
            case JsonObject obj:
                foreach (var (name, value) in obj)
                    Add(sites, value, obj, name, -1, $"{path}.{name}", FieldRole(role, name), 0, entity);
                break;
        }
    }

    /// <summary>
    /// Offsets need two steps where a cell needs one: in [[0, 0], [1, 0]] the inner lists are
    /// Offset and their numbers OffsetCoordinate, which may be negative, unlike a Coordinate.
    /// </summary>
    private static SiteRole ItemRole(SiteRole list) => list switch
    {
        SiteRole.Terrain => SiteRole.Row,
        SiteRole.Entities => SiteRole.Entity,
        SiteRole.Cell => SiteRole.Coordinate,
        SiteRole.Offsets => SiteRole.Offset,
        SiteRole.Offset => SiteRole.OffsetCoordinate,
        SiteRole.Sentences => SiteRole.Sentence,
        _ => SiteRole.Other,
    };

    /// <summary>
    /// Any field inside the settings is a Setting, even under an unknown name;
    /// LevelRules.NumberVerdict then leaves a number there open because it finds no range for it.
    /// </summary>
    private static SiteRole FieldRole(SiteRole obj, string name) => obj switch
    {
        SiteRole.Settings => SiteRole.Setting,
        SiteRole.Entity => name switch
        {
            "type" => SiteRole.TypeName,
            "location" or "baseLocation" or "start" => SiteRole.Cell,
            "partOffsets" => SiteRole.Offsets,
            "direction" => SiteRole.Direction,
            "length" => SiteRole.Length,
            "blockState" => SiteRole.BlockState,
            "portrait" => SiteRole.Portrait,
            "dialogSentences" => SiteRole.Sentences,
            "overrideAnimation" => SiteRole.Animation,
            _ => SiteRole.Other,
        },
        _ => SiteRole.Other,
    };
}
