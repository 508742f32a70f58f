/*
 * Covers the level as a wrapping grid: reducing cells and positions to real ones, adjacency, floor
 * tests, cell access, occupant lookups, adding entities and resizing. Most tests use a 5 × 4 map
 * or a single row, small enough to work out each expected value by hand. Lookup results are lists
 * borrowed from a pool, so the tests give them back with RecycleEntityList and count the pool to
 * detect lists that were not returned.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class LevelGridTests
{
    /// <summary>A 5 × 4 level: walls in the corners, a pit column at x = 2, floor elsewhere.</summary>
    private static PuzzleHarness FiveByFour() => new(
        "#._.#",
        ".._..",
        ".._..",
        "#._.#");

    /// <summary>
    /// X wraps by 5 and y by 4, also for negative values: -9 + 12 = 3, and -6 + 10 = 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 4, 0)]
    [InlineData(10, -9, 0, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(4, 3, 4, 3)]
    [InlineData(5, 4, 0, 0)]
    [InlineData(-5, -4, 0, 0)]
    [InlineData(-6, -13, 4, 3)]
    public void GetReal_wraps_cells_into_the_grid(int x, int y, int rx, int ry) =>
        Assert.Equal(new Location(rx, ry), FiveByFour().Level.GetReal(new Location(x, y)));

    /// <summary>
    /// Cells are centred on whole numbers, so x runs from -0.5 up to but not including 4.5, and z
    /// from -0.5 to 3.5. Thus -0.6 becomes 4.4, 3.6 becomes -0.4, and 4.5 becomes -0.5. The height
    /// y is left alone.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 2f, 1f, 4.4f, 2f, 1f)]
    [InlineData(0f, 0f, 3.6f, 0f, 0f, -0.4f)]
    [InlineData(4.49f, -1f, 3.49f, 4.49f, -1f, 3.49f)]
    [InlineData(-0.5f, 0f, -0.5f, -0.5f, 0f, -0.5f)]
    [InlineData(4.5f, 0f, 0f, -0.5f, 0f, 0f)]
    public void GetReal_wraps_positions_into_the_cells_squares(float x, float y, float z, float rx, float ry, float rz)
    {
        var real = FiveByFour().Level.GetReal(new Vector3(x, y, z));
        Assert.Equal(rx, real.X, 4);
        Assert.Equal(ry, real.Y, 4);
        Assert.Equal(rz, real.Z, 4);
    }

    [Theory]
    [InlineData(1, 1, 2, 1, true)]
    [InlineData(1, 1, 1, 0, true)]
    [InlineData(1, 1, 2, 2, false)]  // diagonal
    [InlineData(1, 1, 1, 1, false)]  // same cell
    [InlineData(0, 0, 2, 0, false)]  // two apart
    [InlineData(0, 0, 6, 0, true)]   // one apart once reduced by the width
    [InlineData(1, -4, 1, 1, true)]  // one apart once reduced by the height
    // Cells facing each other across a seam are neighbours on the torus.
    [InlineData(0, 2, 4, 2, true)]
    [InlineData(3, 0, 3, 3, true)]
    [InlineData(0, 0, 3, 0, false)]
    public void IsAdjacent_counts_one_step_on_the_torus(int ax, int ay, int bx, int by, bool expected)
    {
        var level = FiveByFour().Level;
        Assert.Equal(expected, level.IsAdjacent(new Location(ax, ay), new Location(bx, by)));
        // Adjacency must not depend on the order of the two cells.
        Assert.Equal(expected, level.IsAdjacent(new Location(bx, by), new Location(ax, ay)));
    }

    /// <summary>
    /// Terrain, the state of a block on it, and whether the cell counts as floor. A low block turns
    /// a pit into floor, but not a wall, and a high block on plain floor takes nothing away.
    /// </summary>
    public static TheoryData<char, BlockStates?, bool> FloorCases => new()
    {
        { '.', null, true },
        { '.', BlockStates.High, true },
        { '_', null, false },
        { '_', BlockStates.High, false },
        { '_', BlockStates.Out, false },
        { '_', BlockStates.Low, true },
        { '#', null, false },
        { '#', BlockStates.Low, false },
    };

    [Theory]
    [MemberData(nameof(FloorCases))]
    public void IsFloorAtReal_counts_pits_filled_by_a_sunk_block(char terrain, BlockStates? block, bool expected)
    {
        var h = new PuzzleHarness(".." + terrain);
        if (block is { } state) h.AddBlock(new Location(2, 0), state);
        // A sunk block in another cell must not influence the answer for (2, 0).
        h.AddBlock(new Location(0, 0), BlockStates.Low);
        h.Start();
        // Puts at least one list into the pool beforehand, so the floor test can borrow one and
        // the count must be unchanged afterwards.
        h.Level.RecycleEntityList(h.Level.GetEntitiesAtReal(new Location(2, 0)));
        var pooled = h.Level.PooledEntityListCount;
        Assert.Equal(expected, h.Level.IsFloorAtReal(new Location(2, 0)));
        Assert.Equal(pooled, h.Level.PooledEntityListCount);
    }

    [Fact]
    public void A_sunk_block_fills_every_pit_cell_it_covers()
    {
        var h = new PuzzleHarness("____");
        // The second part lies at x = 4, which wraps to 0 in a row of four, so the cells 3 and 0
        // become floor.
        h.AddBlock(new Location(3, 0), BlockStates.Low, new Location(0, 0), new Location(1, 0));
        h.Start();
        Assert.Equal(new[] { true, false, false, true }, Enumerable.Range(0, 4).Select(x => h.Level.IsFloorAtReal(new Location(x, 0))).ToArray());
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 4)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void GetCellAtReal_refuses_cells_outside_the_grid(int x, int y)
    {
        // Unlike the lookups that wrap, this method takes only cells already inside the grid.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => FiveByFour().Level.GetCellAtReal(new Location(x, y)));
        Assert.Equal("location", error.ParamName);
    }

    [Fact]
    public void GetCellAtReal_indexes_row_by_row()
    {
        var level = FiveByFour().Level;
        Assert.Same(level.terrainCells[^1], level.GetCellAtReal(new Location(4, 3)));
        // The index is x + y * width: (2, 1) gives 7, and (4, 3) gives 19, the last of the 20
        // cells.
        Assert.Same(level.terrainCells[2 + 1 * 5], level.GetCellAtReal(new Location(2, 1)));
        Assert.Equal(TerrainTypes.Wall, level.GetCellAtReal(new Location(4, 0)).TerrainType);
        Assert.Equal(TerrainTypes.Pit, level.GetCellAtReal(new Location(2, 3)).TerrainType);
    }

    [Fact]
    public void Lookups_list_occupants_in_level_order_from_a_pool()
    {
        var h = new PuzzleHarness("....");
        var low = h.AddBlock(new Location(1, 0), BlockStates.Low);
        var wide = h.AddBlock(new Location(0, 0), BlockStates.High, new Location(0, 0), new Location(1, 0));
        var hero = h.AddHero(new Location(1, 0));
        h.Start();
        var level = h.Level;
        var pooled = level.PooledEntityListCount;

        var first = level.GetEntitiesAtReal(new Location(1, 0));
        // Location (-3, 4) wraps to (1, 0) on this 4 × 1 grid, so it must list the same occupants
        // as the first lookup.
        var second = level.GetEntitiesAt(new Location(-3, 4));
        var empty = level.GetEntitiesAtReal(new Location(3, 0));
        // Both lists are in use at once; handing out one list twice would let the second lookup
        // overwrite the first.
        Assert.NotSame(first, second);
        Assert.Equal(new Entity[] { low, wide, hero }, first);
        Assert.Equal(new Entity[] { low, wide, hero }, second);
        Assert.Empty(empty);

        level.RecycleEntityList(first);
        level.RecycleEntityList(second);
        level.RecycleEntityList(empty);
        // Three lists were out at the same time, so the pool holds at least three once they are
        // back.
        Assert.Equal(Math.Max(pooled, 3), level.PooledEntityListCount);
        var again = level.GetEntitiesAtReal(new Location(0, 0));
        // A recycled list must not bring along earlier occupants, so only the wide block is found
        // here.
        Assert.Equal(new Entity[] { wide }, again);
        level.RecycleEntityList(again);
    }

    [Fact]
    public void Adding_blocks_numbers_them_in_level_order()
    {
        var h = new PuzzleHarness("H....");
        var a = h.AddBlock(new Location(1, 0));
        Assert.Equal(0, a.BlockIndex);
        // The hero joins between two blocks to show that it takes no block number: the next block
        // still gets 1.
        h.AddHero(new Location(4, 0));
        var b = h.AddBlock(new Location(2, 0));
        var c = h.AddBlock(new Location(3, 0));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.BlockIndex, b.BlockIndex, c.BlockIndex });
        Assert.Same(h.Level.Entities[^1], c);
        Assert.Same(h.Level.SceneObject, c.SceneObject.Parent);
    }

    [Fact]
    public void Adding_a_hero_makes_it_the_levels_hero()
    {
        var h = new PuzzleHarness("...");
        var hero = h.AddHero(new Location(1, 0));
        Assert.Same(hero, h.Level.Hero);
        Assert.Contains(hero, h.Level.Entities);
    }

    [Fact]
    public void ClearCells_sizes_the_grid_with_fresh_cells()
    {
        var level = FiveByFour().Level;
        level.ClearCells(new Location(3, 2), TerrainTypes.Floor);
        Assert.Equal(new Location(3, 2), level.Size);
        Assert.Equal(6, level.terrainCells.Length);
        Assert.All(level.terrainCells, c => Assert.Equal(TerrainTypes.Floor, c.TerrainType));
        // Filling the array with one shared cell would leave a single distinct entry, and changing
        // one cell would then change them all.
        Assert.Equal(6, level.terrainCells.Distinct().Count());
    }

    [Fact]
    public void An_open_dialogue_keeps_the_level_busy()
    {
        var h = new PuzzleHarness("H..");
        h.Start();
        Assert.False(h.Level.IsInImportantAnimation());
        h.Level.dialogOpen = true;
        Assert.True(h.Level.IsInImportantAnimation());
        // The open dialogue also blocks undo, although no move is playing.
        Assert.False(h.Level.CanUndo());
    }

    [Fact]
    public void Enabling_tells_the_camera_the_size()
    {
        var h = new PuzzleHarness("H....", ".....", ".....");
        h.Start();
        // The map is five cells wide and three high, and the camera must have received that size
        // by the end of the start.
        Assert.Equal(new Location(5, 3), h.Camera.FramedSize);
    }
}
