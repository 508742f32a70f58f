/*
 * Converts between level files and shareable codes, with --decode choosing the direction. Encoding
 * loads the file, checks that the level fits a code, and prints the code alone on standard output.
 * Decoding settles whether the code yields a level before it looks at the output path, and writes
 * only after the directory and overwrite checks pass. Problems with the data or the path go to the
 * error stream with a failure exit code, while misuse of the options throws UsageException.
 */
using Vantorel.Content.Levels;
using Vantorel.Desktop.Cli;
using Vantorel.Engine.Storage;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel level-code FILE</c> prints the code that shares a level file (named after the file);
/// <c>vantorel level-code --decode CODE OUT.json</c> writes the level in a code as a level file. An existing OUT is
/// left alone unless <c>--force</c> is given: a designer's file is never replaced by surprise.
/// </summary>
public sealed class LevelCodeCommand : ICommand
{
    public const string DecodeOption = "--decode";
    public const string ForceOption = "--force";

    private static readonly OptionDefinition[] Definitions =
    {
        new(DecodeOption, null, "Read CODE instead and write its level to OUT.json, in the format of the shipped levels."),
        new(ForceOption, null, "With --decode: replace OUT.json when it exists (it is kept otherwise)."),
    };

    public string Name => "level-code";
    public string Arguments => "FILE | --decode CODE OUT.json";
    public string Summary => "Prints the level code that shares the level FILE, or with --decode writes the level in CODE to OUT.json.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        if (!args.Has(DecodeOption))
        {
            // Encoding writes no file, so --force is refused here instead of being silently
            // ignored.
            if (args.Has(ForceOption)) throw new UsageException($"{ForceOption} goes with {DecodeOption}.");
            var file = args.ExpectPositionals("FILE")[0];
            var loaded = LevelFile.Load(file);
            // Problems are printed even when a level was loaded; only a missing level stops the
            // command.
            foreach (var problem in loaded.Problems) context.Error.WriteLine(problem);
            if (loaded.Level is not { } level) return CommandLineApp.ExitFailure;
            // Must come before Encode, so that an oversized level ends in a message giving its
            // size and the limit.
            if (!LevelCode.Fits(level))
            {
                context.Error.WriteLine($"{file}: the level is {level.Size.X}×{level.Size.Y}; a level code holds at most {LevelCode.MaxWidth}×{LevelCode.MaxHeight}.");
                return CommandLineApp.ExitFailure;
            }
            context.Output.WriteLine(LevelCode.Encode(level, Path.GetFileNameWithoutExtension(file)));
            return CommandLineApp.ExitSuccess;
        }

        var positionals = args.ExpectPositionals("CODE", "OUT.json");
        var result = LevelCode.Decode(positionals[0]);
        var output = positionals[1];
        if (result.Level is not { } decoded)
        {
            context.Error.WriteLine($"{Program.ProgramName}: {result.Message}");
            // The Message line above stands in for the first problem, so the list continues from
            // the second; with one problem or none, nothing more is printed.
            foreach (var problem in result.Problems.Skip(1)) context.Error.WriteLine(problem);
            return CommandLineApp.ExitFailure;
        }
        // File.Exists is false for a directory, so the overwrite check below would let one
        // through; --force does not lift this refusal.
        if (Directory.Exists(output))
        {
            context.Error.WriteLine($"{Program.ProgramName}: {PrintableText.Quote(output)} is a directory; name the file to write.");
            return CommandLineApp.ExitFailure;
        }
        if (File.Exists(output) && !args.Has(ForceOption))
        {
            context.Error.WriteLine($"{Program.ProgramName}: {PrintableText.Quote(output)} exists and is kept; give {ForceOption} to replace it.");
            return CommandLineApp.ExitFailure;
        }
        try
        {
            AtomicFile.WriteText(output, LevelWriter.Write(decoded));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The final full stop is trimmed from the system's message because the sentence adds
            // its own.
            context.Error.WriteLine($"{Program.ProgramName}: {PrintableText.Quote(output)} could not be written: {(e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.'))}.");
            return CommandLineApp.ExitFailure;
        }
        // A code without a name leaves out the quotes and the space before them, giving "Wrote the
        // level (8×6) to out.json."
        var name = result.Name.Length > 0 ? $" \"{PrintableText.Escape(result.Name)}\"" : "";
        context.Output.WriteLine($"Wrote the level{name} ({decoded.Size.X}×{decoded.Size.Y}) to {output}.");
        return CommandLineApp.ExitSuccess;
    }
}
