using Vantorel.Content;
using Vantorel.Desktop.Cli;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel check FILE…</c>: reads each level file, checks it, builds it headless and lets it settle.
/// Prints "FILE: ok" for each sound file and every problem of the others; fails when any file does.
/// </summary>
public sealed class CheckCommand : ICommand
{
    public string Name => "check";
    public string Arguments => "FILE...";
    public string Summary => "Checks level files and reports every problem with its place in the file.";
    public IReadOnlyList<OptionSpec> Options => Array.Empty<OptionSpec>();

    public int Run(ParsedArguments args, CommandContext context)
    {
        if (args.Positionals.Count == 0) throw new UsageException("Missing FILE.");
        var failed = false;
        foreach (var file in args.Positionals)
        {
            var level = LevelCommandSupport.LoadPlayable(file, context.Error);
            if (level == null)
            {
                failed = true;
                continue;
            }
            try
            {
                new LevelSimulator(level).WaitUntilIdle("the level to settle after loading");
            }
            catch (LevelSimulationStalledException e)
            {
                context.Error.WriteLine($"{level.FileName}: {e.Message}");
                failed = true;
                continue;
            }
            context.Output.WriteLine($"{file}: ok");
        }
        return failed ? CommandLineApp.ExitFailure : CommandLineApp.ExitSuccess;
    }
}
