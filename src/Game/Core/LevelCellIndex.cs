using Vantorel.Pieces;

namespace Vantorel.Core;

/// <summary>
/// A level's lookup of who stands where. Every entity that can list its cells is filed under each of them, in level
/// order, so a lookup reads one cell's list instead of asking every entity; the others are kept apart and asked
/// themselves. The index is rebuilt on first use after the entity list, the grid size or an entity's enabling
/// changed, and kept up to date as entities move (they call <see cref="Refile"/> through their level).
/// </summary>
internal sealed class LevelCellIndex
{
    private readonly Level level;
    private List<Entity>?[] cellBuckets = Array.Empty<List<Entity>?>();
    private readonly List<Entity> unindexedEntities = new();
    private Entity[]? indexedEntities;
    private Location indexedSize;
    private bool valid;

    public LevelCellIndex(Level level) => this.level = level;

    /// <summary>The level whose entities this index files.</summary>
    public Level Level => level;

    /// <summary>Counts rebuilds: a rebuild may have come from a change nobody reported.</summary>
    public int Version { get; private set; }

    /// <summary>The rebuild count once the index is up to date.</summary>
    public int CurrentVersion
    {
        get
        {
            Ensure();
            return Version;
        }
    }

    public void Invalidate() => valid = false;

    /// <summary>Adds every entity at the real cell (inside the grid) to <paramref name="list"/>, in level order.</summary>
    public void Collect(Location realLocation, List<Entity> list)
    {
        Ensure();
        var filed = cellBuckets[realLocation.X + realLocation.Y * level.Size.X];
        var unfiled = unindexedEntities;
        var a = 0;
        var b = 0;
        var filedCount = filed?.Count ?? 0;
        // Both are in level order: merge them, asking the unfiled ones themselves.
        while (a < filedCount || b < unfiled.Count)
        {
            if (b >= unfiled.Count || (a < filedCount && filed![a].levelOrder < unfiled[b].levelOrder))
            {
                var e = filed![a++];
                if (e.IsAtReal(realLocation)) list.Add(e);
            }
            else
            {
                var e = unfiled[b++];
                if (e.IsAtReal(realLocation)) list.Add(e);
            }
        }
    }

    /// <summary>True when a sunk block fills the real cell.</summary>
    public bool HasLowBlockAt(Location realLocation)
    {
        Ensure();
        var filed = cellBuckets[realLocation.X + realLocation.Y * level.Size.X];
        if (filed != null)
            for (var i = 0; i < filed.Count; i++)
                if (filed[i] is Block { BlockState: BlockStates.Low } block && block.IsAtReal(realLocation)) return true;
        var unfiled = unindexedEntities;
        for (var i = 0; i < unfiled.Count; i++)
            if (unfiled[i] is Block { BlockState: BlockStates.Low } block && block.IsAtReal(realLocation)) return true;
        return false;
    }

    /// <summary>The entities filed under a cell number (x + y × width), in level order; null when none. Read only.</summary>
    public List<Entity>? FiledAt(int cell)
    {
        Ensure();
        return cellBuckets[cell];
    }

    /// <summary>Whether some block answers only its own occupancy test (it is not enabled under this level).</summary>
    public bool HasUnfiledBlock()
    {
        Ensure();
        for (var i = 0; i < unindexedEntities.Count; i++)
            if (unindexedEntities[i] is Block) return true;
        return false;
    }

    /// <summary>Files an entity that moved (or changed shape) under its new cells; nothing while a rebuild is due anyway.</summary>
    public void Refile(Entity entity)
    {
        var entities = level.Entities;
        if (!valid || !ReferenceEquals(indexedEntities, entities) || indexedSize != level.Size) return;
        var order = entity.levelOrder;
        if ((uint)order >= (uint)entities.Length || entities[order] != entity) return;
        Unfile(entity);
        File(entity);
    }

    private void Ensure()
    {
        var entities = level.Entities;
        var size = level.Size;
        if (valid && ReferenceEquals(indexedEntities, entities) && indexedSize == size) return;
        var cellCount = Math.Max(0, size.X) * Math.Max(0, size.Y);
        if (cellBuckets.Length != cellCount) cellBuckets = new List<Entity>?[cellCount];
        else
            foreach (var bucket in cellBuckets) bucket?.Clear();
        unindexedEntities.Clear();
        indexedEntities = entities;
        indexedSize = size;
        valid = true;
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i].indexedBy = level;
            entities[i].levelOrder = i;
            File(entities[i]);
        }
        Version++;
    }

    private void File(Entity entity)
    {
        var count = entity.level == level ? entity.OccupiedCellCount : -1;
        if (count < 0)
        {
            entity.indexedCellCount = -1;
            InsertInOrder(unindexedEntities, entity);
            return;
        }
        if (entity.indexedCells.Length < count) entity.indexedCells = new int[count];
        var cells = entity.indexedCells;
        var width = level.Size.X;
        var filed = 0;
        for (var k = 0; k < count; k++)
        {
            var cell = entity.GetOccupiedCellReal(k);
            if (!level.IsInsideGrid(cell)) continue;
            var index = cell.X + cell.Y * width;
            var repeat = false;
            for (var j = 0; j < filed && !repeat; j++) repeat = cells[j] == index;
            if (repeat) continue;
            cells[filed++] = index;
            InsertInOrder(cellBuckets[index] ??= new List<Entity>(2), entity);
        }
        entity.indexedCellCount = filed;
    }

    private void Unfile(Entity entity)
    {
        if (entity.indexedCellCount < 0)
        {
            RemoveFrom(unindexedEntities, entity);
            return;
        }
        for (var k = 0; k < entity.indexedCellCount; k++) RemoveFrom(cellBuckets[entity.indexedCells[k]]!, entity);
        entity.indexedCellCount = 0;
    }

    private static void InsertInOrder(List<Entity> list, Entity entity)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].levelOrder > entity.levelOrder) at--;
        list.Insert(at, entity);
    }

    private static void RemoveFrom(List<Entity> list, Entity entity)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], entity)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
