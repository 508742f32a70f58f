using Vantorel.Input;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Content;

/// <summary>
/// Fixtures played through the real frame loop; every expected state below was worked out by hand from the
/// rules (directions: 0 = +X, 1 = +Y, 2 = −X, 3 = −Y; z = undo).
/// </summary>
public sealed class LevelSimulatorTests
{
    public static TheoryData<string, string, string> Runs => new()
    {
        // corridor: hero (1, 1), block (2, 1), exit (4, 1), a free row below.
        { "corridor.json", "", "{\"moves\": 0, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // One push: hero and block each one cell on.
        { "corridor.json", "0", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // The third push would put the block into the wall: refused, nothing moves, no move counted.
        { "corridor.json", "000", "{\"moves\": 2, \"hero\": {\"location\": [3, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [4, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },
        // Walking into a wall.
        { "corridor.json", "2", "{\"moves\": 0, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },
        // Undo takes back the last push only.
        { "corridor.json", "00z", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // Undo with no history does nothing and counts nothing.
        { "corridor.json", "zz0", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        { "corridor.json", "0z0z", "{\"moves\": 0, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // Around the block by the lower row and up onto the exit: a win in five.
        { "corridor.json", "10003", "{\"moves\": 5, \"hero\": {\"location\": [4, 1], \"hasWon\": true}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // After the win the hero takes no turns; undoing the winning move clears the win.
        { "corridor.json", "100030", "{\"moves\": 5, \"hero\": {\"location\": [4, 1], \"hasWon\": true}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },
        { "corridor.json", "10003z", "{\"moves\": 4, \"hero\": {\"location\": [4, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },

        // chain: hero (1, 1), block (2, 1), two-cell block (3, 1)+(4, 1), wall at x = 6.
        { "chain.json", "0", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}, {\"baseLocation\": [4, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // The second block's far part would enter the wall, so the whole chain refuses.
        { "chain.json", "00", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}, {\"baseLocation\": [4, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },

        // seam: a 5 × 3 level with open edges; hero (1, 0), block (0, 0), block (0, 2) with a part at offset (−1, 0) = (4, 2).
        // Pushing the block off the left edge puts it on the right edge.
        { "seam.json", "2", "{\"moves\": 1, \"hero\": {\"location\": [0, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [4, 0], \"blockState\": \"High\"}, {\"baseLocation\": [0, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        { "seam.json", "22", "{\"moves\": 2, \"hero\": {\"location\": [4, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 0], \"blockState\": \"High\"}, {\"baseLocation\": [0, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // Up off the top row lands on the bottom row; then push the wrapped two-cell block across the seam.
        { "seam.json", "3", "{\"moves\": 1, \"hero\": {\"location\": [1, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [0, 0], \"blockState\": \"High\"}, {\"baseLocation\": [0, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        { "seam.json", "32", "{\"moves\": 2, \"hero\": {\"location\": [0, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [0, 0], \"blockState\": \"High\"}, {\"baseLocation\": [4, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        { "seam.json", "32z", "{\"moves\": 1, \"hero\": {\"location\": [1, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [0, 0], \"blockState\": \"High\"}, {\"baseLocation\": [0, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        { "seam.json", "01", "{\"moves\": 2, \"hero\": {\"location\": [2, 1], \"hasWon\": true}, \"blocks\": [{\"baseLocation\": [0, 0], \"blockState\": \"High\"}, {\"baseLocation\": [0, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },

        // rail: blocks (2, 1) and (4, 1) on a rail over (2..5, 1); a forcefield on (1, 2) under the hero.
        // A block pushed onto the next rail cell moves everything on the rail: a train.
        { "rail.json", "0", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}, {\"baseLocation\": [5, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}" },
        // The train's front block meets the wall: the whole train refuses.
        { "rail.json", "00", "{\"moves\": 1, \"hero\": {\"location\": [2, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}, {\"baseLocation\": [5, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },
        // The hero may not walk into a forcefield.
        { "rail.json", "1", "{\"moves\": 0, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [2, 1], \"blockState\": \"High\"}, {\"baseLocation\": [4, 1], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []}" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Moves_end_in_the_hand_worked_state(string fixture, string moves, string expected)
    {
        var simulator = new LevelSimulator(Load(fixture));

        var result = simulator.Run(moves);

        Assert.Equal(expected, result.ToJson());
    }

    [Fact]
    public void Each_move_waits_for_the_level_and_reports_whether_it_ran()
    {
        var simulator = new LevelSimulator(Load("corridor.json"));
        simulator.WaitUntilIdle("the landing");

        Assert.True(simulator.Move(0));
        Assert.True(simulator.IsIdle());
        Assert.False(simulator.Move(3)); // (2, 0) is a wall
        Assert.True(simulator.IsIdle());
        Assert.Equal((1, 1), (simulator.Hero.MementoCount, simulator.Refused));
        Assert.True(simulator.Undo());
        Assert.False(simulator.Undo()); // nothing left to undo
        Assert.Equal(0, simulator.Hero.MementoCount);
    }

    [Fact]
    public void A_talk_opens_on_one_press_and_each_press_turns_a_page_until_the_one_after_the_last()
    {
        // talk-seam: the keeper beside the hero has two pages.
        var simulator = new LevelSimulator(Load("talk-seam.json"));
        simulator.WaitUntilIdle("the landing");
        var input = simulator.World.Input;
        void Press()
        {
            input.SetButton(InputActions.Interact, true);
            simulator.Step();
            input.SetButton(InputActions.Interact, false);
            simulator.Step();
        }

        Press();
        Assert.True(simulator.Level.IsDialogOpen);
        Press();
        Assert.True(simulator.Level.IsDialogOpen);
        Assert.Empty(simulator.TalkDisplay.FinishedTalks);
        Press();

        Assert.False(simulator.Level.IsDialogOpen);
        Assert.Equal(new[] { "Beside you, so I speak first." }, simulator.TalkDisplay.FinishedTalks);
        Assert.True(simulator.IsIdle());
        // The simulator's own talk pages through to the end; with nobody beside the hero it reports no talk.
        Assert.True(simulator.Talk());
        Assert.True(simulator.Move(2));
        Assert.False(simulator.Talk());
        Assert.Equal(2, simulator.TalkDisplay.FinishedTalks.Count);
    }

    [Fact]
    public void A_level_that_never_lets_the_hero_move_stalls_with_a_message_instead_of_hanging()
    {
        var simulator = new LevelSimulator(Load("corridor.json"), frameBudget: 5);

        var stalled = Assert.Throws<LevelSimulationStalledException>(() => simulator.Run("0"));
        Assert.Contains("Waited 5 frames for the level to settle after loading", stalled.Message);
    }

    [Fact]
    public void A_move_string_with_anything_but_directions_and_undo_is_refused_before_playing()
    {
        Assert.Equal(-1, LevelSimulator.FindInvalidMove("0123zt"));
        Assert.Equal(2, LevelSimulator.FindInvalidMove("01Z3"));
        Assert.Equal(1, LevelSimulator.FindInvalidMove("tT"));
        Assert.Equal(0, LevelSimulator.FindInvalidMove("4"));

        var simulator = new LevelSimulator(Load("corridor.json"));
        var error = Assert.Throws<ArgumentException>(() => simulator.Run("0x"));
        Assert.StartsWith("'x' at position 2 is not a move", error.Message);
        Assert.Equal(0, simulator.Frames);
    }

    internal static LevelData Load(string fixture)
    {
        var loaded = LevelFile.Load(LevelFileTests.FixturePath(fixture));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }
}
