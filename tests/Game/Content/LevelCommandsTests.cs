using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>The simulate and check commands through the executable's own command line, run in-process.</summary>
public sealed class LevelCommandsTests
{
    // Each line names the file as it was given, like the "ok" lines do.
    private static string TwoProblems => $"{Fixture("two-problems.json")}: entities[1].partOffsets: duplicate offset (0, 0)\n"
        + $"{Fixture("two-problems.json")}: settings.cameraDistance: unknown setting (known: badMoveCooldownDuration, slidePitch, humanoidBumpAmount, humanoidRotationRate, blockBumpAmount, blockWedgeDuration, blockFallDuration, cameraPitch, cameraFieldOfView, cameraPadding)\n";

    [Fact]
    public void Simulate_prints_the_final_state_as_one_json_line()
    {
        var (code, output, error) = Run("simulate", Fixture("corridor.json"), "0z02");

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(
            "{\"moves\": 2, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []}\n",
            output);
    }

    // talk-seam, a 5 × 3 level open at every edge: hero (1, 0); NPCs at (1, 1) (listed first), (2, 0) and (4, 2);
    // a block at (3, 2); a wall at (2, 1) and the exit at (3, 1). Worked out by hand from the rules.
    public static TheoryData<string, string> TalkRuns => new()
    {
        // Characters at +x and +y: +x comes first in the direction order, though the one at +y is first in the file.
        { "t", "\"moves\": 0, \"hero\": {\"location\": [1, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": [\"Beside you, so I speak first.\"]" },
        // Neither character can be pushed.
        { "0", "\"moves\": 0, \"hero\": {\"location\": [1, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []" },
        { "1", "\"moves\": 0, \"hero\": {\"location\": [1, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []" },
        // Left to (0, 0), up across the seam to (0, 2): the character at (4, 2) is next door only across the other seam.
        { "23t", "\"moves\": 2, \"hero\": {\"location\": [0, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": [\"Hello from across the seam.\"]" },
        // At (0, 0) nobody is next to the hero: the press does nothing.
        { "2t", "\"moves\": 1, \"hero\": {\"location\": [0, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []" },
        // Talking twice costs no move either.
        { "23tt", "\"moves\": 2, \"hero\": {\"location\": [0, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": [\"Hello from across the seam.\", \"Hello from across the seam.\"]" },
        // Up across the seam to (1, 2), right to (2, 2), then the block at (3, 2) would be pushed into the character at (4, 2).
        { "300", "\"moves\": 2, \"hero\": {\"location\": [2, 2], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 1, \"talks\": []" },
        // A talk is no move: the undo after it takes back the step before it.
        { "2tz", "\"moves\": 0, \"hero\": {\"location\": [1, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": []" },
        { "23tz", "\"moves\": 1, \"hero\": {\"location\": [0, 0], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 2], \"blockState\": \"High\"}], \"refused\": 0, \"talks\": [\"Hello from across the seam.\"]" },
    };

    [Theory]
    [MemberData(nameof(TalkRuns))]
    public void Simulate_talks_to_the_first_character_in_the_direction_order_and_across_seams(string moves, string expected)
    {
        var (code, output, error) = Run("simulate", Fixture("talk-seam.json"), moves);

        Assert.Equal((0, "", "{" + expected + "}\n"), (code, error, output));
    }

    [Fact]
    public void Simulate_rejects_a_bad_move_character_as_a_usage_error()
    {
        var (code, output, error) = Run("simulate", Fixture("corridor.json"), "01q");

        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("vantorel: 'q' at position 3 of MOVES is not a move", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Simulate_without_moves_is_a_usage_error()
    {
        var (code, _, error) = Run("simulate", Fixture("corridor.json"));

        Assert.Equal(2, code);
        Assert.StartsWith("vantorel: Missing MOVES.", error);
    }

    [Theory]
    [InlineData("two-problems.json", null)]
    [InlineData("no-such-level.json", ": cannot be read: no such file\n")]
    [InlineData("npc-silent.json", ": entities[1].dialogSentences: is empty; a character that talks has at least one sentence\n")]
    [InlineData("solver", ": cannot be read: it is a directory, not a file\n")]
    public void Simulate_on_a_level_that_cannot_be_played_lists_its_problems_and_fails(string fixture, string? expected)
    {
        var (code, output, error) = Run("simulate", Fixture(fixture), "0");

        Assert.Equal((1, "", expected == null ? TwoProblems : Fixture(fixture) + expected), (code, output, error));
    }

    [Fact]
    public void Check_reports_each_file_and_fails_when_any_file_is_bad()
    {
        var corridor = Fixture("corridor.json");
        var seam = Fixture("seam.json");

        var (code, output, error) = Run("check", corridor, Fixture("two-problems.json"), seam);

        Assert.Equal(1, code);
        Assert.Equal($"{corridor}: ok\n{seam}: ok\n", output);
        Assert.Equal(TwoProblems, error);
    }

    [Fact]
    public void Check_of_sound_files_succeeds()
    {
        var (code, output, error) = Run("check", Fixture("chain.json"), Fixture("rail.json"), Fixture("every-field.json"), Fixture("talk-seam.json"));

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(4, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Check_needs_at_least_one_file()
    {
        var (code, _, error) = Run("check");

        Assert.Equal(2, code);
        Assert.StartsWith("vantorel: Missing FILE.", error);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error));
        return (code, output.ToString(), error.ToString());
    }

    private static string Fixture(string name) => LevelFileTests.FixturePath(name);
}
