using Vantorel.Core;
using Vantorel.Engine.Logging;

namespace Vantorel.Pieces;

/// <summary>
/// Settles the standing blocks after a move: which stay up, which sink and wedge into their pits, which fall out.
/// Holds spread from walls, floor and held blocks to the blocks leaning on them, first at full height and then
/// one level down; the outcome is applied only after both are solved. One per level, kept for its life; the cell
/// arrays, the lists and every block's item are reused, so a solve allocates nothing once warmed up.
/// </summary>
public sealed class FallPhysics
{
    /// <summary>Propagation passes per phase before the solve gives up and uses the holds it has.</summary>
    internal const int MaxPasses = 1000;

    internal const string TooLongMessage = "Calculating fall physics took too long.";

    /// <summary>The phases in the order they are solved.</summary>
    public static ReadOnlySpan<FallPhysicsPhases> Phases => [FallPhysicsPhases.High, FallPhysicsPhases.Low];

    private readonly Level level;
    private readonly List<FallPhysicsItem> items = new();
    private FallPhysicsItem?[]? itemsByLocation;
    private readonly List<Block> lowWedgeBlocks = new();
    private readonly List<Block> fallenBlocks = new();

    // Nothing moves while a calculation runs, so what the passes ask over and over is worked out once per
    // calculation: which pits a sunk block fills, and for every part of every item the cell index of its four
    // neighbours (partNeighbours[4 × part + d]); firstPartOf runs beside items and says where its parts begin.
    private bool[]? sunkByLocation;
    private int[] partNeighbours = new int[64];
    private readonly List<int> firstPartOf = new();

    public FallPhysics(Level level) => this.level = level;

    /// <summary>The blocks the last calculation found sinking into their pits, in level order (until <see cref="Execute"/>).</summary>
    internal IReadOnlyList<Block> LowWedgeBlocks => lowWedgeBlocks;

    /// <summary>The blocks the last calculation found falling out, in level order (until <see cref="Execute"/>).</summary>
    internal IReadOnlyList<Block> FallenBlocks => fallenBlocks;

    /// <summary>Some block will wedge into its pit; only meaningful between <see cref="Calculate"/> and <see cref="Execute"/>.</summary>
    public bool HasWedge => lowWedgeBlocks.Count > 0;

    /// <summary>
    /// Decides every standing block's fate from the level as it is now; changes no block. Only the groups of touching
    /// blocks that a change since the last calculation reached are solved again; the outcome is that of
    /// <see cref="CalculateFull"/> in every case.
    /// </summary>
    public void Calculate()
    {
        lowWedgeBlocks.Clear();
        fallenBlocks.Clear();
        if (level.fallWatcher != this)
        {
            level.fallWatcher = this;
            synced = false;
        }
        var size = level.Size;
        if (size.X <= 0 || size.Y <= 0 || level.HasUnfiledBlock())
        {
            Desync();
            CalculateFull();
            return;
        }
        var indexVersion = level.CurrentIndexVersion;
        var terrainVersion = level.TerrainVersion;
        var current = synced && size == syncedSize && ReferenceEquals(level.Entities, syncedEntities)
                      && indexVersion == syncedIndexVersion && terrainVersion == syncedTerrainVersion;
        if (!(current ? Update() : Rebuild()))
        {
            // Two standing blocks share a cell: the full solve decides who hides whom.
            Desync();
            CalculateFull();
            return;
        }
        synced = true;
        syncedSize = size;
        syncedEntities = level.Entities;
        syncedIndexVersion = indexVersion;
        syncedTerrainVersion = terrainVersion;
        Report();
    }

    /// <summary>The same decision worked out from scratch over every standing block, pass by pass over all of them.</summary>
    internal void CalculateFull()
    {
        items.Clear();
        firstPartOf.Clear();
        lowWedgeBlocks.Clear();
        fallenBlocks.Clear();

        var size = level.Size;
        var cellCount = size.X * size.Y;
        if (itemsByLocation != null && itemsByLocation.Length == cellCount) Array.Clear(itemsByLocation);
        else itemsByLocation = new FallPhysicsItem?[cellCount];
        if (sunkByLocation != null && sunkByLocation.Length == cellCount) Array.Clear(sunkByLocation);
        else sunkByLocation = new bool[cellCount];

        var entities = level.Entities;
        for (var e = 0; e < entities.Length; e++)
        {
            if (entities[e] is not Block block || block.BlockState != BlockStates.Low) continue;
            var partCount = block.PartOffsets.Length;
            for (var i = 0; i < partCount; i++) sunkByLocation[IndexOf(block.GetPartLocationReal(i))] = true;
        }

        var parts = 0;
        for (var e = 0; e < entities.Length; e++)
        {
            if (entities[e] is not Block block || block.BlockState != BlockStates.High) continue;
            var item = block.GetFallPhysicsItem();
            item.Clear();
            var partCount = block.PartOffsets.Length;
            if (partNeighbours.Length < 4 * (parts + partCount))
                Array.Resize(ref partNeighbours, Math.Max(2 * partNeighbours.Length, 4 * (parts + partCount)));
            firstPartOf.Add(parts);

            // A block with any cell on floor (floor terrain or a filled pit) can never sink: it anchors
            // whoever leans on it.
            var onFloor = false;
            for (var i = 0; i < partCount; i++, parts++)
            {
                var cell = block.GetPartLocationReal(i);
                var index = IndexOf(cell);
                itemsByLocation[index] = item;
                if (!onFloor && IsFloorAt(index)) onFloor = true;
                for (var d = 0; d < 4; d++) partNeighbours[4 * parts + d] = IndexOf(Step(cell, d));
            }
            if (onFloor) item.WedgeAll();
            items.Add(item);
        }

        var phases = Phases;
        for (var p = 0; p < phases.Length; p++)
        {
            var phase = phases[p];
            Seed(phase);
            Propagate();
            Settle(phase);
        }
    }

    /// <summary>Applies the last calculation: wedged blocks sink, the others fall, each with its animation.</summary>
    public void Execute()
    {
        for (var i = 0; i < lowWedgeBlocks.Count; i++) lowWedgeBlocks[i].ChangeBlockState(BlockStates.Low);
        for (var i = 0; i < fallenBlocks.Count; i++) fallenBlocks[i].ChangeBlockState(BlockStates.Out);
        lowWedgeBlocks.Clear();
        fallenBlocks.Clear();
    }

    // At full height only walls stand beside a block; one level down the pit's rim holds it too, and a pit
    // filled by a wedged block is part of that rim.
    private void Seed(FallPhysicsPhases phase)
    {
        var high = phase == FallPhysicsPhases.High;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var first = firstPartOf[n];
            var end = first + item.Block.PartOffsets.Length;
            for (var part = first; part < end; part++)
            {
                for (var d = 0; d < 4; d++)
                {
                    var neighbour = partNeighbours[4 * part + d];
                    if (IsWallAt(neighbour) || (!high && IsFloorAt(neighbour))) item.Wedge(d);
                }
            }
        }
    }

    private void Propagate()
    {
        for (var pass = 1; pass <= MaxPasses; pass++)
        {
            if (!PumpCalculation()) return;
            if (pass == MaxPasses) Log.Error(TooLongMessage, level);
        }
    }

    /// <summary>
    /// One pass: a block held on side d holds, on its side d, every other block touching it from the opposite side.
    /// Holds made during the pass are seen by the rest of it. True when some block became fully wedged.
    /// </summary>
    private bool PumpCalculation()
    {
        var byLocation = itemsByLocation!;
        var changed = false;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var first = firstPartOf[n];
            var end = first + item.Block.PartOffsets.Length;
            for (var part = first; part < end; part++)
            {
                for (var d = 0; d < 4; d++)
                {
                    if (!item.IsWedged(d)) continue;
                    var leaner = byLocation[partNeighbours[4 * part + ((d + 2) & 3)]];
                    if (leaner != null && leaner != item && leaner.Wedge(d)) changed = true;
                }
            }
        }
        return changed;
    }

    private void Settle(FallPhysicsPhases phase)
    {
        if (phase == FallPhysicsPhases.High)
        {
            // Blocks wedged at full height stay up and leave the solve, but keep their cells in the array:
            // a sinking block that reaches them is not held by them.
            var kept = 0;
            for (var n = 0; n < items.Count; n++)
            {
                var item = items[n];
                if (item.IsFullyWedged) continue;
                item.Clear();
                firstPartOf[kept] = firstPartOf[n];
                items[kept++] = item;
            }
            items.RemoveRange(kept, items.Count - kept);
            firstPartOf.RemoveRange(kept, firstPartOf.Count - kept);
            return;
        }

        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.IsFullyWedged) lowWedgeBlocks.Add(item.Block);
            else fallenBlocks.Add(item.Block);
        }
    }

    private int IndexOf(Location real) => real.X + real.Y * level.Size.X;

    // ---- solving only what changed ----------------------------------------------------------------------
    // Blocks interact only with blocks they touch, so each group of touching blocks evolves pass by pass on its own;
    // what couples the groups is the pass count, which runs until a pass in which no block anywhere became fully
    // held. Each item keeps the pass at which its group, solved alone, made it fully held; the solver keeps how many
    // items became held at each pass, and so knows the pass count of a whole solve without running it.

    private const int Never = int.MaxValue;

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
    private readonly int[] highCounts = new int[MaxPasses + 1];
    private readonly int[] lowCounts = new int[MaxPasses + 1];
    private int highPasses;

    private static readonly Comparison<FallPhysicsItem> ByLevelOrder = (a, b) => a.Block.levelOrder.CompareTo(b.Block.levelOrder);

    /// <summary>A block's cells or height changed: its neighbourhood is solved again next time.</summary>
    internal void MarkChanged(Block block)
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
            for (var d = 0; d < 4; d++) Reach(IndexOf(Step(at, d)));
        }
        for (var n = 0; n < group.Count; n++)
        {
            var item = group[n];
            for (var part = 0; part < item.cellCount; part++)
            {
                var cell = item.cells[part];
                var at = new Location(cell % size.X, cell / size.X);
                for (var d = 0; d < 4; d++) Reach(IndexOf(Step(at, d)));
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
        if (item.highPass is >= 1 and <= MaxPasses) highCounts[item.highPass]--;
        var at = item.sinkerIndex;
        if (at < 0) return;
        if (item.lowPass is >= 1 and <= MaxPasses) lowCounts[item.lowPass]--;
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
            if (item.highPass is >= 1 and <= MaxPasses) highCounts[item.highPass]++;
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
            if (item.lowPass is >= 1 and <= MaxPasses) lowCounts[item.lowPass]++;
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
                    var neighbour = IndexOf(Step(at, d));
                    if (IsWallAt(neighbour) || (!high && IsFloorAtCell(neighbour))) item.Wedge(d);
                }
            }
            SetPass(item, high, item.IsFullyWedged ? 0 : Never);
        }

        for (var pass = 1; pass <= MaxPasses; pass++)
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
                        var leaner = cellItems[IndexOf(Step(at, (d + 2) & 3))];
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

    /// <summary>Passes a whole solve runs: up to the first in which no item became fully held, at most <see cref="MaxPasses"/>.</summary>
    private static int PassesOf(int[] counts)
    {
        for (var pass = 1; pass <= MaxPasses; pass++)
            if (counts[pass] == 0) return pass;
        return MaxPasses;
    }

    /// <summary>Every pass up to the last allowed one made some item fully held: a whole solve would have been cut off.</summary>
    private static bool IsCutOff(int[] counts) => PassesOf(counts) == MaxPasses && counts[MaxPasses] != 0;

    private void Report()
    {
        if (IsCutOff(highCounts)) Log.Error(TooLongMessage, level);
        if (IsCutOff(lowCounts)) Log.Error(TooLongMessage, level);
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

    /// <summary>The level's floor test (floor terrain, or a pit a sunk block fills), from this calculation's map.</summary>
    private bool IsFloorAt(int index) => level.terrainCells[index].TerrainType switch
    {
        TerrainTypes.Floor => true,
        TerrainTypes.Wall => false,
        _ => sunkByLocation![index],
    };

    /// <summary>The real cell one step from a real cell: the level's wrap, without its remainders.</summary>
    private Location Step(Location real, int direction)
    {
        var size = level.Size;
        switch (direction)
        {
            case 0: return new Location(real.X + 1 == size.X ? 0 : real.X + 1, real.Y);
            case 1: return new Location(real.X, real.Y + 1 == size.Y ? 0 : real.Y + 1);
            case 2: return new Location(real.X == 0 ? size.X - 1 : real.X - 1, real.Y);
            default: return new Location(real.X, real.Y == 0 ? size.Y - 1 : real.Y - 1);
        }
    }
}
