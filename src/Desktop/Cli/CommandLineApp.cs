using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Cli;

/// <summary>
/// Picks the command from the first word of the arguments (or the default command when there is none), parses its
/// options, answers --help, and turns usage mistakes into a message on stderr with exit code 2. Options may come
/// before the command word too ("vantorel --data-dir D play FILE"): they are handed to the command like the rest.
/// </summary>
public sealed class CommandLineApp
{
    public const int ExitSuccess = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public const string VersionOption = "--version";

    private static readonly OptionDefinition HelpDefinition = new(ArgumentParser.HelpOption, null, "Show this help and exit.");
    private static readonly OptionDefinition VersionDefinition = new(VersionOption, null, "Show the version and exit.");

    private readonly List<ICommand> subcommands = new();

    public CommandLineApp(string programName, ICommand defaultCommand, string version)
    {
        ProgramName = programName;
        DefaultCommand = defaultCommand;
        Version = version;
    }

    public string ProgramName { get; }

    /// <summary>What --version prints after the program's name, and the first line of --help.</summary>
    public string Version { get; }
    public ICommand DefaultCommand { get; }
    public IReadOnlyList<ICommand> Subcommands => subcommands;

    public void Register(ICommand command)
    {
        // CommandWordIndex steps over words that start with a dash, so a command named "--x" could
        // not be selected from the command line.
        if (string.IsNullOrWhiteSpace(command.Name) || command.Name.StartsWith('-'))
            throw new ArgumentException($"A subcommand needs a plain word as its name, not \"{command.Name}\".", nameof(command));
        if (FindSubcommand(command.Name) != null)
            throw new ArgumentException($"A subcommand named \"{command.Name}\" is already registered.", nameof(command));
        subcommands.Add(command);
    }

    public ICommand? FindSubcommand(string name)
    {
        foreach (var c in subcommands)
            if (c.Name == name) return c;
        return null;
    }

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        var command = DefaultCommand;
        var rest = args;
        var wordAt = CommandWordIndex(args);
        var found = wordAt >= 0 ? FindSubcommand(args[wordAt]) : null;
        if (wordAt == 0 || found != null)
        {
            if (found == null)
            {
                context.Error.WriteLine($"{ProgramName}: Unknown command {PrintableText.Quote(args[wordAt])}.");
                context.Error.WriteLine($"Run '{ProgramName} --help' for the commands and options.");
                return ExitUsage;
            }
            command = found;
            var without = new List<string>(args);
            without.RemoveAt(wordAt);
            rest = without;
        }

        try
        {
            var parsed = ArgumentParser.Parse(rest, WithHelp(command.Options));
            if (parsed.Has(ArgumentParser.HelpOption))
            {
                WriteHelp(command, context.Output);
                return ExitSuccess;
            }
            if (parsed.Has(VersionOption))
            {
                context.Output.WriteLine($"{ProgramName} {Version}");
                return ExitSuccess;
            }
            return command.Run(parsed, context);
        }
        catch (UsageException e)
        {
            // Quoted arguments are escaped already; this keeps any other echo to one line.
            context.Error.WriteLine($"{ProgramName}: {PrintableText.Escape(e.Message)}");
            context.Error.WriteLine($"Run '{Invocation(command)} --help' for usage.");
            return ExitUsage;
        }
    }

    /// <summary>
    /// Where the first word that is not an option stands, stepping over the values of the default command's options
    /// ("--data-dir D"); −1 when there is none or a lone "--" comes first.
    /// </summary>
    private int CommandWordIndex(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--") return -1;
            if (arg.Length < 2 || arg[0] != '-') return i;
            if (arg.Contains('=')) continue;
            foreach (var definition in DefaultCommand.Options)
                if (definition.Name == arg && definition.TakesValue)
                {
                    i++;
                    break;
                }
        }
        return -1;
    }

    public void WriteHelp(ICommand command, TextWriter output)
    {
        var isDefault = command == DefaultCommand;
        var arguments = command.Arguments.Length > 0 ? " " + command.Arguments : "";
        output.WriteLine($"{ProgramName} {Version}");
        output.WriteLine($"Usage: {Invocation(command)}{arguments} [options]");
        if (isDefault && subcommands.Count > 0)
            output.WriteLine($"       {ProgramName} COMMAND [arguments] [options]");
        output.WriteLine();
        output.WriteLine(command.Summary);
        output.WriteLine();
        output.WriteLine("Options:");
        var options = WithHelp(command.Options);
        var width = 0;
        foreach (var o in options) width = Math.Max(width, o.Synopsis.Length);
        if (isDefault)
            foreach (var c in subcommands) width = Math.Max(width, CommandSynopsis(c).Length);
        foreach (var o in options)
            output.WriteLine($"  {o.Synopsis.PadRight(width)}  {o.Help}");

        if (isDefault && subcommands.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("Commands:");
            foreach (var c in subcommands)
                output.WriteLine($"  {CommandSynopsis(c).PadRight(width)}  {c.Summary}");
            output.WriteLine();
            output.WriteLine($"Run '{ProgramName} COMMAND --help' for a command's own options.");
        }
    }

    private string Invocation(ICommand command) =>
        command == DefaultCommand ? ProgramName : $"{ProgramName} {command.Name}";

    private static string CommandSynopsis(ICommand c) => c.Arguments.Length > 0 ? $"{c.Name} {c.Arguments}" : c.Name;

    /// <summary>The command's options with --help and --version, which every command answers.</summary>
    private static IReadOnlyList<OptionDefinition> WithHelp(IReadOnlyList<OptionDefinition> options)
    {
        var all = new List<OptionDefinition>(options.Count + 2);
        all.AddRange(options);
        foreach (var common in new[] { HelpDefinition, VersionDefinition })
        {
            var declared = false;
            foreach (var o in options) declared |= o.Name == common.Name;
            if (!declared) all.Add(common);
        }
        return all;
    }
}
