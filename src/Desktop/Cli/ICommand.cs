namespace Vantorel.Desktop.Cli;

/// <summary>
/// One thing the executable can do. A subcommand is added by writing a class like this and listing it in
/// <see cref="Program.CreateCommandLine"/>; parsing, --help and error reporting are shared.
/// </summary>
public interface ICommand
{
    /// <summary>The word that selects the command ("play"); empty for what runs with no command word.</summary>
    string Name { get; }

    /// <summary>Positional arguments as shown in help, e.g. "FILE MOVES"; empty when there are none.</summary>
    string Arguments { get; }

    /// <summary>One line saying what the command does.</summary>
    string Summary { get; }

    /// <summary>Accepted options; --help is added for every command.</summary>
    IReadOnlyList<OptionDefinition> Options { get; }

    /// <summary>Runs the command and returns the process exit code. Throws <see cref="UsageException"/> for a caller's mistake.</summary>
    int Run(ParsedArguments args, CommandContext context);
}
