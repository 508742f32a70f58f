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

    // The groups of touching blocks and what each solved to, so a calculation solves only what a change reached.
    private readonly FallGroups changes;

    public FallPhysics(Level level)
    {
        this.level = level;
        changes = new FallGroups(level);
    }

    /// <summary>A block's cells or height changed: its neighbourhood is solved again next time.</summary>
    internal void MarkChanged(Block block) => changes.MarkChanged(block);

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
            // Another solver was told of the changes meanwhile: this one's groups may be out of date.
            level.fallWatcher = this;
            changes.Forget();
        }
        if (changes.TrySolve(lowWedgeBlocks, fallenBlocks)) return;
        CalculateFull();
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
                for (var d = 0; d < 4; d++) partNeighbours[4 * parts + d] = IndexOf(Step(level.Size, cell, d));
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

    /// <summary>Applies the last calculation: wedged blocks sink, the others fall, each with its animation (which the level's settling ends).</summary>
    public void Execute()
    {
        for (var i = 0; i < lowWedgeBlocks.Count; i++)
        {
            lowWedgeBlocks[i].ChangeBlockState(BlockStates.Low);
            level.NoteUnsettled(lowWedgeBlocks[i]);
        }
        for (var i = 0; i < fallenBlocks.Count; i++)
        {
            fallenBlocks[i].ChangeBlockState(BlockStates.Out);
            level.NoteUnsettled(fallenBlocks[i]);
        }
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

    private bool IsWallAt(int index) => level.terrainCells[index].TerrainType == TerrainTypes.Wall;

    /// <summary>The level's floor test (floor terrain, or a pit a sunk block fills), from this calculation's map.</summary>
    private bool IsFloorAt(int index) => level.terrainCells[index].TerrainType switch
    {
        TerrainTypes.Floor => true,
        TerrainTypes.Wall => false,
        _ => sunkByLocation![index],
    };

    /// <summary>The real cell one step from a real cell: the level's wrap, without its remainders.</summary>
    internal static Location Step(Location size, Location real, int direction)
    {
        switch (direction)
        {
            case 0: return new Location(real.X + 1 == size.X ? 0 : real.X + 1, real.Y);
            case 1: return new Location(real.X, real.Y + 1 == size.Y ? 0 : real.Y + 1);
            case 2: return new Location(real.X == 0 ? size.X - 1 : real.X - 1, real.Y);
            default: return new Location(real.X, real.Y == 0 ? size.Y - 1 : real.Y - 1);
        }
    }
}
