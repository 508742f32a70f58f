/*
 * Checks that undo takes a level back move by move, and that it is refused while a move is
 * unfinished. The tests play moves through PuzzleHarness, compare the text from Describe before
 * and after, and watch the number of mementos per entity. The rule behind most checks is that a
 * saved move adds one entry to every entity that is not static, even one that did not change, so
 * the histories stay equally long and one undo takes one entry from each.
 */
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class UndoTests
{
    private static readonly Location Right = new(1, 0);

    /// <summary>
    /// A small level with walls, a pit, an open row that wraps, single blocks, a sunk block and an
    /// L-shaped block; the exit sits in a wall corner so random play never ends the level.
    /// </summary>
    private static PuzzleHarness Playground()
    {
        // The first string is row y = 0, so the pit in the third one is at (3, 2), where the Low
        // block is placed to fill it. The gaps in the outer walls at x = 3 and the open row y = 3
        // let moves wrap around.
        var h = new PuzzleHarness(
            "E##.###",
            "#.....#",
            "#.._..#",
            ".......",
            "#..H..#",
            "###.###");
        h.AddBlock(new Location(2, 1));
        h.AddBlock(new Location(4, 3));
        h.AddBlock(new Location(3, 2), BlockStates.Low);
        // The last three locations are offsets from the base (1, 3), so the block covers (1, 3),
        // (2, 3) and (1, 4).
        h.AddBlock(new Location(1, 3), BlockStates.High, new Location(0, 0), new Location(1, 0), new Location(0, 1));
        // A static probe takes part in the playground so that the tests also meet an entity that
        // keeps no history.
        var still = h.AddEntity<ProbeEntity>("Still");
        still.cell = new Location(5, 1);
        still.isStatic = true;
        still.canMove = false;
        return h;
    }

    [Fact]
    public void No_undo_while_a_move_s_snapshot_is_still_to_be_saved()
    {
        var h = Playground().Start();
        Assert.True(h.MoveHero(Right));
        Assert.True(h.MoveHero(Right));

        // The frame a walk ends, before its snapshot: the move is not over, and undoing must not take back the one before.
        h.Level.pendingSave = true;
        Assert.False(h.Level.CanUndo());
        h.Level.pendingSave = false;
        Assert.True(h.Level.CanUndo());
    }

    [Fact]
    public void A_fresh_level_has_nothing_to_undo()
    {
        var h = Playground().Start();
        Assert.False(h.Level.HasUndoHistory());
        Assert.False(h.Level.CanUndo());
        Assert.Equal(0, h.Hero.MementoCount);
    }

    [Fact]
    public void One_move_gives_every_entity_one_entry_and_its_undo_restores_the_start()
    {
        var h = Playground().Start();
        var start = h.Describe();
        Assert.True(h.MoveHero(Right));
        Assert.NotEqual(start, h.Describe());
        foreach (var e in h.Level.Entities)
            Assert.Equal(e.IsStatic ? 0 : 1, e.MementoCount);
        Assert.True(h.Level.HasUndoHistory());

        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "undo to be allowed");
        h.Level.Undo();
        // The turn cycle starts over: the hero is in line exactly once.
        Assert.Equal(new Entity[] { h.Hero }, h.Level.currentBlockingTurns);
        Assert.Empty(h.Level.currentNonBlockingTurns);
        Assert.Equal(start, h.Describe());
        Assert.All(h.Level.Entities, e => Assert.Equal(0, e.MementoCount));
        Assert.False(h.Level.HasUndoHistory());
        Assert.False(h.Level.CanUndo());
    }

    [Fact]
    public void Undo_waits_while_anything_animates()
    {
        var h = Playground().Start();
        h.HoldInputFor(Right);
        // One frame starts the walk but does not end it, so the check below meets the level in the
        // middle of an animation.
        h.Step();
        h.ReleaseInput();
        Assert.False(h.Level.CanUndo(), "the hero is still walking");
        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "the walk to end");
        Assert.Equal(1, h.Hero.MementoCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void Random_play_undoes_step_by_step_back_to_the_start(int seed)
    {
        // A fixed seed gives the same walk on each run, so a failure can be repeated.
        var random = new Random(seed);
        var h = Playground().Start();
        var start = h.Describe();
        // Holds the description from before each move that has not been undone; its depth is
        // therefore the number of entries each entity that is not static must have.
        var before = new Stack<string>();
        var refused = 0;
        var pushes = 0;

        for (var op = 0; op < 60; op++)
        {
            // About one step in three is an undo. With an empty stack the left side is false and
            // no number is drawn, so changing this condition also changes the walk that a seed
            // produces.
            if (before.Count > 0 && random.Next(3) == 0)
            {
                var expected = before.Pop();
                h.UndoMove();
                Assert.Equal(expected, h.Describe());
            }
            else
            {
                var state = h.Describe();
                if (h.MoveHero(random.Next(4)))
                {
                    before.Push(state);
                    if (BlocksPart(state) != BlocksPart(h.Describe())) pushes++;
                }
                else
                {
                    refused++;
                    // A refused move must leave the description as it was and push nothing;
                    // otherwise the stack and the mementos would drift apart.
                    Assert.Equal(state, h.Describe());
                }
            }
            // Checked after each operation, whether move, refusal or undo, so a wrong count is
            // caught at the step that caused it.
            Assert.Equal(before.Count, h.Hero.MementoCount);
            foreach (var e in h.Level.Entities)
                Assert.Equal(e.IsStatic ? 0 : before.Count, e.MementoCount);
        }

        while (before.Count > 0)
        {
            var expected = before.Pop();
            h.UndoMove();
            Assert.Equal(expected, h.Describe());
        }
        Assert.Equal(start, h.Describe());
        Assert.Equal(0, h.Hero.MementoCount);
        Assert.False(h.Level.CanUndo());
        // The walk is only worth something if it moved blocks and met refusals.
        Assert.True(refused > 0, "no refused move in this walk");
        Assert.True(pushes > 0, "no block was pushed in this walk");
    }

    /// <summary>
    /// Cuts off the text up to and including the first "; ", so that the hero's own step does not
    /// count as a push: in "a; b" the separator is at 1, and the part from index 3, "b", is kept.
    /// </summary>
    private static string BlocksPart(string state) => state[(state.IndexOf("; ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void Undoing_a_move_that_left_a_block_alone_still_ends_its_fall_at_once()
    {
        // The block falls out of the two-cell pit on the first move; the second move leaves it alone while its
        // fall still plays. It saved nothing new for that move, yet the undo still restores it, fall finished.
        var h = new PuzzleHarness("H.__..");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        Assert.True(h.MoveHero(Right));
        // The hero steps back from (1, 0) to (0, 0), away from the block that now lies over the
        // pit at x = 2.
        Assert.True(h.MoveHero(new Location(-1, 0)));
        Assert.Equal(BlockStates.Out, block.BlockState);
        Assert.True(block.blockStateTimer < 1f, "the fall should still be playing");
        Assert.Equal(2, block.MementoCount);

        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "undo to be allowed");
        h.Level.Undo();

        // The first undo goes back to the state after the push: the block stays Out, with its
        // timer set to 1 instead of the value it had while falling.
        Assert.Equal((1f, BlockStates.Out, 1), (block.blockStateTimer, block.BlockState, block.MementoCount));
        // The second undo follows in the same frame, as the first left no fall to wait for, and
        // takes back the push itself.
        h.Level.Undo();
        Assert.Equal((BlockStates.High, new Location(1, 0), 0), (block.BlockState, block.BaseLocation, block.MementoCount));
    }

    [Fact]
    public void Undo_shows_a_pushed_block_back_in_its_cell_at_once()
    {
        var h = new PuzzleHarness("H...");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        Assert.True(h.MoveHero(Right));
        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "undo to be allowed");
        h.Level.Undo();
        // One frame brings the transforms in line with the restored cells. A slide back would
        // still show a position between 1 and 2 here.
        h.Step();
        Assert.Equal(new Location(1, 0), block.BaseLocation);
        Assert.Equal(1f, block.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, h.Hero.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Undoing_the_winning_move_clears_the_win()
    {
        var h = new PuzzleHarness("H.E.");
        h.Start();
        Assert.True(h.MoveHero(Right));
        Assert.True(h.MoveHero(Right));
        Assert.True(h.Hero.HasWon);
        Assert.Equal(2, h.Hero.MementoCount);
        // Takes back the second of two moves, so the hero stands next to the exit with the first
        // move's entry left.
        h.UndoMove();
        Assert.False(h.Hero.HasWon);
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
        Assert.Equal(1, h.Hero.MementoCount);
    }

    [Fact]
    public void Static_entities_keep_no_snapshots_and_never_hold_undo_back()
    {
        var h = Playground().Start();
        var still = h.Level.Entities.OfType<ProbeEntity>().Single();
        // An entity without history still answers yes, because the level's own answer would
        // otherwise be no for as long as the static probe exists.
        Assert.True(still.CanUndo());
        Assert.False(still.HasUndoHistory());
        Assert.True(h.MoveHero(Right));
        Assert.Equal(0, still.MementoCount);
        Assert.True(h.Level.CanUndo());
        h.UndoMove();
        Assert.Equal(0, h.Hero.MementoCount);
    }
}
