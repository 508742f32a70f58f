using Vantorel.Core;
using Vantorel.Pieces;
using Xunit;

namespace Vantorel.Tests.Pieces;

public class ForcefieldTests
{
    [Theory]
    // forcefield-gate: a forcefield on (5, 1) and (5, 2); hero (2, 1), B (3, 1), A (5, 1) standing in the field.
    [InlineData("forcefield-gate.json", "0", "hero 3,1 | 4,1 H, 5,1 H | moves 1, refused 0")]
    // Hero, B, A: the impulse on the field's cell comes from B, so B enters and A is pushed through.
    [InlineData("forcefield-gate.json", "00", "hero 4,1 | 5,1 H, 6,1 H | moves 2, refused 0")]
    // Now the hero pushes B, in the field, directly: refused.
    [InlineData("forcefield-gate.json", "000", "hero 4,1 | 5,1 H, 6,1 H | moves 2, refused 1")]
    // The hero cannot walk into an empty field cell.
    [InlineData("forcefield-gate.json", "1000", "hero 4,2 | 3,1 H, 5,1 H | moves 3, refused 1")]
    // forcefield-rail: a rail over (2..7, 2) crossed by a forcefield on (5, 1..3); hero (2, 2) and A (3, 2) on
    // the rail, B (5, 2) in the field. The train passes through the field...
    [InlineData("forcefield-rail.json", "0", "hero 3,2 | 4,2 H, 6,2 H | moves 1, refused 0")]
    [InlineData("forcefield-rail.json", "00", "hero 4,2 | 5,2 H, 7,2 H | moves 2, refused 0")]
    // ...but the hero walking behind it may not follow into the field.
    [InlineData("forcefield-rail.json", "000", "hero 4,2 | 5,2 H, 7,2 H | moves 2, refused 1")]
    public void Only_blocks_and_rails_push_through(string fixture, string moves, string expected) =>
        Assert.Equal(expected, PieceRuns.Play(fixture, moves));

    [Fact]
    public void The_field_objects_to_every_pusher_but_a_block_or_a_rail()
    {
        var field = new Forcefield();
        var cell = new Location(5, 1);
        var step = Location.CardinalDirections[0];

        Assert.True(field.CanMove(new Block(), cell, step));
        Assert.True(field.CanMove(new Rail(), cell, step));
        Assert.False(field.CanMove(new Hero(), cell, step));
        Assert.False(field.CanMove(new Forcefield(), cell, step));
        Assert.False(field.CanMove(null!, cell, step));
        Assert.True(field.IsStatic);
    }
}
