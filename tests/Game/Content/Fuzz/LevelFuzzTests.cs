using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Mutated level files against the loader's promises: a bad file gives messages, never an exception; each
/// message is one printable line; a file gets a short list of them; a file that breaks a rule never loads, and
/// a harmless change never stops one loading. Files that load are also played for a few moves, and written out
/// and read back.
/// </summary>
/// <remarks>
/// Set VANTOREL_FUZZ_MUTANTS for a longer run, VANTOREL_FUZZ_SEED for other mutants, and VANTOREL_FUZZ_DUMP=DIR
/// to write them out for tools/fuzz-check.sh.
/// </remarks>
public sealed class LevelFuzzTests : IClassFixture<LevelFuzzRun>
{
    /// <summary>Twenty problems and the line that says how many more there are.</summary>
    public const int MostProblems = 21;

    private const int Examples = 12;

    private readonly LevelFuzzRun run;

    public LevelFuzzTests(LevelFuzzRun run) => this.run = run;

    [Fact]
    public void Every_mutant_is_made_and_run_within_the_command_line_check_limit()
    {
        Assert.True(run.Stopped == null, $"Seed {run.Seed}: {run.Stopped}");
        Assert.Equal(run.Count, run.Outcomes.Count);
    }

    [Fact]
    public void No_exception_escapes_the_loader() =>
        Check("threw out of LevelFile.Parse", o => o.LoadError is { } e ? Describe(e) : null);

    [Fact]
    public void No_exception_escapes_a_short_play() =>
        Check("threw while being built or played", o => o.PlayError is { } e ? $"moves \"{o.Mutant.Moves}\": {Describe(e)}" : null);

    [Fact]
    public void Every_problem_is_one_printable_line() =>
        Check("gave a problem that is empty or holds a control character", o =>
        {
            foreach (var problem in o.Loaded?.Problems ?? Array.Empty<LevelProblem>())
            {
                if (problem.Message.Length == 0) return $"empty message: {Printable.Escape(problem.ToString())}";
                if (Printable.FindControl(problem.ToString()) is { } where) return $"{where}: {Printable.Escape(problem.ToString())}";
            }
            return null;
        });

    [Fact]
    public void A_file_gets_at_most_21_problems() =>
        Check($"gave more than {MostProblems} problems", o => o.Loaded?.Problems is { Count: > MostProblems } p
            ? $"{p.Count} problems, the first: {Printable.Escape(p[0].ToString())}"
            : null);

    [Fact]
    public void A_level_that_loads_is_written_out_and_reads_back_the_same() =>
        Check("did not survive being written out and read back", o => o.RoundTripFault);

    [Fact]
    public void A_mutant_that_breaks_a_rule_is_rejected() =>
        Check("loaded, though it breaks a rule", byChange: true, fault: o => o.Mutant.Expected == Expectation.MustBeRejected && o.Loaded?.Succeeded == true ? "loaded" : null);

    [Fact]
    public void A_harmless_change_still_loads() =>
        Check("was rejected, though the change keeps the level sound", byChange: true, fault: o =>
            o.Mutant.Expected == Expectation.MustLoad && o.Loaded is { Succeeded: false } l
                ? $"rejected: {Printable.Escape(l.Problems[0].ToString())}"
                : null);

    /// <summary>
    /// Fails listing one example of each kind of fault (the simplest), with how to make it again. Kinds go by the
    /// fault's wording, or <paramref name="byChange"/> by the kind of change when the wording says nothing more.
    /// </summary>
    private void Check(string what, Func<FuzzOutcome, string?> fault, bool byChange = false)
    {
        Assert.NotEmpty(run.Seeds);
        var outcomes = run.Outcomes;
        Assert.NotEmpty(outcomes);
        var failures = outcomes.Select(o => (Outcome: o, Why: fault(o))).Where(f => f.Why != null).ToList();
        if (failures.Count == 0) return;

        var kinds = failures.GroupBy(f => Kind(byChange ? f.Outcome.Mutant.Description : f.Why!)).OrderByDescending(g => g.Count()).ToList();
        var message = new StringBuilder();
        message.AppendLine($"{failures.Count} of {outcomes.Count} mutants (seed {run.Seed}) {what}; {kinds.Count} kinds, the simplest of each:");
        foreach (var kind in kinds.Take(Examples))
        {
            var (o, why) = kind.OrderBy(f => f.Outcome.Mutant.Steps).ThenBy(f => f.Outcome.Mutant.Text.Length).First();
            message.AppendLine($"- {kind.Count()} × {o.Mutant}");
            message.AppendLine($"    at: {o.Mutant.Excerpt()}");
            message.AppendLine($"    {why}");
        }
        if (kinds.Count > Examples) message.AppendLine($"- and {kinds.Count - Examples} more kinds");
        var last = failures.Max(f => f.Outcome.Mutant.Index);
        message.Append($"Again: {FuzzSettings.SeedVariable}={run.Seed} {FuzzSettings.MutantsVariable}={last} dotnet test --filter {nameof(LevelFuzzTests)}");
        message.Append($" (add {FuzzSettings.DumpVariable}=DIR to write the files out).");
        Assert.Fail(message.ToString());
    }

    private static string Describe(Exception e)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        return $"{e.GetType().Name}: {Printable.Escape(e.Message, 160)} {frame}";
    }

    /// <summary>Faults alike but for their numbers and quoted values count as one kind.</summary>
    private static string Kind(string why) =>
        Regex.Replace(Regex.Replace(why, "\"[^\"]*\"|'[^']*'", "…"), @"[0-9]+", "#") is var k && k.Length > 90 ? k[..90] : k;
}
