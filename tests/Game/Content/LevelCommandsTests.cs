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
            "{\"moves\": 2, \"hero\": {\"location\": [1, 1], \"hasWon\": false}, \"blocks\": [{\"baseLocation\": [3, 1], \"blockState\": \"High\"}], \"refused\": 0}\n",
            output);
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
