namespace Vantorel.Desktop.Cli;

/// <summary>One option a command accepts: its long name ("--frames"), the placeholder of its value (none for a switch) and a help line.</summary>
public sealed record OptionDefinition(string Name, string? ValueName, string Help)
{
    public bool TakesValue => ValueName != null;

    /// <summary>Words the value takes ("--screenshot-every K DIR" takes two); read back with <see cref="ParsedArguments.GetValues"/>.</summary>
    public int ValueWords { get; init; } = 1;

    /// <summary>"--frames N" or "--help": how the option is written in help texts.</summary>
    public string Synopsis => ValueName == null ? Name : $"{Name} {ValueName}";
}
