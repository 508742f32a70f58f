using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>A level must start settled: no block over a pit may sink or fall on the first move.</summary>
public sealed class LevelStartCheckTests
{
    [Fact]
    public void Blocks_over_pits_that_nothing_holds_are_reported_at_their_place_with_what_the_first_move_does()
    {
        var level = Load("unsettled.json");

        var problems = LevelStartCheck.FindUnsettled(level, "levels/unsettled.json").Select(p => p.ToString()).ToList();

        Assert.Equal(2, problems.Count);
        Assert.StartsWith("levels/unsettled.json: entities[1]: the block is over a pit with nothing holding it up: the first move would drop it out", problems[0]);
        Assert.StartsWith("levels/unsettled.json: entities[2]: the block is over a pit with nothing holding it up: the first move would sink it", problems[1]);
    }

    [Fact]
    public void What_the_check_reports_is_what_the_first_move_of_play_does()
    {
        var level = Load("unsettled.json");

        // One step to the right, onto open floor: nothing is pushed, yet the fall solver runs.
        var after = new LevelSimulator(level).Run("0");

        Assert.Equal(new[] { "Out", "Low", "High" }, after.Blocks.Select(b => b.BlockState).ToArray());
    }

    [Theory]
    [InlineData("settled-start.json")] // a bridge between walls, a long block with an end on floor, Low and Out blocks
    [InlineData("large-mixed.json")]
    [InlineData("pit-wedge.json")]
    public void A_level_whose_blocks_are_all_held_starts_settled(string fixture)
    {
        Assert.Empty(LevelStartCheck.FindUnsettled(Load(fixture)));
    }

    private static LevelData Load(string fixture)
    {
        var loaded = LevelFile.Load(LevelFileTests.FixturePath(fixture));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }
}
