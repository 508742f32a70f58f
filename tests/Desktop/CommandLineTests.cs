/*
 * Feeds argument lists to the command line inside the test process and checks the exit code and
 * what was written to the two output streams. A probe command, registered next to the program's
 * own, keeps the arguments it was run with; when it kept nothing, the command line answered or
 * refused before the command's work was done. Run does the capturing, and AppWithProbe builds the
 * command line that several tests share. The host options are also parsed directly, without
 * running a command, to check defaults and conversions.
 */
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>The command line in-process: everything here fails before a window would open.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Received is set only once the positional check has passed, so null means that the command
    /// was not run or that its FILE argument was refused.
    /// </summary>
    private sealed class RecordingCommand : ICommand
    {
        /// <summary>
        /// Settable because tests also need this command as the unnamed default, under "", and
        /// under a name that must be refused.
        /// </summary>
        public string Name { get; init; } = "probe";
        public string Arguments => "FILE";
        public string Summary => "Records what it was given.";
        /// <summary>
        /// One option that takes a value and one flag, which has null in place of the value's name;
        /// the parser has to tell them apart.
        /// </summary>
        public IReadOnlyList<OptionDefinition> Options { get; } = new OptionDefinition[]
        {
            new("--count", "N", "How many."),
            new("--fast", null, "Go fast."),
        };
        public ParsedArguments? Received { get; private set; }

        public int Run(ParsedArguments args, CommandContext context)
        {
            // Comes before the assignment on purpose: with a missing or surplus FILE it throws,
            // and Received stays null.
            args.ExpectPositionals("FILE");
            Received = args;
            // Differs from the codes 0 and 2 that the command line gives for help and mistakes, so
            // a 7 can be traced to this command.
            return 7;
        }
    }

    private static (int Code, string Output, string Error) Run(CommandLineApp app, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The lookup handed to the context answers null for any name, which keeps the machine's
        // own settings out of the result.
        var code = app.Run(args, new CommandContext(output, error, _ => null));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Builds on the program's real command line, so the probe is tested beside the real host
    /// options and subcommands.
    /// </summary>
    private static CommandLineApp AppWithProbe(out RecordingCommand probe)
    {
        var app = Program.CreateCommandLine();
        probe = new RecordingCommand();
        app.Register(probe);
        return app;
    }

    [Fact]
    public void Help_lists_every_option_and_every_registered_command()
    {
        var app = AppWithProbe(out _);
        var (code, output, error) = Run(app, "--help");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The expected text is taken from the definitions themselves, so a newly added option is
        // checked without an edit here.
        foreach (var option in HostOptions.Definitions)
        {
            Assert.Contains(option.Synopsis, output);
            Assert.Contains(option.Help, output);
        }
        foreach (var command in app.Subcommands)
            Assert.Contains($"{command.Name} {command.Arguments}", output);
    }

    [Fact]
    public void A_subcommand_gets_its_own_options_and_arguments_and_its_exit_code_is_the_process_exit_code()
    {
        var app = AppWithProbe(out var probe);
        // Puts the file between two options and joins the value with an equals sign, so both the
        // order and the joined form are covered.
        var (code, _, error) = Run(app, "probe", "--count=3", "level.json", "--fast");

        Assert.Equal(7, code);
        Assert.Equal("", error);
        Assert.NotNull(probe.Received);
        Assert.Equal(new[] { "level.json" }, probe.Received!.Positionals);
        Assert.Equal(3, probe.Received.GetInt("--count", 0, 0, 10));
        Assert.True(probe.Received.Has("--fast"));
    }

    [Theory]
    [InlineData("--count", "3", "probe", "level.json")]
    [InlineData("--count=3", "probe", "level.json")]
    [InlineData("--count", "3", "--fast", "probe", "level.json")]
    public void Options_before_the_command_word_go_to_the_command(params string[] args)
    {
        // The default command declares --count with a value, so "3" is not taken for the command word.
        var app = new CommandLineApp("vantorel", new RecordingCommand { Name = "" }, "1.2.3");
        // Both commands are of the same type and would return 7, so only this separate instance
        // can show that the subcommand ran and not the default one.
        var probe = new RecordingCommand();
        app.Register(probe);

        var (code, _, error) = Run(app, args);

        Assert.Equal((7, ""), (code, error));
        Assert.Equal(new[] { "level.json" }, probe.Received!.Positionals);
        Assert.Equal(3, probe.Received.GetInt("--count", 0, 0, 10));
        // The expected flag is worked out from the case's own arguments: true for the third case,
        // false for the other two.
        Assert.Equal(args.Contains("--fast"), probe.Received.Has("--fast"));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--data-dir", "/tmp/x", "--version")]
    [InlineData("probe", "--version")]
    public void Version_prints_the_stamped_version_and_runs_nothing(params string[] args)
    {
        var app = AppWithProbe(out var probe);
        var (code, output, error) = Run(app, args);

        Assert.Equal((0, ""), (code, error));
        // The "probe --version" case gives no FILE and still ends with 0, so the version is
        // answered before the command checks its arguments.
        Assert.Null(probe.Received);
        Assert.Equal($"vantorel {Vantorel.Flow.GameVersion.Text}{Environment.NewLine}", output);
        // The one <Version> of the build, not the SDK's 1.0.0 default.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Vantorel.Flow.GameVersion.Text);
        Assert.NotEqual("1.0.0", Vantorel.Flow.GameVersion.Text);
    }

    [Fact]
    public void Help_opens_with_the_version()
    {
        var (_, output, _) = Run(Program.CreateCommandLine(), "--help");
        Assert.StartsWith($"vantorel {Vantorel.Flow.GameVersion.Text}{Environment.NewLine}Usage: vantorel ", output);
        Assert.Contains("--version", output);
    }

    [Fact]
    public void A_subcommand_answers_help_with_its_own_usage()
    {
        var app = AppWithProbe(out var probe);
        // FILE is left out here as well: help has to be answered before the missing argument can
        // count as a mistake.
        var (code, output, _) = Run(app, "probe", "-h");

        Assert.Equal(0, code);
        Assert.Null(probe.Received);
        Assert.Contains("Usage: vantorel probe FILE [options]", output);
        Assert.Contains("--count N", output);
        // A host option must not show up in a subcommand's usage.
        Assert.DoesNotContain("--screenshot", output);
    }

    /// <summary>
    /// The first string of a case is a fragment expected in the error text; the rest is the command
    /// line. In the "extra" case the double dash ends the options, so the word after it is read as
    /// a positional. The "play" and "simulate" cases show that those commands refuse host options,
    /// even when the option stands before the command word.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--frmes\"", "--frmes", "3")]
    [InlineData("Unknown command \"plya\"", "plya")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames expects a whole number", "--frames", "ten")]
    [InlineData("--frames must be between 1", "--frames", "0")]
    [InlineData("--frames is given more than once", "--frames", "2", "--frames", "3")]
    [InlineData("--width must be between", "--width", "-5")]
    [InlineData("--height expects a whole number", "--height=tall")]
    [InlineData("--screenshot needs --frames", "--screenshot", "shot.png")]
    [InlineData("--real-time goes with --frames", "--real-time")]
    [InlineData("give a name ending in .png", "--frames", "1", "--screenshot", "shot.jpg")]
    [InlineData("does not exist", "--frames", "1", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("Unexpected argument \"extra\"", "--frames", "1", "--", "extra")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--language expects a two-letter language code", "--language", "german")]
    [InlineData("Missing FILE", "probe")]
    [InlineData("Unexpected argument \"b.json\"", "probe", "a.json", "b.json")]
    [InlineData("Unknown option \"--frames\"", "probe", "a.json", "--frames", "2")]
    [InlineData("--campaign and --demo-scene do not go together", "--campaign", "mine.json", "--demo-scene")]
    [InlineData("Unknown option \"--campaign\"", "play", "a.json", "--campaign", "mine.json")]
    [InlineData("Unknown option \"--width\"", "--width", "800", "simulate", "a.json", "0")]
    public void Mistakes_exit_with_code_2_and_one_message_on_stderr(string expectedMessage, params string[] args)
    {
        var app = AppWithProbe(out var probe);
        var (code, output, error) = Run(app, args);

        Assert.Equal(2, code);
        // Matters for the probe cases: the mistake has to be found before the command keeps its
        // arguments.
        Assert.Null(probe.Received);
        Assert.Equal("", output);
        Assert.Contains(expectedMessage, error);
        Assert.StartsWith("vantorel: ", error);
        Assert.Contains("--help", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Host_options_are_read_with_defaults_and_the_screenshot_path_made_absolute()
    {
        // Reading takes two steps: Parse checks the words against the definitions, then From turns
        // them into typed values and fills in defaults.
        var defaults = HostOptions.From(ArgumentParser.Parse(Array.Empty<string>(), HostOptions.Definitions));
        Assert.Equal(1280, defaults.Width);
        Assert.Equal(720, defaults.Height);
        Assert.Null(defaults.Frames);
        Assert.Null(defaults.ScreenshotPath);
        Assert.Null(defaults.DataDirectory);
        Assert.Equal((null, false), (defaults.Language, defaults.Development));
        // Only a fixed run can leave real time; it does unless asked to keep to it.
        Assert.False(defaults.Unpaced);
        // Unpaced is true when a frame count is given without --real-time, and false in the two
        // other combinations tried here.
        Assert.True(HostOptions.From(ArgumentParser.Parse(new[] { "--frames", "5" }, HostOptions.Definitions)).Unpaced);
        Assert.False(HostOptions.From(ArgumentParser.Parse(new[] { "--frames", "5", "--real-time" }, HostOptions.Definitions)).Unpaced);
        // The language is typed in capitals and expected back in lower case.
        var chosen = HostOptions.From(ArgumentParser.Parse(new[] { "--language", "DE", "--dev" }, HostOptions.Definitions));
        Assert.Equal(("de", true), (chosen.Language, chosen.Development));

        var folder = Path.Combine(Path.GetTempPath(), "vantorel-cli-" + Guid.NewGuid().ToString("N"));
        // The folder has to exist, because a screenshot path into a folder that does not exist is
        // refused as a mistake.
        Directory.CreateDirectory(folder);
        try
        {
            // Goes from the current directory to the temporary folder, so getting the absolute
            // path back proves that it was resolved against the current directory.
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(folder, "frame.png"));
            var parsed = HostOptions.From(ArgumentParser.Parse(
                new[] { "--frames", "30", "--screenshot", relative, "--width", "640", "--height", "360", "--data-dir", "saves" },
                HostOptions.Definitions));

            Assert.Equal(30, parsed.Frames);
            Assert.Equal(Path.Combine(folder, "frame.png"), parsed.ScreenshotPath);
            Assert.Equal(640, parsed.Width);
            Assert.Equal(360, parsed.Height);
            // Unlike the screenshot path, the data directory is kept as it was typed.
            Assert.Equal("saves", parsed.DataDirectory);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Registering_two_commands_under_one_name_is_refused()
    {
        var app = AppWithProbe(out _);
        // A new RecordingCommand is called "probe" by default, the name AppWithProbe has already
        // registered.
        Assert.Throws<ArgumentException>(() => app.Register(new RecordingCommand()));
        // A command word with leading dashes could not be told from an option.
        Assert.Throws<ArgumentException>(() => app.Register(new RecordingCommand { Name = "--sneaky" }));
    }
}
