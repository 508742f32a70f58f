/*
 * Walks the arguments once, left to right, and returns the result as a ParsedArguments. Find
 * matches each option name with the definitions passed in, and the definition found decides how
 * many of the arguments after it belong to the option. A mistake throws a UsageException, so a
 * result comes back only when the whole line was understood.
 */
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Cli;

/// <summary>
/// Splits a command's arguments into options and positionals. Options are long names, written
/// "--name value" or "--name=value"; "-h" is "--help"; a lone "--" ends the options.
/// </summary>
public static class ArgumentParser
{
    public const string HelpOption = "--help";

    /// <summary>Between the words of a value of several words: no command-line argument can hold it.</summary>
    internal const char ValueWordSeparator = '\0';

    public static ParsedArguments Parse(IReadOnlyList<string> args, IReadOnlyList<OptionDefinition> definitions)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        var positionals = new List<string>();
        var optionsEnded = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone "-" and an empty string are shorter than two characters, so they count as
            // positionals.
            if (optionsEnded || arg.Length < 2 || arg[0] != '-')
            {
                positionals.Add(arg);
                continue;
            }
            if (arg == "--")
            {
                optionsEnded = true;
                continue;
            }
            if (arg == "-h") arg = HelpOption;

            string name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // The name needs at least one letter after the dashes: "--a=5" splits at index 3,
            // while "--=5" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            var definition = Find(definitions, name) ?? throw new UsageException($"Unknown option {PrintableText.Quote(name)}.");
            // Switches are stored with a null value, so only the key tells whether an option was
            // given.
            if (options.ContainsKey(definition.Name)) throw new UsageException($"{definition.Name} is given more than once.");

            if (!definition.TakesValue)
            {
                if (inlineValue != null) throw new UsageException($"{definition.Name} takes no value.");
                options[definition.Name] = null;
                continue;
            }
            if (definition.ValueWords > 1)
            {
                // All the words must follow the option: with two words and i = 0, args needs at
                // least three entries.
                if (inlineValue != null || i + definition.ValueWords >= args.Count)
                    throw new UsageException($"{definition.Name} needs {definition.ValueWords} values ({definition.Synopsis}).");
                var words = new string[definition.ValueWords];
                for (var w = 0; w < words.Length; w++)
                {
                    words[w] = args[++i];
                    if (words[w].Length == 0) throw new UsageException($"{definition.Name} needs {definition.ValueWords} values ({definition.Synopsis}).");
                }
                // Joined so that the dictionary keeps one string per option;
                // ParsedArguments.GetValues splits at the same character.
                options[definition.Name] = string.Join(ValueWordSeparator, words);
                continue;
            }
            if (inlineValue == null)
            {
                // The next argument is taken whatever it starts with, so "-5" can be a value.
                if (i + 1 >= args.Count) throw new UsageException($"{definition.Name} needs a value ({definition.Synopsis}).");
                inlineValue = args[++i];
            }
            // Reached by "--name=" and by an empty argument after the name.
            if (inlineValue.Length == 0) throw new UsageException($"{definition.Name} needs a value ({definition.Synopsis}).");
            options[definition.Name] = inlineValue;
        }
        return new ParsedArguments(options, positionals);
    }

    private static OptionDefinition? Find(IReadOnlyList<OptionDefinition> definitions, string name)
    {
        for (var i = 0; i < definitions.Count; i++)
            if (definitions[i].Name == name) return definitions[i];
        return null;
    }
}
