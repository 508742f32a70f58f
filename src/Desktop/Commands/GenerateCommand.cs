/*
 * Turns command-line text into a PuzzleRequest, has PuzzleGenerator build a level from it, and
 * stores the resulting text. Run checks the arguments first, partly through ParseDifficulty and
 * ParseSize, and each of these reports bad input by throwing UsageException, so generation starts
 * only on a complete request. Failure to write the file is handled apart from that, with a message
 * on the error stream and a failure exit code. LintLine then condenses the finished puzzle's
 * report into one line, borrowing the flag names from DesignReportWriter.
 */
using System.Globalization;
using Vantorel.Desktop.Cli;
using Vantorel.Engine.Text;
using Vantorel.Solver;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel generate --seed N --difficulty D [--size WxH] OUT.json</c>: generates the level of that seed, writes its
/// file and prints its lint line (the optimum is the level's Special medal, so its target is the optimum + 1).
/// </summary>
public sealed class GenerateCommand : ICommand
{
    public const string SeedOption = "--seed";
    public const string DifficultyOption = "--difficulty";
    public const string SizeOption = "--size";

    private static readonly OptionDefinition[] Definitions =
    {
        new(SeedOption, "N", "The seed (a whole number from 0): the same seed, difficulty and size give the same level on every machine."),
        new(DifficultyOption, "D", "easy (optimum 8-14 moves), medium (15-25) or hard (26-45)."),
        new(SizeOption, "WxH", $"The grid, {PuzzleGenerator.MinSide} to {PuzzleGenerator.MaxSide} cells a side (default: easy 7x5, medium 8x6, hard 9x7)."),
    };

    public string Name => "generate";
    public string Arguments => "OUT.json";
    public string Summary => "Generates a level from a seed that the solver and the designer's lint vouch for, writes it to OUT.json and prints its lint line.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var output = args.ExpectPositionals("OUT.json")[0];
        var seedText = args.GetString(SeedOption) ?? throw new UsageException($"{SeedOption} is required.");
        // NumberStyles.None admits digits only, so "-1", "+7", "1,000" and an empty string are all
        // refused, as is a number too large for a long.
        if (!long.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            throw new UsageException($"{SeedOption} takes a whole number from 0, not {PrintableText.Quote(seedText)}.");
        var difficultyText = args.GetString(DifficultyOption) ?? throw new UsageException($"{DifficultyOption} is required.");
        var difficulty = ParseDifficulty(difficultyText);
        (int X, int Y)? size = args.GetString(SizeOption) is { } sizeText ? ParseSize(sizeText) : null;

        // Without --size, size is null here and the request carries no grid of its own.
        var puzzle = PuzzleGenerator.Generate(new PuzzleRequest(seed, difficulty, size));
        try
        {
            // The encoding is built with false so that no byte order mark precedes the text. A
            // file already at this path is overwritten.
            File.WriteAllText(output, puzzle.Text, new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"{Program.ProgramName}: Cannot write {output}: {e.Message}");
            return CommandLineApp.ExitFailure;
        }
        // Reached only once the file is written, so standard output stays empty when the write
        // fails.
        context.Output.WriteLine(LintLine(output, puzzle));
        return CommandLineApp.ExitSuccess;
    }

    /// <summary>"out.json: medium seed 7 8x6: optimal 18, target 19, …, flags -; 37 candidates (…) in 0.41 s".</summary>
    public static string LintLine(string name, GeneratedPuzzle puzzle)
    {
        // The culture goes to string.Create for the directly formatted figures, and again to each
        // ToString inside a conditional, which yields finished text that the outer call no longer
        // formats. A missing solution or push sequence count prints "-", whereas a missing dead
        // share prints as 0 %. A capped push count gets a "> " prefix: 1500 becomes "> 1,500".
        var r = puzzle.Report;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{name}: {puzzle.Request.Difficulty.ToString().ToLowerInvariant()} seed {puzzle.Request.Seed} {puzzle.Level.Size.X}x{puzzle.Level.Size.Y}: " +
            $"optimal {r.Optimum}, target {puzzle.TargetMoves}, explored {r.StatesExplored:N0}, reachable {r.Reachable:N0}, " +
            $"dead {(r.DeadShare ?? 0) * 100:0} %, solutions {r.ShortestSolutions?.ToString("N0", c) ?? "-"}, " +
            $"push seqs {(r.PushSequences is { } s ? (r.PushSequencesCapped ? "> " : "") + s.ToString("N0", c) : "-")}, pushes {r.Pushes}/{r.Optimum}, " +
            $"difficulty {r.Difficulty:0.0}, flags {DesignReportWriter.FlagNames(r)}; " +
            $"{puzzle.Candidates} candidates ({puzzle.Solved} solved, {puzzle.InBand} in the band, {puzzle.Linted} linted) in {puzzle.Elapsed.TotalSeconds:0.00} s");
    }

    /// <summary>
    /// Lower-casing first makes the match ignore case, so "Hard" and "HARD" both work; numbers and
    /// abbreviations fall through to the usage error.
    /// </summary>
    private static PuzzleDifficulty ParseDifficulty(string text) => text.ToLowerInvariant() switch
    {
        "easy" => PuzzleDifficulty.Easy,
        "medium" => PuzzleDifficulty.Medium,
        "hard" => PuzzleDifficulty.Hard,
        _ => throw new UsageException($"{DifficultyOption} takes easy, medium or hard, not {PrintableText.Quote(text)}."),
    };

    private static (int X, int Y) ParseSize(string text)
    {
        // "8x6" and "8X6" split into two parts. "8x6x2" gives three and fails the length test,
        // while "x6" gives an empty first part that does not parse. Both limits are inclusive and
        // apply to width and height alike.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= PuzzleGenerator.MinSide && h >= PuzzleGenerator.MinSide && w <= PuzzleGenerator.MaxSide && h <= PuzzleGenerator.MaxSide)
            return (w, h);
        throw new UsageException($"{SizeOption} takes WxH, each from {PuzzleGenerator.MinSide} to {PuzzleGenerator.MaxSide} (8x6), not {PrintableText.Quote(text)}.");
    }
}
