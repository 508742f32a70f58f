using System.Globalization;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Cli;

/// <summary>The options and positional arguments given to one command, with typed readers that report mistakes as usage errors.</summary>
public sealed class ParsedArguments
{
    private readonly Dictionary<string, string?> options;

    internal ParsedArguments(Dictionary<string, string?> options, IReadOnlyList<string> positionals)
    {
        this.options = options;
        Positionals = positionals;
    }

    public IReadOnlyList<string> Positionals { get; }

    public bool Has(string option) => options.ContainsKey(option);

    public string? GetString(string option) => options.TryGetValue(option, out var value) ? value : null;

    /// <summary>The words of an option that takes more than one (<see cref="OptionDefinition.ValueWords"/>), or null when not given.</summary>
    public string[]? GetValues(string option) => GetString(option)?.Split(ArgumentParser.ValueWordSeparator);

    /// <summary>The option's whole-number value, or <paramref name="fallback"/> when it was not given.</summary>
    public int GetInt(string option, int fallback, int min, int max)
    {
        var text = GetString(option);
        if (text == null) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{option} expects a whole number, not {PrintableText.Quote(text)}.");
        if (value < min || value > max)
            throw new UsageException($"{option} must be between {min} and {max}, not {value}.");
        return value;
    }

    /// <summary>Fails unless exactly <paramref name="names"/>.Length positional arguments were given; returns them.</summary>
    public IReadOnlyList<string> ExpectPositionals(params string[] names)
    {
        if (Positionals.Count < names.Length)
            throw new UsageException($"Missing {names[Positionals.Count]}.");
        if (Positionals.Count > names.Length)
            throw new UsageException($"Unexpected argument {PrintableText.Quote(Positionals[names.Length])}.");
        return Positionals;
    }
}
