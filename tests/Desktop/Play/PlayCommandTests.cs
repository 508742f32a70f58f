/*
 * Runs the play command through the program's own command line inside the test process, and judges
 * it by its exit code and by what it wrote to two string writers. Exit code 1 stands both for a
 * level file with problems and for a window that cannot open, so the tests tell these apart by the
 * error text; code 2 marks wrong arguments.
 */
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Desktop.Play;

/// <summary><c>vantorel play</c> in-process: a level that cannot be played is reported before any window would open.</summary>
public class PlayCommandTests
{
    /// <summary>
    /// The lookup passed to the context answers null for every variable name, not just DISPLAY, so
    /// none of the machine's settings reach the command through it.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // No DISPLAY: a command that got as far as the window would say it could not open one.
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error, _ => null));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row pairs a fixture with messages that must all appear. The first file has two
    /// problems, so a loader that stopped at the first one would fail the row.
    /// </summary>
    public static TheoryData<string, string[]> BadFiles => new()
    {
        {
            "two-problems.json",
            new[]
            {
                "two-problems.json: entities[1].partOffsets: duplicate offset (0, 0)",
                "two-problems.json: settings.cameraDistance: unknown setting",
            }
        },
        { "npc-silent.json", new[] { "npc-silent.json: entities[1].dialogSentences: is empty; a character that talks has at least one sentence" } },
        { "no-such-level.json", new[] { "no-such-level.json: cannot be read: no such file" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_level_that_cannot_be_played_exits_1_with_its_problems_and_opens_no_window(string file, string[] problems)
    {
        var (code, output, error) = Run("play", LevelFileTests.FixturePath(file), "--frames", "1");

        Assert.Equal(1, code);
        Assert.Equal("", output);
        foreach (var problem in problems) Assert.Contains(problem, error);
        Assert.DoesNotContain("Could not open a window", error);
        // A .NET stack trace starts its lines with this text, so an unhandled exception dumped to
        // the error writer fails here even if the expected messages are also present.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Without_a_file_it_is_a_usage_mistake()
    {
        var (code, _, error) = Run("play");

        Assert.Equal(2, code);
        Assert.Contains("Missing FILE", error);
    }

    [Fact]
    public void Help_lists_the_window_options_but_not_the_rendering_test_scene()
    {
        var (code, output, _) = Run("play", "--help");

        Assert.Equal(0, code);
        Assert.Contains("Usage: vantorel play FILE [options]", output);
        foreach (var option in HostOptions.Definitions)
        {
            // The demo scene option is defined alongside the others but must stay out of this
            // help; a newly added definition is expected in it automatically.
            if (option.Name == HostOptions.DemoSceneOption) Assert.DoesNotContain(option.Name, output);
            else Assert.Contains(option.Synopsis, output);
        }
    }

    [Fact]
    public void A_good_file_gets_as_far_as_the_window()
    {
        var data = Directory.CreateTempSubdirectory("vantorel-play-cli-");
        try
        {
            var (code, _, error) = Run("play", LevelFileTests.FixturePath("corridor.json"), "--frames", "1", "--data-dir", data.FullName);

            // A missing window also gives 1, so only the message below proves that the level
            // itself was accepted.
            Assert.Equal(1, code);
            Assert.Contains("Could not open a window", error);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
