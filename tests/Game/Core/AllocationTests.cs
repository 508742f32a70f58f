/*
 * Proves that warmed-up play allocates nothing, by running a cycle of moves and undos a few times
 * and then measuring further cycles with Allocations.Of. The first test drives the level directly,
 * the second goes through the frame loop with held input, and the third pushes a very long row of
 * blocks. Each cycle undoes what it did, so every repetition starts from the same position and the
 * history does not grow.
 */
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>Moves, snapshots and undos run every few frames for as long as a level is played: they must not allocate.</summary>
public sealed class AllocationTests
{
    private static readonly Location Right = new(1, 0);

    private static PuzzleHarness Level()
    {
        var h = new PuzzleHarness(
            "#.......#",
            "#H......#",
            "#.._....#");
        // The hero at (1, 1) has a block at (2, 1) and a two-cell block on (3, 1) and (3, 2) ahead
        // of it. The low block fills the pit at (3, 2), beneath the lower part of the tall one.
        h.AddBlock(new Location(2, 1));
        h.AddBlock(new Location(3, 1), BlockStates.High, new Location(0, 0), new Location(0, 1));
        h.AddBlock(new Location(3, 2), BlockStates.Low);
        h.AddBlock(new Location(6, 1));
        return h.Start();
    }

    [Fact]
    public void Planning_executing_snapshotting_and_undoing_allocate_nothing()
    {
        var h = Level();
        var level = h.Level;
        var hero = h.Hero;

        void Cycle()
        {
            level.AttemptMove(hero, hero.RealLocation, new Location(-1, 0)); // into the wall: refused
            level.AttemptMove(hero, hero.RealLocation, Right);               // pushes both blocks ahead
            level.PumpFallPhysics();
            level.SaveMementos();
            level.AttemptMove(hero, hero.RealLocation, new Location(0, -1));
            level.PumpFallPhysics();
            level.SaveMementos();
            // Two saves need two undos: the first takes back the step up, the second the push.
            level.Undo();
            level.Undo();
        }

        // Unmeasured rounds let pools and lists grow to their working size, so that growth is not
        // counted below.
        for (var i = 0; i < 5; i++) Cycle();
        var start = h.Describe();
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++) Cycle();
        });
        Assert.Equal(0, allocated);
        Assert.Equal(start, h.Describe());
    }

    [Fact]
    public void Playing_a_move_and_its_undo_through_the_frame_loop_allocates_nothing()
    {
        var h = Level();

        void Cycle()
        {
            h.HoldInputFor(Right);
            h.Step();
            h.ReleaseInput();
            h.Step(40);
            h.Level.Undo();
            h.Step(3);
        }

        for (var i = 0; i < 3; i++) Cycle();
        // Zero after the warm-up shows that one undo empties the history of a cycle.
        Assert.Equal(0, h.Hero.MementoCount);
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 20; i++) Cycle();
        });
        Assert.Equal(0, allocated);
        Assert.Equal(0, h.Hero.MementoCount);
    }

    [Fact]
    public void A_push_that_moves_more_blocks_than_any_pool_keeps_allocates_nothing_either()
    {
        // 150 blocks in a row pushed together: every one of them saves a new snapshot on each move.
        const int count = 150;
        // The row is 154 cells wide with blocks on x = 1 to 150, leaving three free cells at the
        // end.
        var h = new PuzzleHarness(withGame: false, "H" + new string('.', count + 3), "E" + new string('#', count + 3));
        var blocks = new Block[count];
        for (var i = 0; i < count; i++) blocks[i] = h.AddBlock(new Location(1 + i, 0));
        h.Start();
        var level = h.Level;
        var hero = h.Hero;

        void Cycle()
        {
            level.AttemptMove(hero, hero.RealLocation, Right);
            level.PumpFallPhysics();
            level.SaveMementos();
            level.Undo();
        }

        for (var i = 0; i < 3; i++) Cycle();
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 20; i++) Cycle();
        });
        Assert.Equal(0, allocated);
        Assert.Equal(new Location(count, 0), blocks[^1].BaseLocation);
        // A refused push would allocate nothing either, so a last move without undo proves that
        // the row really shifts, from 150 to 151.
        level.AttemptMove(hero, hero.RealLocation, Right);
        Assert.Equal(new Location(count + 1, 0), blocks[^1].BaseLocation);
    }
}
