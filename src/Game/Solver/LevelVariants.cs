using System.Text;
using Vantorel.Content.Levels;

namespace Vantorel.Solver;

/// <summary>
/// Copies of a level with one thing taken away, for asking whether the level needs it: the seam closed, the rails or
/// the forcefields gone, a field turned to wall, a long stone cut to one cell, a stone removed. Each is built from the
/// level's data, so the copy plays by exactly the same rules.
/// </summary>
internal static class LevelVariants
{
    /// <summary>The level inside a ring of wall one cell thick: nothing can cross an edge any more.</summary>
    public static LevelData WalledIn(LevelData data)
    {
        var width = data.Size.X + 2;
        var wall = new string('#', width);
        var terrain = new List<string>(data.Size.Y + 2) { wall };
        foreach (var row in data.Terrain) terrain.Add("#" + row + "#");
        terrain.Add(wall);
        var entities = new List<EntityData>(data.Entities.Count);
        foreach (var entity in data.Entities) entities.Add(Shifted(entity));
        return data with
        {
            Terrain = terrain,
            Size = (width, data.Size.Y + 2),
            Exit = (data.Exit.X + 1, data.Exit.Y + 1),
            Entities = entities,
        };
    }

    /// <summary>The level without every entity of type <typeparamref name="T"/>.</summary>
    public static LevelData Without<T>(LevelData data) where T : EntityData
    {
        var kept = new List<EntityData>();
        foreach (var entity in data.Entities)
            if (entity is not T) kept.Add(entity);
        return data with { Entities = Renumbered(kept) };
    }

    /// <summary>The level without entity <paramref name="index"/>.</summary>
    public static LevelData WithoutEntity(LevelData data, int index)
    {
        var kept = new List<EntityData>(data.Entities);
        kept.RemoveAt(index);
        return data with { Entities = Renumbered(kept) };
    }

    /// <summary>The level with block entity <paramref name="index"/> cut down to its first part.</summary>
    public static LevelData WithSinglePart(LevelData data, int index)
    {
        var block = (BlockData)data.Entities[index];
        var first = block.PartOffsets[0];
        var cut = block with { BaseLocation = Wrap(data, block.BaseLocation.X + first.X, block.BaseLocation.Y + first.Y), PartOffsets = new[] { (0, 0) } };
        var entities = new List<EntityData>(data.Entities) { [index] = cut };
        return data with { Entities = entities };
    }

    /// <summary>The level with forcefield entity <paramref name="index"/> replaced by wall on each of its cells.</summary>
    public static LevelData WithFieldAsWall(LevelData data, int index)
    {
        var field = (ForcefieldData)data.Entities[index];
        var rows = new StringBuilder[data.Size.Y];
        for (var y = 0; y < rows.Length; y++) rows[y] = new StringBuilder(data.Terrain[y]);
        foreach (var (x, y) in Cells(data, field.Start, field.Direction, field.Length)) rows[y][x] = '#';
        var terrain = new List<string>(rows.Length);
        foreach (var row in rows) terrain.Add(row.ToString());
        return WithoutEntity(data, index) with { Terrain = terrain };
    }

    /// <summary>The cells of a rail or field, wrapped into the grid.</summary>
    public static IEnumerable<(int X, int Y)> Cells(LevelData data, (int X, int Y) start, int direction, int length)
    {
        var (dx, dy) = direction switch { 0 => (1, 0), 1 => (0, 1), 2 => (-1, 0), _ => (0, -1) };
        for (var i = 0; i <= length; i++) yield return Wrap(data, start.X + dx * i, start.Y + dy * i);
    }

    /// <summary>The cells a block covers, wrapped into the grid.</summary>
    public static IEnumerable<(int X, int Y)> Cells(LevelData data, BlockData block)
    {
        foreach (var (x, y) in block.PartOffsets) yield return Wrap(data, block.BaseLocation.X + x, block.BaseLocation.Y + y);
    }

    /// <summary>A cell brought back into the grid across its seams.</summary>
    public static (int X, int Y) Wrap(LevelData data, int x, int y) =>
        (((x % data.Size.X) + data.Size.X) % data.Size.X, ((y % data.Size.Y) + data.Size.Y) % data.Size.Y);

    private static EntityData Shifted(EntityData entity) => entity switch
    {
        HeroData hero => hero with { Location = (hero.Location.X + 1, hero.Location.Y + 1) },
        BlockData block => block with { BaseLocation = (block.BaseLocation.X + 1, block.BaseLocation.Y + 1) },
        RailData rail => rail with { Start = (rail.Start.X + 1, rail.Start.Y + 1) },
        ForcefieldData field => field with { Start = (field.Start.X + 1, field.Start.Y + 1) },
        NpcData npc => npc with { Location = (npc.Location.X + 1, npc.Location.Y + 1) },
        _ => throw new ArgumentException($"No way to move a {entity.TypeName} yet.", nameof(entity)),
    };

    private static List<EntityData> Renumbered(List<EntityData> entities)
    {
        for (var i = 0; i < entities.Count; i++) entities[i] = entities[i] with { Index = i };
        return entities;
    }
}
