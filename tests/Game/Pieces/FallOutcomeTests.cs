using System.Numerics;
using Vantorel.Engine.Logging;
using Vantorel.Pieces;
using Xunit;

namespace Vantorel.Tests.Pieces;

/// <summary>The fall solver as play reaches it: after every executed move, through the turn pump.</summary>
public class FallOutcomeTests
{
    [Theory]
    // pit-wedge: hero (2, 1), blocks (3, 1) and (4, 1), a one-cell pit at (5, 1) between floor, pits above and below.
    [InlineData("pit-wedge.json", "0", "hero 3,1 | 4,1 H, 5,1 L | moves 1, refused 0")]
    // The sunk block is floor: the next block crosses it standing, the hero walks onto it.
    [InlineData("pit-wedge.json", "00", "hero 4,1 | 5,1 H, 5,1 L | moves 2, refused 0")]
    [InlineData("pit-wedge.json", "000", "hero 5,1 | 6,1 H, 5,1 L | moves 3, refused 0")]
    [InlineData("pit-wedge.json", "0000", "hero 5,1 | 6,1 H, 5,1 L | moves 3, refused 1")]
    // An empty pit is no floor.
    [InlineData("pit-wedge.json", "1", "hero 2,1 | 3,1 H, 4,1 H | moves 0, refused 1")]
    // Undo puts every block back in place and height, one move at a time.
    [InlineData("pit-wedge.json", "000z", "hero 4,1 | 5,1 H, 5,1 L | moves 2, refused 0")]
    [InlineData("pit-wedge.json", "000zz", "hero 3,1 | 4,1 H, 5,1 L | moves 1, refused 0")]
    [InlineData("pit-wedge.json", "000zzz", "hero 2,1 | 3,1 H, 4,1 H | moves 0, refused 0")]
    // pit-two-cells: hero (1, 1), blocks (2, 1) and (3, 1), a two-cell pit at (4..5, 1).
    [InlineData("pit-two-cells.json", "0", "hero 2,1 | 3,1 H, 4,1 O | moves 1, refused 0")]
    // The fallen block neither stops the next one nor holds or fills the pit for it.
    [InlineData("pit-two-cells.json", "00", "hero 3,1 | 4,1 O, 4,1 O | moves 2, refused 0")]
    [InlineData("pit-two-cells.json", "000", "hero 3,1 | 4,1 O, 4,1 O | moves 2, refused 1")]
    [InlineData("pit-two-cells.json", "00zz", "hero 1,1 | 2,1 H, 3,1 H | moves 0, refused 0")]
    public void Moves_over_pits_end_as_worked_out(string fixture, string moves, string expected) =>
        Assert.Equal(expected, PieceRuns.Play(fixture, moves));

    [Fact]
    public void Undo_shows_the_restored_blocks_at_once()
    {
        var simulator = PieceRuns.Simulate("pit-wedge.json");
        simulator.Run("0");
        var pushed = (Block)simulator.Level.Entities[1];
        var sunk = (Block)simulator.Level.Entities[2];
        Assert.Equal(BlockStates.Low, sunk.BlockState);

        simulator.StepUntil(simulator.Level.CanUndo, "the undo to be allowed");
        simulator.Level.Undo();
        // Both blocks are back in the very frame of the undo...
        Assert.Equal((BlockStates.High, 4, 1), (sunk.BlockState, sunk.BaseLocation.X, sunk.BaseLocation.Y));
        Assert.Equal((3, 1), (pushed.BaseLocation.X, pushed.BaseLocation.Y));
        Assert.False(simulator.Level.IsInImportantAnimation());

        // ...and drawn at rest in the next one, with no slide or sinking played backwards.
        simulator.Step();
        Assert.Equal(new Vector3(4, 0, 1), sunk.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 0, 1), pushed.Transform.LocalPosition);
    }

    [Fact]
    public void A_solve_in_play_logs_nothing()
    {
        using var log = Log.Capture();
        PieceRuns.Play("pit-two-cells.json", "00");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
