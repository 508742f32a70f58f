using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Pieces;

public class RailTests
{
    [Theory]
    // rail-train: rail over (2..6, 2); hero (1, 2); blocks A (2, 2) and B (4, 2) on it, C (2, 3) below A.
    // A pushed onto the next rail cell takes everything on the rail along.
    [InlineData("rail-train.json", "0", "hero 2,2 | 3,2 H, 5,2 H, 2,3 H | moves 1, refused 0")]
    [InlineData("rail-train.json", "00", "hero 3,2 | 4,2 H, 6,2 H, 2,3 H | moves 2, refused 0")]
    // The rail pushes B off its far end...
    [InlineData("rail-train.json", "000", "hero 4,2 | 5,2 H, 7,2 H, 2,3 H | moves 3, refused 0")]
    // ...and from then on pushes only what is still on it.
    [InlineData("rail-train.json", "0000", "hero 5,2 | 6,2 H, 7,2 H, 2,3 H | moves 4, refused 0")]
    // C pushed up across the rail into A's cell moves A off the rail, and B stays.
    [InlineData("rail-train.json", "1103", "hero 2,3 | 2,1 H, 4,2 H, 2,2 H | moves 4, refused 0")]
    // rail-wall: rail over (3..6, 1); hero (1, 1), A (2, 1) before it; C (4, 1) and B (6, 1) on it, B at the wall; D (4, 2).
    [InlineData("rail-wall.json", "0", "hero 1,1 | 2,1 H, 4,1 H, 6,1 H, 4,2 H | moves 0, refused 1")]
    // rail-end: rail over (2..5, 1); hero (4, 1) on it; blocks B (2, 1) and A (5, 1) on it.
    // The hero's own push never starts a train: A leaves the rail's end alone...
    [InlineData("rail-end.json", "0", "hero 5,1 | 2,1 H, 6,1 H | moves 1, refused 0")]
    // ...the hero walks along the rail alone...
    [InlineData("rail-end.json", "2", "hero 3,1 | 2,1 H, 5,1 H | moves 1, refused 0")]
    // ...and pushes B off the other end alone.
    [InlineData("rail-end.json", "22", "hero 2,1 | 1,1 H, 5,1 H | moves 2, refused 0")]
    // Only a piece entering a rail cell does: round to the left of B and push it onto the next rail cell.
    [InlineData("rail-end.json", "122230", "hero 2,1 | 3,1 H, 6,1 H | moves 6, refused 0")]
    [InlineData("rail-end.json", "122230z", "hero 1,1 | 2,1 H, 5,1 H | moves 5, refused 0")]
    // rail-seam: an open row; rail from (6, 1) along +X for four cells, over the seam: 6, 7, 0, 1.
    // Hero (5, 1), A (6, 1), B (1, 1) on the far side.
    [InlineData("rail-seam.json", "0", "hero 6,1 | 7,1 H, 2,1 H | moves 1, refused 0")]
    // The other way round: B pushed onto rail cell 0 pulls A back from 6 to 5.
    [InlineData("rail-seam.json", "2222", "hero 1,1 | 5,1 H, 0,1 H | moves 4, refused 0")]
    public void Trains_move_and_stop_as_one(string fixture, string moves, string expected) =>
        Assert.Equal(expected, PieceRuns.Play(fixture, moves));

    [Fact]
    public void One_block_facing_a_wall_makes_everyone_in_the_train_bump()
    {
        var simulator = PieceRuns.Simulate("rail-wall.json");
        simulator.Run("0");

        var right = Location.CardinalDirections[0];
        Assert.Equal(right, simulator.Hero.bumpDelta);
        var bumped = new List<Location>();
        foreach (var entity in simulator.Level.Entities)
            if (entity is Block block) bumped.Add(block.bumpDelta);
        // A, C and B were reached through the rail and bump; D, off the rail, was never reached.
        Assert.Equal(new[] { right, right, right, Location.Zero }, bumped);
    }

    // On a 5 × 4 level: the cells a rail (and a forcefield laid the same way) covers, in the order of its length.
    [Theory]
    [InlineData(0, 0, 0, 0, "0,0")]
    [InlineData(1, 1, 0, 3, "1,1 2,1 3,1 4,1")]
    [InlineData(3, 2, 0, 3, "3,2 4,2 0,2 1,2")]
    [InlineData(2, 3, 1, 2, "2,3 2,0 2,1")]
    [InlineData(0, 1, 2, 1, "0,1 4,1")]
    [InlineData(1, 0, 3, 1, "1,0 1,3")]
    [InlineData(2, 2, 0, -1, "")]
    [InlineData(1, 1, 0, 6, "1,1 2,1 3,1 4,1 0,1 1,1 2,1")]
    [InlineData(3, 3, 3, 5, "3,3 3,2 3,1 3,0 3,3 3,2")]
    [InlineData(1, 2, 2, 2, "1,2 0,2 4,2")]
    [InlineData(4, 0, 1, 1, "4,0 4,1")]
    [InlineData(-1, 5, 0, 1, "4,1 0,1")]
    public void Straight_pieces_cover_their_cells_wrapped_into_the_grid(int x, int y, int direction, int length, string cells)
    {
        var harness = new PuzzleHarness(withGame: false, ".....", ".....", ".....", ".....");
        var rail = harness.AddEntity<Rail>("Rail");
        var forcefield = harness.AddEntity<Forcefield>("Forcefield");
        rail.start = forcefield.start = new Location(x, y);
        rail.direction = forcefield.direction = direction;
        rail.length = forcefield.length = length;
        harness.Start(waitForHero: false);

        var walked = new List<string>();
        for (var i = 0; i <= length; i++) walked.Add(rail.GetCellReal(i).ToString());
        Assert.Equal(cells, string.Join(" ", walked));

        var size = harness.Level.Size;
        for (var cell = Location.Begin; cell.Continue(size); cell.Advance(size))
        {
            var covered = walked.Contains(cell.ToString());
            Assert.True(covered == rail.IsAtReal(cell), $"rail at {cell}");
            Assert.True(covered == forcefield.IsAtReal(cell), $"forcefield at {cell}");
        }
    }

    [Fact]
    public void Rails_keep_no_history_and_undo_leaves_them_alone()
    {
        var simulator = PieceRuns.Simulate("rail-train.json");
        var rail = (Rail)simulator.Level.Entities[2];
        simulator.Run("00z");

        Assert.True(rail.IsStatic);
        Assert.Equal(0, rail.MementoCount);
        Assert.True(rail.CanUndo());
        Assert.Equal((new Location(2, 2), 0, 4), (rail.Start, rail.Direction, rail.Length));
    }
}
