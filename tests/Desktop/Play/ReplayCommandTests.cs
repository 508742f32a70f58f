/*
 * Checks how the replay command sorts its failures, running it in-process and reading the exit
 * code and the captured text. Wrong arguments must give 2 with nothing on the normal output, while
 * a level that cannot be read or a window that cannot open gives 1. The window message serves as
 * the marker of how far a run got: it must be missing after any earlier failure and present once
 * everything before it has passed.
 */
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Desktop.Play;

/// <summary><c>vantorel replay</c> in-process: mistakes in its arguments are told apart and reported before any window opens.</summary>
public sealed class ReplayCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // No DISPLAY: a command that got as far as the window would say it could not open one.
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error, _ => null));
        return (code, output.ToString(), error.ToString());
    }

    private static string Corridor => LevelFileTests.FixturePath("corridor.json");

    /// <summary>
    /// Each row holds a piece of the expected error and then the full arguments. Moves are one
    /// string of digits 0 to 3 with positions counted from 1, so "004" is faulted at position 3 and
    /// "x0" at position 1. The level is given by bare name rather than fixture path, as these rows
    /// are about the arguments and not the file's content.
    /// </summary>
    public static TheoryData<string, string[]> Mistakes => new()
    {
        { "Missing FILE", new[] { "replay" } },
        { "Missing MOVES", new[] { "replay", "corridor.json" } },
        { "Unexpected argument \"0\"", new[] { "replay", "corridor.json", "00", "0" } },
        { "\"4\" at position 3 is not one", new[] { "replay", "corridor.json", "004" } },
        { "\"x\" at position 1 is not one", new[] { "replay", "corridor.json", "x0" } },
        { "MOVES is empty", new[] { "replay", "corridor.json", "" } },
        { "--speed must be between 1 and 16, not 0", new[] { "replay", "corridor.json", "00", "--speed", "0" } },
        { "--speed expects a whole number", new[] { "replay", "corridor.json", "00", "--speed", "fast" } },
        { "--screenshot-every needs 2 values (--screenshot-every K DIR)", new[] { "replay", "corridor.json", "00", "--screenshot-every", "3" } },
        { "--screenshot-every expects a whole number of moves of at least 1, not \"0\"", new[] { "replay", "corridor.json", "00", "--screenshot-every", "0", "/tmp" } },
        { "the folder", new[] { "replay", "corridor.json", "00", "--screenshot-every", "2", "/no/such/folder/here" } },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_arguments_is_a_usage_error_named_before_any_window(string said, string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(said, error);
        Assert.DoesNotContain("Could not open a window", error);
    }

    [Fact]
    public void Good_arguments_get_as_far_as_the_window_and_a_bad_file_is_reported_before_it()
    {
        var data = Directory.CreateTempSubdirectory("vantorel-replay-cli-");
        try
        {
            // The one temporary folder is both the screenshot folder, which has to exist to pass
            // the argument checks, and the data folder.
            var (code, _, error) = Run("replay", Corridor, "0000", "--speed", "4", "--screenshot-every", "2", data.FullName, "--data-dir", data.FullName);
            Assert.Equal(1, code);
            Assert.Contains("Could not open a window", error);

            (code, _, error) = Run("replay", LevelFileTests.FixturePath("no-such-level.json"), "0000");
            // Same code as the run above, so the two texts below are what show that this run
            // stopped at the file.
            Assert.Equal(1, code);
            Assert.Contains("no-such-level.json: cannot be read: no such file", error);
            Assert.DoesNotContain("Could not open a window", error);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
