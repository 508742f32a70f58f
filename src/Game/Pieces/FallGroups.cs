using Vantorel.Core;
using Vantorel.Engine.Logging;

namespace Vantorel.Pieces;

/// <summary>
/// The fall solver's memory between calculations, so that a calculation solves again only what a change reached.
/// Blocks interact only with blocks they touch, so each group of touching blocks evolves pass by pass on its own;
/// what couples the groups is the pass count, which runs until a pass in which no block anywhere became fully
/// held. Each item keeps the pass at which its group, solved alone, made it fully held; the solver keeps how many
/// items became held at each pass, and so knows the pass count of a whole solve without running it.
/// </summary>
internal sealed class FallGroups
{
    private const int Never = int.MaxValue;

    private readonly Level level;
    private bool synced;
    private Location syncedSize;
    private Entity[]? syncedEntities;
    private int syncedIndexVersion;
    private long syncedTerrainVersion;
    private FallPhysicsItem?[] cellItems = Array.Empty<FallPhysicsItem?>();
    private int[] cellStamps = Array.Empty<int>();
    private int cellStamp;
    private int itemStamp;
    private readonly List<Block> changedBlocks = new();
    private readonly List<int> changedCells = new();
    private readonly List<int> refreshCells = new();
    private readonly List<FallPhysicsItem> group = new();
    private readonly List<FallPhysicsItem> sinking = new();
    private readonly List<FallPhysicsItem> sinkers = new();
    private readonly int[] highCounts = new int[FallPhysics.MaxPasses + 1];
    private readonly int[] lowCounts = new int[FallPhysics.MaxPasses + 1];
    private int highPasses;

    private static readonly Comparison<FallPhysicsItem> ByLevelOrder = (a, b) => a.Block.levelOrder.CompareTo(b.Block.levelOrder);

    public FallGroups(Level level) => this.level = level;

    /// <summary>What is kept no longer follows the level (another solver heard of the changes): the next solve starts over.</summary>
    public void Forget() => synced = false;

    /// <summary>
    /// Solves again the groups a change since the last solve reached and appends the blocks that sink and those that
    /// fall, in level order. False (nothing appended) when only a full solve can decide: a grid without cells, a block
    /// not filed under this level, or two standing blocks in one cell.
    /// </summary>
    public bool TrySolve(List<Block> lowWedgeBlocks, List<Block> fallenBlocks)
    {
        var size = level.Size;
        if (size.X <= 0 || size.Y <= 0 || level.HasUnfiledBlock())
        {
            Desync();
            return false;
        }
        var indexVersion = level.CurrentIndexVersion;
        var terrainVersion = level.TerrainVersion;
        var current = synced && size == syncedSize && ReferenceEquals(level.Entities, syncedEntities)
                      && indexVersion == syncedIndexVersion && terrainVersion == syncedTerrainVersion;
        if (!(current ? Update() : Rebuild()))
        {
            // Two standing blocks share a cell: the full solve decides who hides whom.
            Desync();
            return false;
        }
        synced = true;
        syncedSize = size;
        syncedEntities = level.Entities;
        syncedIndexVersion = indexVersion;
        syncedTerrainVersion = terrainVersion;
        Report(lowWedgeBlocks, fallenBlocks);
        return true;
    }

    /// <summary>A block's cells or height changed: its neighbourhood is solved again next time.</summary>
    public void MarkChanged(Block block)
    {
        // A block of another level (a copy of this one's objects) is none of this solver's business.
        if (!synced || block.Level != level) return;
        var item = block.GetFallPhysicsItem();
        if (item.changed) return;
        item.changed = true;
        changedBlocks.Add(block);
    }

    private void Desync()
    {
        synced = false;
        for (var i = 0; i < changedBlocks.Count; i++) changedBlocks[i].GetFallPhysicsItem().changed = false;
        changedBlocks.Clear();
    }

    private bool Rebuild()
    {
        Desync();
        var cellCount = level.Size.X * level.Size.Y;
        if (cellItems.Length != cellCount)
        {
            cellItems = new FallPhysicsItem?[cellCount];
            cellStamps = new int[cellCount];
        }
        else Array.Clear(cellItems);
        Array.Clear(highCounts);
        Array.Clear(lowCounts);
        sinkers.Clear();
        group.Clear();

        var entities = level.Entities;
        for (var e = 0; e < entities.Length; e++)
        {
            if (entities[e] is not Block block) continue;
            var item = block.GetFallPhysicsItem();
            item.changed = false;
            item.counted = false;
            item.sinkerIndex = -1;
            Record(item);
            if (!item.wasHigh) continue;
            for (var i = 0; i < item.cellCount; i++)
            {
                var cell = item.cells[i];
                if (cellItems[cell] != null && cellItems[cell] != item) return false;
                cellItems[cell] = item;
            }
            group.Add(item);
        }
        SolveHigh(group);
        highPasses = PassesOf(highCounts);
        SolveLowEverywhere();
        return true;
    }

    private bool Update()
    {
        cellStamp++;
        changedCells.Clear();
        refreshCells.Clear();
        for (var b = 0; b < changedBlocks.Count; b++)
        {
            var item = changedBlocks[b].GetFallPhysicsItem();
            item.changed = false;
            NoteCells(item);
            Uncount(item);
            Record(item);
            NoteCells(item);
        }
        changedBlocks.Clear();
        if (changedCells.Count == 0) return true;

        for (var i = 0; i < refreshCells.Count; i++)
            if (!Refresh(refreshCells[i])) return false;

        // Everything touching a changed cell, and everything touching that, and so on.
        itemStamp++;
        group.Clear();
        var size = level.Size;
        for (var i = 0; i < changedCells.Count; i++)
        {
            var cell = changedCells[i];
            Reach(cell);
            var at = new Location(cell % size.X, cell / size.X);
            for (var d = 0; d < 4; d++) Reach(IndexOf(FallPhysics.Step(size, at, d)));
        }
        for (var n = 0; n < group.Count; n++)
        {
            var item = group[n];
            for (var part = 0; part < item.cellCount; part++)
            {
                var cell = item.cells[part];
                var at = new Location(cell % size.X, cell / size.X);
                for (var d = 0; d < 4; d++) Reach(IndexOf(FallPhysics.Step(size, at, d)));
            }
        }
        for (var n = 0; n < group.Count; n++) Uncount(group[n]);
        group.Sort(ByLevelOrder);

        SolveHigh(group);
        var passes = PassesOf(highCounts);
        if (passes != highPasses)
        {
            // Somewhere the pass count changed, and with it possibly which blocks stay up in groups not touched.
            highPasses = passes;
            SolveLowEverywhere();
        }
        else SolveLow(group);
        return true;
    }

    private void Reach(int cell)
    {
        var item = cellItems[cell];
        if (item == null || item.stamp == itemStamp) return;
        item.stamp = itemStamp;
        group.Add(item);
    }

    private void NoteCells(FallPhysicsItem item)
    {
        if (!item.wasHigh && !item.wasLow) return;
        for (var i = 0; i < item.cellCount; i++)
        {
            var cell = item.cells[i];
            if (cellStamps[cell] == cellStamp) continue;
            cellStamps[cell] = cellStamp;
            changedCells.Add(cell);
            refreshCells.Add(cell);
        }
    }

    /// <summary>Which standing block is at the cell now; false when more than one is.</summary>
    private bool Refresh(int cell)
    {
        FallPhysicsItem? found = null;
        var filed = level.GetFiledAt(cell);
        if (filed != null)
        {
            for (var i = 0; i < filed.Count; i++)
            {
                if (filed[i] is not Block { BlockState: BlockStates.High } block) continue;
                if (found != null) return false;
                found = block.GetFallPhysicsItem();
            }
        }
        cellItems[cell] = found;
        return true;
    }

    private void Record(FallPhysicsItem item)
    {
        var block = item.Block;
        item.wasHigh = block.BlockState == BlockStates.High;
        item.wasLow = block.BlockState == BlockStates.Low;
        var count = block.PartOffsets.Length;
        if (item.cells.Length < count) item.cells = new int[count];
        for (var i = 0; i < count; i++) item.cells[i] = IndexOf(block.GetPartLocationReal(i));
        item.cellCount = count;
    }

    private void Uncount(FallPhysicsItem item)
    {
        if (!item.counted) return;
        item.counted = false;
        if (item.highPass is >= 1 and <= FallPhysics.MaxPasses) highCounts[item.highPass]--;
        var at = item.sinkerIndex;
        if (at < 0) return;
        if (item.lowPass is >= 1 and <= FallPhysics.MaxPasses) lowCounts[item.lowPass]--;
        var last = sinkers[^1];
        sinkers[at] = last;
        last.sinkerIndex = at;
        sinkers.RemoveAt(sinkers.Count - 1);
        item.sinkerIndex = -1;
    }

    private void SolveHigh(List<FallPhysicsItem> solved)
    {
        for (var n = 0; n < solved.Count; n++)
        {
            var item = solved[n];
            item.Clear();
            for (var i = 0; i < item.cellCount; i++)
            {
                if (!IsFloorAtCell(item.cells[i])) continue;
                item.WedgeAll();
                break;
            }
        }
        SeedAndRun(solved, high: true);
        for (var n = 0; n < solved.Count; n++)
        {
            var item = solved[n];
            item.counted = true;
            if (item.highPass is >= 1 and <= FallPhysics.MaxPasses) highCounts[item.highPass]++;
        }
    }

    private void SolveLowEverywhere()
    {
        for (var i = 0; i < sinkers.Count; i++) sinkers[i].sinkerIndex = -1;
        sinkers.Clear();
        Array.Clear(lowCounts);
        group.Clear();
        var entities = level.Entities;
        for (var e = 0; e < entities.Length; e++)
            if (entities[e] is Block { BlockState: BlockStates.High } block) group.Add(block.GetFallPhysicsItem());
        SolveLow(group);
    }

    /// <summary>The second phase for the sinking blocks of <paramref name="solved"/>; those that stay up hold nobody there.</summary>
    private void SolveLow(List<FallPhysicsItem> solved)
    {
        sinking.Clear();
        for (var n = 0; n < solved.Count; n++)
        {
            var item = solved[n];
            if (item.highPass <= highPasses) item.WedgeAll();
            else
            {
                item.Clear();
                sinking.Add(item);
            }
        }
        SeedAndRun(sinking, high: false);
        for (var n = 0; n < sinking.Count; n++)
        {
            var item = sinking[n];
            if (item.lowPass is >= 1 and <= FallPhysics.MaxPasses) lowCounts[item.lowPass]++;
            item.sinkerIndex = sinkers.Count;
            sinkers.Add(item);
        }
    }

    /// <summary>Seeds a phase and runs its passes over <paramref name="solved"/> alone, noting when each item became fully held.</summary>
    private void SeedAndRun(List<FallPhysicsItem> solved, bool high)
    {
        var size = level.Size;
        for (var n = 0; n < solved.Count; n++)
        {
            var item = solved[n];
            for (var part = 0; part < item.cellCount; part++)
            {
                var cell = item.cells[part];
                var at = new Location(cell % size.X, cell / size.X);
                for (var d = 0; d < 4; d++)
                {
                    var neighbour = IndexOf(FallPhysics.Step(size, at, d));
                    if (IsWallAt(neighbour) || (!high && IsFloorAtCell(neighbour))) item.Wedge(d);
                }
            }
            SetPass(item, high, item.IsFullyWedged ? 0 : Never);
        }

        for (var pass = 1; pass <= FallPhysics.MaxPasses; pass++)
        {
            var held = false;
            for (var n = 0; n < solved.Count; n++)
            {
                var item = solved[n];
                for (var part = 0; part < item.cellCount; part++)
                {
                    var cell = item.cells[part];
                    var at = new Location(cell % size.X, cell / size.X);
                    for (var d = 0; d < 4; d++)
                    {
                        if (!item.IsWedged(d)) continue;
                        var leaner = cellItems[IndexOf(FallPhysics.Step(size, at, (d + 2) & 3))];
                        if (leaner == null || leaner == item || leaner.IsWedged(d)) continue;
                        held = true;
                        if (leaner.Wedge(d)) SetPass(leaner, high, pass);
                    }
                }
            }
            // A pass that added no hold at all leaves every later pass the same.
            if (!held) return;
        }
    }

    private static void SetPass(FallPhysicsItem item, bool high, int pass)
    {
        if (high) item.highPass = pass;
        else item.lowPass = pass;
    }

    /// <summary>Passes a whole solve runs: up to the first in which no item became fully held, at most <see cref="FallPhysics.MaxPasses"/>.</summary>
    private static int PassesOf(int[] counts)
    {
        for (var pass = 1; pass <= FallPhysics.MaxPasses; pass++)
            if (counts[pass] == 0) return pass;
        return FallPhysics.MaxPasses;
    }

    /// <summary>Every pass up to the last allowed one made some item fully held: a whole solve would have been cut off.</summary>
    private static bool IsCutOff(int[] counts) => PassesOf(counts) == FallPhysics.MaxPasses && counts[FallPhysics.MaxPasses] != 0;

    private void Report(List<Block> lowWedgeBlocks, List<Block> fallenBlocks)
    {
        if (IsCutOff(highCounts)) Log.Error(FallPhysics.TooLongMessage, level);
        if (IsCutOff(lowCounts)) Log.Error(FallPhysics.TooLongMessage, level);
        var lowPasses = PassesOf(lowCounts);
        sinkers.Sort(ByLevelOrder);
        for (var i = 0; i < sinkers.Count; i++)
        {
            var item = sinkers[i];
            item.sinkerIndex = i;
            if (item.lowPass <= lowPasses) lowWedgeBlocks.Add(item.Block);
            else fallenBlocks.Add(item.Block);
        }
    }

    private bool IsFloorAtCell(int index) => level.terrainCells[index].TerrainType switch
    {
        TerrainTypes.Floor => true,
        TerrainTypes.Wall => false,
        _ => level.HasLowBlockAtCell(index),
    };

    private bool IsWallAt(int index) => level.terrainCells[index].TerrainType == TerrainTypes.Wall;

    private int IndexOf(Location real) => real.X + real.Y * level.Size.X;
}
