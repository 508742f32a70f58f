using Vantorel.Content.Levels;
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>The designer's lint on small levels made to raise each flag, and on levels where the same flag must stay down.</summary>
public sealed class LevelLintTests
{
    private static LevelData Lint(string name) => SolverFixtures.Shared(Path.Combine("lint", name));

    private static LevelData Load(string path) => SolverFixtures.Shared(path);

    public static TheoryData<string, LintFlagKind, string?> Flags => new()
    {
        // Walled in, a plain corridor needs no seam; an exit behind the wall is only reached across it.
        { "lint/corridor-walk.json", LintFlagKind.WrapUnused, "the seam" },
        { "lint/seam-walk.json", LintFlagKind.WrapUnused, null },
        // A rail beside the way; a rail whose train must be pushed off the exit's cell.
        { "lint/idle-rail.json", LintFlagKind.PieceUnused, "the rail at (1, 2)" },
        { "solver/train.json", LintFlagKind.PieceUnused, null },
        // A long stone over a long pit cannot be one cell; a stone that must go through a field needs it.
        { "every-field.json", LintFlagKind.PieceUnused, "the 2-cell stone at (4, 1) works as well as one cell" },
        { "lint/long-stone.json", LintFlagKind.PieceUnused, null },
        { "lint/field-gate.json", LintFlagKind.PieceUnused, null },
        // A stone off the way is filler; one pushed across the seam on the way is not.
        { "lint/stray-stone.json", LintFlagKind.Filler, "the stone at (2, 2)" },
        { "solver/seam-push.json", LintFlagKind.Filler, null },
        // Nothing to push, nothing to lose; a stone that can be pushed over the exit's door can lose it.
        { "lint/corridor-walk.json", LintFlagKind.CannotLose, "the level" },
        { "lint/stray-stone.json", LintFlagKind.CannotLose, null },
        { "hero-behind-wall.json", LintFlagKind.NoKeyIdea, "5 shortest push sequences" },
        { "solver/seam-push.json", LintFlagKind.NoKeyIdea, null },
        // Twenty moves of walking; the same corridor with a stone pushed all along it; four moves of walking is too short to count.
        { "lint/long-walk.json", LintFlagKind.MostlyWalking, "at most 0 of 20 moves push" },
        { "lint/long-push.json", LintFlagKind.MostlyWalking, null },
        { "lint/corridor-walk.json", LintFlagKind.MostlyWalking, null },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_is_raised_with_what_it_is_about_exactly_where_it_applies(string fixture, LintFlagKind kind, string? subject)
    {
        var report = LevelLint.Run(Load(fixture), LintLimits.Default);

        Assert.True(report.IsSolved, string.Join("; ", report.Notes));
        var raised = report.Flags.Where(f => f.Kind == kind).Select(f => f.Subject).ToArray();
        if (subject == null) Assert.Empty(raised);
        else Assert.Contains(raised, s => s.StartsWith(subject, StringComparison.Ordinal));
    }

    [Fact]
    public void A_corridor_has_one_way_through_and_every_state_counted()
    {
        // Hero on cells 1 to 4, then won on the exit: five states, none of them dead, one solution of four steps.
        var report = LevelLint.Run(Lint("corridor-walk.json"), LintLimits.Default);

        Assert.Equal((4, 5, true, 0.0), (report.Optimum, report.Reachable, report.ReachableComplete, report.DeadShare));
        Assert.Equal(((ulong?)1, (int?)1, 0), (report.ShortestSolutions, report.PushSequences, report.Pushes));
    }

    [Fact]
    public void Two_ways_round_a_stone_are_two_solutions_but_one_push_sequence_and_pushing_it_can_lose()
    {
        var report = LevelLint.Run(Lint("stray-stone.json"), LintLimits.Default);

        Assert.Equal(((ulong?)2, (int?)1, 0), (report.ShortestSolutions, report.PushSequences, report.Pushes));
        Assert.InRange(report.DeadShare!.Value, 0.01, 0.99);
    }

    [Fact]
    public void A_long_push_counts_every_push_of_the_shortest_solution()
    {
        var report = LevelLint.Run(Lint("long-push.json"), LintLimits.Default);

        // The stone goes from cell 2 to cell 21 (19 pushes) and the hero steps up to the exit.
        Assert.Equal((20, 19), (report.Optimum, report.Pushes));
    }

    [Fact]
    public void A_capped_exploration_says_so_and_claims_nothing_it_did_not_see()
    {
        var report = LevelLint.Run(Lint("stray-stone.json"), LintLimits.Default with { MaxReachable = 10 });

        Assert.Equal((10, false), (report.Reachable, report.ReachableComplete));
        Assert.Null(report.DeadShare);
        Assert.False(report.Has(LintFlagKind.CannotLose));
        Assert.Contains(report.Notes, n => n.Contains("stopped at 10 states"));
    }

    [Fact]
    public void An_unsolvable_level_gets_no_figures_and_no_flags()
    {
        var report = LevelLint.Run(SolverFixtures.Solver("corner-trap.json"), LintLimits.Default);

        Assert.Equal((SolveOutcome.Unsolvable, -1), (report.Outcome, report.Optimum));
        Assert.Empty(report.Flags);
    }

    [Fact]
    public void A_lint_called_off_before_it_starts_ends_as_cancelled()
    {
        var report = LevelLint.Run(Lint("long-push.json"), LintLimits.Default, new CancellationToken(canceled: true));

        Assert.Equal(SolveOutcome.Cancelled, report.Outcome);
        Assert.Empty(report.Flags);
    }

    [Theory]
    [InlineData("long-push.json", false)]
    [InlineData("long-walk.json", false)]
    [InlineData("sink-walk.json", true)]
    public void An_ending_that_sinks_a_stone_and_walks_over_it_is_told_apart(string fixture, bool sinks)
    {
        var report = LevelLint.Run(Lint(fixture), LintLimits.Default);

        Assert.True(report.IsSolved, string.Join("; ", report.Notes));
        Assert.Equal(sinks, report.EndsBySinking);
    }
}
