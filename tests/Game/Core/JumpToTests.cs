using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>
/// A jump along the line (the timeline's press) ends in exactly the state that undoing or redoing one move at a time
/// reaches, on levels with pits, falls, rails and forcefields; compared through every entity's snapshot fields.
/// </summary>
public sealed class JumpToTests
{
    private static LevelData Shipped(string id)
    {
        var loaded = LevelFile.Load(Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "levels", id + ".json"));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    [Theory]
    [InlineData("level-05", 11)]
    [InlineData("level-14", 23)]
    [InlineData("level-27", 37)]
    public void A_jump_to_any_move_count_is_the_state_of_stepping_there(string levelId, int seed)
    {
        var data = Shipped(levelId);
        var sim = new LevelSimulator(data);
        sim.WaitUntilIdle("the landing");
        var random = new Random(seed);
        for (var i = 0; i < 40; i++) sim.Move(random.Next(4));
        var total = sim.Hero.MementoCount;
        Assert.True(total >= 10, $"only {total} of the random moves ran on {levelId}");
        Assert.False(sim.Hero.HasWon);

        // The state at every move count, walked back one undo at a time.
        var along = new string[total + 1];
        for (var count = total; count >= 0; count--)
        {
            along[count] = RedoTests.State(sim.Level);
            if (count > 0) Assert.True(sim.Undo());
        }
        Assert.Equal(total, sim.Hero.RedoCount);

        // Forward and back in wide jumps, both ends included; the whole line stays redoable.
        int[] targets = { total, 0, total / 2, total / 2 + 1, 1, total - 1, total / 3, total };
        foreach (var target in targets)
        {
            Assert.Equal(target, sim.Level.JumpTo(target));
            Assert.Equal(along[target], RedoTests.State(sim.Level));
            Assert.Equal(total - target, sim.Hero.RedoCount);
            sim.WaitUntilIdle("the level to settle after the jump");
            Assert.Equal(along[target], RedoTests.State(sim.Level));
        }

        // Past the line's ends it stops at them.
        Assert.Equal(total, sim.Level.JumpTo(total + 5));
        Assert.Equal(0, sim.Level.JumpTo(-3));
        Assert.Equal(along[0], RedoTests.State(sim.Level));
    }
}
