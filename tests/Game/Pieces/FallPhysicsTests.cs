using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Pieces;

public class FallPhysicsTests
{
    private const string TooLong = "Calculating fall physics took too long.";

    // Terrain and blocks are drawn row by row ('/' between rows); the order string is the level's entity order;
    // the expectation is each block's height afterwards, in that order (H, L, O). See BlockMap.
    [Theory]
    // A row between two walls over pits: in reading order the holds run along the row and back, a bridge...
    [InlineData("bridge, ordered", "______/#____#/______", "....../.ABCD./......", "ABCD", "HHHH")]
    [InlineData("bridge, reversed", "______/#____#/______", "....../.ABCD./......", "DCBA", "HHHH")]
    // ...but in this order the first pass only lands one-sided holds on blocks it has already visited.
    [InlineData("stalled row, pits around", "______/#____#/______", "....../.ABCD./......", "BCAD", "OOOO")]
    [InlineData("stalled row, floor around", "....../#____#/......", "....../.ABCD./......", "BCAD", "LLLL")]
    [InlineData("bridge beats the rim", "....../#____#/......", "....../.ABCD./......", "ABCD", "HHHH")]
    // The same along a column, through the other pair of sides.
    [InlineData("column bridge", "_#_/___/___/___/___/_#_", ".../.A./.B./.C./.D./...", "ABCD", "HHHH")]
    [InlineData("stalled column", "_#_/___/___/___/___/_#_", ".../.A./.B./.C./.D./...", "BCAD", "OOOO")]
    // Pits in a row whose cells above and below are pits too.
    [InlineData("one-cell pit", "_____/._.__/_____", "...../.A.../.....", "A", "L")]
    [InlineData("wall on one side, rim on the other", "_____/#_.__/_____", "...../.A.../.....", "A", "L")]
    [InlineData("two-cell pit, one block", "______/.__.__/______", "....../.A..../......", "A", "O")]
    [InlineData("two-cell pit filled", "______/.__.__/______", "....../.AB.../......", "AB", "LL")]
    [InlineData("two-cell pit filled, other order", "______/.__.__/______", "....../.AB.../......", "BA", "LL")]
    [InlineData("two-cell block spans the two-cell pit", "______/.__.__/______", "....../.AA.../......", "A", "L")]
    [InlineData("two-cell block, one end on floor", "_____/._.__/_____", "...../AA.../.....", "A", "H")]
    // A block partly on floor anchors its neighbour at full height when a wall holds the other side...
    [InlineData("neighbour of an anchor, wall beyond", "____/#__./____", "..../.ABB/....", "AB", "HH")]
    [InlineData("neighbour of an anchor, other order", "____/#__./____", "..../.ABB/....", "BA", "HH")]
    // ...but one level down a block standing over a pit is no rim.
    [InlineData("anchor over a pit is no rim", "_____/.__._/_____", "...../.ABB./.....", "AB", "OH")]
    // A pit already filled by a sunk block is rim for the next one.
    [InlineData("sunk block is rim", "______/.__.__/______", "....../.Ab.../......", "Ab", "LL")]
    // One part held on the left, another on the right: a single block held on opposite sides.
    [InlineData("held through two parts", "___/#__/__#/___", ".../.A./.A./...", "A", "H")]
    // Across the seam: one wall holds the pair on both sides.
    [InlineData("bridge across the seam", "___/#__/___", ".../.AB/...", "AB", "HH")]
    [InlineData("bridge across the seam, other order", "___/#__/___", ".../.AB/...", "BA", "HH")]
    [InlineData("bridge across the left seam", "___/__#/___", ".../AB./...", "AB", "HH")]
    [InlineData("column across the bottom seam", "_#_/___/___", ".../.A./.B.", "AB", "HH")]
    [InlineData("column across the top seam", "___/___/_#_", ".A./.B./...", "AB", "HH")]
    public void Standing_blocks_settle_as_their_holds_decide(string what, string terrain, string blocks, string order, string expected)
    {
        _ = what;
        using var log = Log.Capture();
        var (harness, placed) = BlockMap.Build(terrain, blocks, order);
        var before = BlockMap.States(placed);
        var solver = harness.Level.FallPhysics;

        solver.Calculate();
        Assert.Equal(before, BlockMap.States(placed));
        var someSink = false;
        for (var i = 0; i < before.Length; i++) someSink |= before[i] == 'H' && expected[i] == 'L';
        Assert.Equal(someSink, solver.HasWedge);

        solver.Execute();
        Assert.Equal(expected, BlockMap.States(placed));
        Assert.False(solver.HasWedge);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Holds_from_an_earlier_solve_do_not_carry_over()
    {
        // A bridge first, then the same level after one bridge block has fallen: the rest must lose their holds.
        var (harness, placed) = BlockMap.Build("______/#____#/______", "....../.ABCD./......", "ABCD");
        var solver = harness.Level.FallPhysics;
        solver.Calculate();
        solver.Execute();
        Assert.Equal("HHHH", BlockMap.States(placed));

        placed[3].ChangeBlockState(BlockStates.Out);
        solver.Calculate();
        solver.Execute();
        Assert.Equal("OOOO", BlockMap.States(placed));
    }

    [Fact]
    public void Cells_from_an_earlier_solve_do_not_carry_over()
    {
        // B stands on floor and holds whatever leans on it. A leaves its cell beside B for one with a wall on the
        // left only; if the solver still found A at the old cell, B would hold it there and wedge it.
        var (harness, placed) = BlockMap.Build("_____/__.__/#____/_____", "...../.AB../...../.....", "AB");
        var solver = harness.Level.FallPhysics;
        solver.Calculate();

        placed[0].baseLocation = new Location(1, 2);
        solver.Calculate();
        solver.Execute();
        Assert.Equal("OH", BlockMap.States(placed));
    }

    [Fact]
    public void A_pit_emptied_since_the_last_solve_is_no_rim()
    {
        // b fills the pit beside A, so A wedges; once b has fallen out of that pit, A has floor on one side only.
        var (harness, placed) = BlockMap.Build("______/.__.__/______", "....../.Ab.../......", "Ab");
        var solver = harness.Level.FallPhysics;
        solver.Calculate();

        placed[1].ChangeBlockState(BlockStates.Out);
        solver.Calculate();
        solver.Execute();
        Assert.Equal("OO", BlockMap.States(placed));
    }

    [Fact]
    public void A_grid_that_changed_size_gets_a_fresh_cell_array()
    {
        var (harness, placed) = BlockMap.Build("___/#__/___", ".../.AB/...", "AB");
        var solver = harness.Level.FallPhysics;
        solver.Calculate();
        solver.Execute();
        Assert.Equal("HH", BlockMap.States(placed));

        // Wider now: the pair no longer touches the wall from both sides, and cells past the old width are used.
        var level = harness.Level;
        level.ClearCells(new Location(5, 3), TerrainTypes.Pit);
        level.GetCellAtReal(new Location(0, 1)).TerrainType = TerrainTypes.Wall;
        placed[1].baseLocation = new Location(4, 1);
        solver.Calculate();
        solver.Execute();
        Assert.Equal("OO", BlockMap.States(placed));
    }

    // A row of n blocks between walls, listed left to right, with floor above and below: every pass but the
    // last wedges one more block from the right, so propagation needs n - 1 passes that report a change.
    [Theory]
    [InlineData(1000, false, 0)] // the 1000th pass finds nothing new: settled in time
    [InlineData(1001, true, 0)]  // the 1000th pass still wedged a block (the last one): cut off, though nothing is missing
    [InlineData(1002, true, 1)]  // cut off before the leftmost block was reached: it sinks instead
    public void Propagation_is_cut_off_after_a_thousand_passes(int count, bool logged, int sunk)
    {
        var width = count + 2;
        var rows = new[] { new string('.', width), "#" + new string('_', count) + "#", new string('.', width) };
        var harness = new PuzzleHarness(withGame: false, rows);
        var blocks = new Block[count];
        for (var i = 0; i < count; i++)
        {
            // Bare blocks: the solver needs no renderers, and a thousand wrap copies would only slow the test.
            blocks[i] = harness.AddEntity<Block>("Block");
            blocks[i].baseLocation = new Location(1 + i, 1);
            blocks[i].partOffsets = new[] { Location.Zero };
        }
        harness.Start(waitForHero: false);

        using var log = Log.Capture();
        harness.Level.FallPhysics.Calculate();
        harness.Level.FallPhysics.Execute();

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();
        if (logged)
        {
            var line = Assert.Single(errors);
            Assert.Equal(TooLong, line.Message);
            Assert.Same(harness.Level, line.Context);
        }
        else Assert.Empty(errors);

        for (var i = 0; i < count; i++)
            Assert.True((i < sunk ? BlockStates.Low : BlockStates.High) == blocks[i].BlockState, $"block {i} is {blocks[i].BlockState}");
    }
}
