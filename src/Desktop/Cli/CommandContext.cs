namespace Vantorel.Desktop.Cli;

/// <summary>What a command may use of its process: its output streams and its environment (swappable in tests).</summary>
public sealed class CommandContext
{
    public CommandContext(TextWriter output, TextWriter error, Func<string, string?>? environment = null)
    {
        Output = output;
        Error = error;
        Environment = environment ?? System.Environment.GetEnvironmentVariable;
    }

    public TextWriter Output { get; }
    public TextWriter Error { get; }
    public Func<string, string?> Environment { get; }
}
