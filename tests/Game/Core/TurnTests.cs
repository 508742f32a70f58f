/*
 * Checks the level's turn cycle on small levels drawn as text: who is asked for a turn, when a
 * move is refused or wins, and when its snapshot is saved. A test builds a PuzzleHarness from the
 * terrain, adds blocks or probe entities, calls Start, then drives frames and reads the level's
 * state. Probes count how often they are asked, which makes the course of a cycle visible:
 * blocking turns come first, and the non-blocking ones wait until those are done.
 */
using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class TurnTests
{
    /// <summary>
    /// One column along a terrain string, since x counts its characters from 0.
    /// </summary>
    private static readonly Location Right = new(1, 0);

    [Fact]
    public void A_runaway_turn_loop_is_cut_off_each_frame_and_play_goes_on()
    {
        var h = new PuzzleHarness("...");
        var eager = h.AddEntity<ProbeEntity>("Eager");
        eager.turnMode = EntityTurnModes.Blocking;
        // A blocking probe that acts whenever it is asked finishes its turn at once, so a new
        // cycle can start within the same frame and the pump would not stop by itself.
        eager.acts = true;
        h.Start();

        using var log = Log.Capture();
        h.Step();
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.Equal("Pumping turns took far too long.", line.Message);
        Assert.Same(h.Level, line.Context);
        // Each cycle is two units of progress: build the list, then the turn.
        Assert.Equal(Level.MaxTurnProgressPerFrame / 2, eager.TurnsAsked);

        // The second frame logs one more error and asks as often as the first, which shows that
        // the progress count starts again with each frame and that the cut-off does not leave the
        // turn cycle stuck.
        h.Step();
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "Pumping turns took far too long."));
        Assert.Equal(Level.MaxTurnProgressPerFrame, eager.TurnsAsked);
    }

    [Fact]
    public void A_normal_move_logs_nothing()
    {
        var h = new PuzzleHarness("H..");
        h.Start();
        // The capture starts after Start, so lines logged while the level is set up do not count,
        // and it takes in Debug so that quiet messages would fail the test too.
        using var log = Log.Capture(LogLevel.Debug);
        Assert.True(h.MoveHero(Right));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_turn_takers_the_pump_builds_nothing_and_stops()
    {
        var h = new PuzzleHarness("...");
        h.AddBlock(new Location(1, 0));
        h.AddEntity<ProbeEntity>("Idle").cell = new Location(2, 0);
        h.Start();
        h.Step();
        // With nobody to ask, the pump has to report no progress; a true here would keep a caller
        // that loops on the result running until the limit.
        Assert.False(h.Level.PumpTurns());
        Assert.Empty(h.Level.currentBlockingTurns);
        Assert.Empty(h.Level.currentNonBlockingTurns);
    }

    [Fact]
    public void A_declining_non_blocking_entity_is_asked_once_per_cycle()
    {
        var h = new PuzzleHarness("H...");
        var bystander = h.AddEntity<ProbeEntity>("Bystander");
        bystander.cell = new Location(3, 0);
        bystander.turnMode = EntityTurnModes.NonBlocking;
        h.Start();
        // While the hero waits for input the cycle never reaches the non-blocking turns.
        h.Step(30);
        Assert.Equal(0, bystander.TurnsAsked);

        for (var move = 1; move <= 2; move++)
        {
            Assert.True(h.MoveHero(Right));
            // The count is a running total, so being equal to the move number means one question
            // per completed cycle. The list holds the bystander again afterwards because the next
            // cycle has been built and waits at the hero's turn.
            Assert.Equal(move, bystander.TurnsAsked);
            Assert.Equal(new Entity[] { bystander }, h.Level.currentNonBlockingTurns);
        }
    }

    [Fact]
    public void An_acting_non_blocking_entity_leaves_the_list_and_the_cycle_goes_on()
    {
        var h = new PuzzleHarness("H...");
        var first = h.AddEntity<ProbeEntity>("First");
        first.cell = new Location(2, 0);
        first.turnMode = EntityTurnModes.NonBlocking;
        first.acts = true;
        var second = h.AddEntity<ProbeEntity>("Second");
        second.cell = new Location(3, 0);
        second.turnMode = EntityTurnModes.NonBlocking;
        h.Start();

        Assert.True(h.MoveHero(Right));
        // One cycle: the first acts and leaves the list, then the second declines once and the list is cleared.
        Assert.Equal(1, first.TurnsAsked);
        Assert.Equal(1, second.TurnsAsked);
        // Both are back in the list although the first had left it: this is the list of the next
        // cycle, built anew in the order in which the entities were added.
        Assert.Equal(new Entity[] { first, second }, h.Level.currentNonBlockingTurns);
    }

    [Fact]
    public void A_busy_entity_holds_the_hero_back()
    {
        var h = new PuzzleHarness("H..");
        var busy = h.AddEntity<ProbeEntity>("Busy");
        busy.cell = new Location(2, 0);
        h.Start();
        busy.busy = true;
        // The input stays held through the 20 busy frames and beyond, so a single frame is enough
        // for the move once the probe is free.
        h.HoldInputFor(Right);
        h.Step(20);
        Assert.Equal(new Location(0, 0), h.Hero.RealLocation);
        busy.busy = false;
        h.Step();
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
    }

    /// <summary>
    /// The level stays busy for the longer of the two times. The nudge takes 1 / 3.33, about 0.3 s,
    /// so a cooldown of 0.1 s is hidden behind it while one of 0.6 s outlasts it.
    /// </summary>
    public static TheoryData<float, float> Cooldowns => new()
    {
        // cooldown seconds, seconds the refused move keeps the level busy (the hero's nudge lasts 1 / 3.33 s)
        { 0.6f, 0.6f },
        { 1.0f, 1.0f },
        { 0f, 1f / Entity.BumpSpeed },
        { 0.1f, 1f / Entity.BumpSpeed },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void A_refused_move_keeps_the_level_busy_for_the_cooldown(float cooldown, float busySeconds)
    {
        var h = new PuzzleHarness("H#");
        h.Level.badMoveCooldownDuration = cooldown;
        h.Start();
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        // The timer still reads 0 in the frame of the refusal and starts to advance in a later
        // one, which is why that frame has to be added to the count below.
        Assert.Equal(0f, h.Level.badMoveCooldownTimer);
        Assert.True(h.Level.IsInImportantAnimation());
        Assert.False(h.Level.CanUndo());

        var frames = 1 + h.RunUntil(() => !h.Level.IsInImportantAnimation(), PuzzleHarness.DefaultBudget, "the refusal to end");
        // The frame of the refusal counts too; float steps may need one frame more to reach 1.
        var expected = busySeconds / PuzzleHarness.FrameTime;
        Assert.InRange(frames, expected, expected + 2.5f);
        // A refused move saves no snapshot; an entry here would make the next undo appear to do
        // nothing.
        Assert.Equal(0, h.Hero.MementoCount);
    }

    [Fact]
    public void A_cooldown_of_zero_ends_at_the_start_of_the_next_frame()
    {
        var h = new PuzzleHarness("H#");
        h.Level.badMoveCooldownDuration = 0f;
        h.Start();
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        // Even without a duration the timer is not finished in the frame that starts it; the next
        // step takes it straight to 1.
        Assert.Equal(0f, h.Level.badMoveCooldownTimer);
        h.Step();
        Assert.Equal(1f, h.Level.badMoveCooldownTimer);
    }

    /// <summary>
    /// Direction 0 adds one to x and direction 2 takes one off. In "EH" the hero stands at x = 1,
    /// and a step right wraps to the exit at x = 0; in "H#E" a step left from x = 0 wraps to x = 2.
    /// </summary>
    public static TheoryData<string[], int, int, bool> Wins => new()
    {
        // terrain, the hero's step (direction index), a block at the exit (-1 for none), whether the move wins
        { new[] { "HE." }, 0, -1, true },
        { new[] { "H.E" }, 0, -1, false },
        { new[] { "EH" }, 0, -1, true },      // across the seam
        { new[] { "HE#" }, 0, 1, false },     // the block on the exit cannot go: refused
        { new[] { "HE." }, 0, 1, true },      // the block on the exit is pushed on
        { new[] { "H#E" }, 2, -1, true },     // backwards over the seam
        { new[] { "E", "H" }, 3, -1, true },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Only_an_executed_move_onto_the_exit_wins_at_once(string[] terrain, int direction, int blockAtX, bool wins)
    {
        var h = new PuzzleHarness(terrain);
        if (blockAtX >= 0) h.AddBlock(new Location(blockAtX, 0));
        h.Start();
        // The input is given once the hero is being asked, so that the single frame below is the
        // one in which the move is executed or refused.
        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the hero's turn");
        h.HoldInputFor(Location.CardinalDirections[direction]);
        h.Step();
        h.ReleaseInput();
        Assert.Equal(wins, h.Hero.HasWon);
        if (wins) Assert.True(h.Hero.moveTimer < 1f, "the win is set when the move executes, before the walk ends");
        // The result is read again after the walk and the save have ended, because a win must
        // neither appear late nor get lost while the move settles.
        h.RunUntil(() => !h.Level.IsInImportantAnimation() && !h.Level.pendingSave, PuzzleHarness.DefaultBudget, "the move to settle");
        Assert.Equal(wins, h.Hero.HasWon);
    }

    [Fact]
    public void The_snapshot_is_taken_once_the_blocks_are_settled_while_they_still_sink()
    {
        // The pushed block lands in a one-cell pit between floor cells and wedges into it.
        var h = new PuzzleHarness("H._.");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        // The push has been executed, but the fall is solved in a later frame. Until then the
        // block's final state is unknown, and a snapshot would record it unsettled.
        Assert.True(h.Level.pendingFallPhysicsUpdate);
        h.RunUntil(() => !h.Level.pendingFallPhysicsUpdate, PuzzleHarness.DefaultBudget, "the fall solver to run");

        Assert.Equal(BlockStates.Low, block.BlockState);
        Assert.True(block.IsInImportantAnimation(), "the block is still sinking");
        // The save happens no later than the frame in which the solver runs. It waits for the
        // block's state, not for the sinking animation, so both entries exist while the block
        // still moves.
        Assert.False(h.Level.pendingSave);
        Assert.Equal(1, h.Hero.MementoCount);
        Assert.Equal(1, block.MementoCount);

        h.UndoMove();
        Assert.Equal(BlockStates.High, block.BlockState);
        Assert.Equal(new Location(1, 0), block.BaseLocation);
    }

    [Fact]
    public void A_hero_that_has_won_takes_no_more_turns()
    {
        var h = new PuzzleHarness("HE..");
        h.Start();
        Assert.True(h.MoveHero(Right));
        Assert.True(h.Hero.HasWon);
        // A full 60 frames of held input leave the hero on the exit with one entry, so the win
        // stops both further moves and further snapshots.
        h.HoldInputFor(Right);
        h.Step(60);
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
        Assert.Equal(1, h.Hero.MementoCount);
    }
}
