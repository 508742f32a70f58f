/*
 * Reads the arguments once, left to right, checking each option against the caller's specs; the
 * first mistake ends the parse with a UsageException.
 */
namespace Vantorel.Desktop.Cli;

/// <summary>
/// Splits a command's arguments into options and positionals. Options are long names, written
/// "--name value" or "--name=value"; "-h" is "--help"; a lone "--" ends the options.
/// </summary>
public static class ArgumentParser
{
    public const string HelpOption = "--help";

    public static ParsedArguments Parse(IReadOnlyList<string> args, IReadOnlyList<OptionSpec> specs)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        var positionals = new List<string>();
        var optionsEnded = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone "-" or an empty argument is too short to be an option and becomes a
            // positional, while "-5" is looked up as an option unless "--" came before it.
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
            // The name needs a character after the dashes: "--out=a=b" splits at the first '='
            // into "--out" and "a=b", but "--=x" stays whole for the lookup.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            var spec = Find(specs, name) ?? throw new UsageException($"Unknown option \"{name}\".");
            if (options.ContainsKey(spec.Name)) throw new UsageException($"{spec.Name} is given more than once.");

            if (!spec.TakesValue)
            {
                if (inlineValue != null) throw new UsageException($"{spec.Name} takes no value.");
                // The key alone marks a flag as given; null sets it apart from options with a
                // value, which are never stored empty.
                options[spec.Name] = null;
                continue;
            }
            if (inlineValue == null)
            {
                if (i + 1 >= args.Count) throw new UsageException($"{spec.Name} needs a value ({spec.Synopsis}).");
                // The next argument is taken whatever it looks like, even "--", and advancing i
                // keeps the loop from reading it again.
                inlineValue = args[++i];
            }
            if (inlineValue.Length == 0) throw new UsageException($"{spec.Name} needs a value ({spec.Synopsis}).");
            options[spec.Name] = inlineValue;
        }
        return new ParsedArguments(options, positionals);
    }

    private static OptionSpec? Find(IReadOnlyList<OptionSpec> specs, string name)
    {
        for (var i = 0; i < specs.Count; i++)
            if (specs[i].Name == name) return specs[i];
        return null;
    }
}
