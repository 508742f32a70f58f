using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Mutated score links, sharing settings, string tables, campaign lists and stores against the promises every
/// reader of outside text makes: no exception, each mutant read within a second, every line it prints or logs one
/// clean line that forges no verdict, and a link called genuine or proven only when it is exactly the one the game
/// writes for values that hold (for proven, moves that win the level in their count).
/// </summary>
/// <remarks>
/// VANTOREL_FUZZ_INPUTS sets how many mutants of each kind, VANTOREL_FUZZ_SEED which; VANTOREL_FUZZ_RERUN=KIND:COUNT,…
/// runs the long measurement, level files included, and prints a line per kind.
/// </remarks>
public sealed class InputFuzzTests : IDisposable
{
    public const string CountVariable = "VANTOREL_FUZZ_INPUTS";
    public const string RerunVariable = "VANTOREL_FUZZ_RERUN";

    // Links replay their moves, so fewer of them in the ordinary run.
    private static readonly Dictionary<string, int> ordinary = new()
    {
        [InputKinds.Links] = 300, [InputKinds.Sharing] = 400, [InputKinds.Strings] = 200, [InputKinds.Campaigns] = 400, [InputKinds.Store] = 300,
    };

    private const int Examples = 12;

    private readonly ITestOutputHelper output;
    private readonly InputKinds kinds;

    public InputFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        // Long values stay short in the ordinary run; the level suite and the fixtures cover the huge ones.
        kinds = new InputKinds(FuzzSettings.Seed, Environment.GetEnvironmentVariable(RerunVariable) is { Length: > 0 } ? 5_000_000 : 20_000);
    }

    public void Dispose() => kinds.Dispose();

    public static TheoryData<string> Kinds() => new(ordinary.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Mutants_read_quickly_without_exceptions_or_forged_lines_and_only_the_games_own_links_hold(string kind)
    {
        var count = Environment.GetEnvironmentVariable(CountVariable) is { Length: > 0 } text ? int.Parse(text) : ordinary[kind];
        Check(kind, count);
    }

    [SkippableFact]
    public void The_long_measurement_over_every_kind()
    {
        var plan = Environment.GetEnvironmentVariable(RerunVariable);
        Skip.If(string.IsNullOrEmpty(plan), $"{RerunVariable} is not set");
        var failures = new List<string>();
        foreach (var part in plan!.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, count) = (part.Split(':')[0], int.Parse(part.Split(':')[1]));
            try
            {
                Check(kind, count);
            }
            catch (Exception e)
            {
                failures.Add($"{kind}: {e.Message.Split('\n')[0]}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private void Check(string kind, int count)
    {
        var started = DateTime.UtcNow;
        var (outcomes, stopped) = InputFuzzRun.Run(kinds, kind, count);
        var faults = InputFuzzRun.Faults(outcomes, out var tally);
        var slowest = outcomes.Count == 0 ? 0 : outcomes.Max(o => o.Elapsed.TotalMilliseconds);
        var verdicts = outcomes.Where(o => o.Reading?.MayClaimVerdict == true).GroupBy(o => o.Reading!.Lines.FirstOrDefault()?.Split(':')[0] ?? "")
            .Select(g => $"{g.Key}: {g.Count()}");
        output.WriteLine($"{kind} (seed {FuzzSettings.Seed}): {tally}; slowest {slowest:0} ms; {(DateTime.UtcNow - started).TotalSeconds:0.0} s in all"
            + (kind == InputKinds.Links ? $"; verdicts {string.Join(", ", verdicts)}" : ""));
        foreach (var fault in faults.Take(Examples)) output.WriteLine("  " + fault);

        Assert.True(stopped == null, $"{kind}: {stopped}");
        Assert.Equal(count, outcomes.Count);
        Assert.True(faults.Count == 0, $"{kind}: {tally}\n" + string.Join("\n", faults.Take(Examples)));
    }
}
