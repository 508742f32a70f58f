using Vantorel.Desktop.Cli;
using Vantorel.Content.Scenes;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel simulate FILE MOVES</c>: plays a level with no window, one move per character (0-3 a step along
/// that grid direction, z an undo, t a talk paged to its end), and prints the final state as one line of JSON.
/// </summary>
public sealed class SimulateCommand : ICommand
{
    public string Name => "simulate";
    public string Arguments => "FILE MOVES";
    public string Summary => "Plays a level without a window, one move per character of MOVES (0-3 a step, z an undo, t a talk), and prints the final state as JSON.";
    public IReadOnlyList<OptionDefinition> Options => Array.Empty<OptionDefinition>();

    public int Run(ParsedArguments args, CommandContext context)
    {
        var positionals = args.ExpectPositionals("FILE", "MOVES");
        var file = positionals[0];
        var moves = positionals[1];
        var invalid = LevelSimulator.FindInvalidMove(moves);
        if (invalid >= 0)
            throw new UsageException($"'{moves[invalid]}' at position {invalid + 1} of MOVES is not a move: use 0, 1, 2, 3 (a step along that grid direction), {LevelSimulator.UndoMove} (undo), {LevelSimulator.RedoMove} (redo) or {LevelSimulator.TalkMove} (talk).");

        var level = LevelCommandSupport.LoadPlayable(file, context.Error);
        if (level == null) return CommandLineApp.ExitFailure;

        LevelSimulationResult result;
        try
        {
            result = new LevelSimulator(level).Run(moves);
        }
        catch (LevelSimulationStalledException e)
        {
            context.Error.WriteLine($"{Program.ProgramName} {Name}: {file}: {e.Message}");
            return CommandLineApp.ExitFailure;
        }
        // Written as it is made: a long run of talks would otherwise be held twice over as one huge string.
        result.WriteJson(context.Output);
        context.Output.WriteLine();
        return CommandLineApp.ExitSuccess;
    }
}
