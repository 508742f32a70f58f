using Vantorel.Core;
using Vantorel.Engine.Logging;

namespace Vantorel.Pieces;

/// <summary>
/// Settles the standing blocks after a move: which stay up, which sink and wedge into their pits, which fall out.
/// Holds spread from walls, floor and held blocks to the blocks leaning on them, first at full height and then
/// one level down; the outcome is applied only after both are solved. One per level, kept for its life; the cell
/// array, the lists and every block's item are reused, so a solve allocates nothing once warmed up.
/// </summary>
public sealed class FallPhysics
{
    /// <summary>Propagation passes per phase before the solve gives up and uses the holds it has.</summary>
    internal const int MaxPasses = 1000;

    internal const string TooLongMessage = "Calculating fall physics took too long.";

    /// <summary>The phases in the order they are solved.</summary>
    public static readonly FallPhysicsPhases[] Phases = { FallPhysicsPhases.High, FallPhysicsPhases.Low };

    private readonly Level level;
    private readonly List<FallPhysicsItem> items = new();
    private FallPhysicsItem?[]? itemsByLocation;

    // Cells whose pit holds a sunk block, found once per calculation: the floor test runs for every side of
    // every block, and asking the level would scan all its entities each time.
    private bool[]? sunkByLocation;
    private readonly List<Block> lowWedgeBlocks = new();
    private readonly List<Block> fallenBlocks = new();

    public FallPhysics(Level level) => this.level = level;

    /// <summary>Some block will wedge into its pit; only meaningful between <see cref="Calculate"/> and <see cref="Execute"/>.</summary>
    public bool HasWedge => lowWedgeBlocks.Count > 0;

    /// <summary>Decides every standing block's fate from the level as it is now; changes no block.</summary>
    public void Calculate()
    {
        items.Clear();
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

        for (var e = 0; e < entities.Length; e++)
        {
            if (entities[e] is not Block block || block.BlockState != BlockStates.High) continue;
            var item = block.GetFallPhysicsItem();
            item.Clear();
            var partCount = block.PartOffsets.Length;
            for (var i = 0; i < partCount; i++)
                itemsByLocation[IndexOf(block.GetPartLocationReal(i))] = item;
            // A block with any cell on floor can never sink; it anchors whoever leans on it.
            if (IsOnFloor(block)) item.WedgeAll();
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
        var directions = Location.CardinalDirections;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var block = item.Block;
            var partCount = block.PartOffsets.Length;
            for (var i = 0; i < partCount; i++)
            {
                var cell = block.GetPartLocationReal(i);
                for (var d = 0; d < 4; d++)
                {
                    var neighbour = level.GetReal(cell + directions[d]);
                    var holds = phase == FallPhysicsPhases.High
                        ? level.IsWallAtReal(neighbour)
                        : IsFloorAtReal(neighbour) || level.IsWallAtReal(neighbour);
                    if (holds) item.Wedge(d);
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
        var directions = Location.CardinalDirections;
        var changed = false;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var block = item.Block;
            var partCount = block.PartOffsets.Length;
            for (var i = 0; i < partCount; i++)
            {
                var cell = block.GetPartLocationReal(i);
                for (var d = 0; d < 4; d++)
                {
                    if (!item.IsWedged(d)) continue;
                    var leaner = byLocation[IndexOf(level.GetReal(cell + directions[(d + 2) & 3]))];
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
                items[kept++] = item;
            }
            items.RemoveRange(kept, items.Count - kept);
            return;
        }

        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.IsFullyWedged) lowWedgeBlocks.Add(item.Block);
            else fallenBlocks.Add(item.Block);
        }
    }

    /// <summary>The level's floor test (floor terrain, or a pit a sunk block fills), from this calculation's map.</summary>
    private bool IsFloorAtReal(Location real) => level.GetCellAtReal(real).TerrainType switch
    {
        TerrainTypes.Floor => true,
        TerrainTypes.Wall => false,
        _ => sunkByLocation![IndexOf(real)],
    };

    /// <summary>The block's own floor test (any part on floor), from this calculation's map.</summary>
    private bool IsOnFloor(Block block)
    {
        var partCount = block.PartOffsets.Length;
        for (var i = 0; i < partCount; i++)
            if (IsFloorAtReal(block.GetPartLocationReal(i))) return true;
        return false;
    }

    private int IndexOf(Location real) => real.X + real.Y * level.Size.X;
}
