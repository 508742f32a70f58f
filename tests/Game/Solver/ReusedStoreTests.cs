using Vantorel.Content.Levels;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>
/// One store kept for a run of searches of a level, as the search beside play keeps it: whatever the searches before
/// left in it (a whole search, one given up on its budget, one called off part way), each answers as a fresh store does.
/// </summary>
[Collection(TimedCollection.Name)]
public sealed class ReusedStoreTests
{
    private static SolveResult Fresh(LevelSolver solver, ushort[] from, SolveLimits limits) => solver.SolveFrom(from, limits);

    private static ushort[] After(LevelSolver solver, string line)
    {
        var row = new ushort[solver.Model.StateLength];
        Assert.True(solver.Model.WriteAfter(line, row), line);
        return row;
    }

    private static void AssertSame(SolveResult expected, SolveResult actual, string step)
    {
        Assert.True(expected.Outcome == actual.Outcome, $"{step}: {actual.Outcome}, a fresh store {expected.Outcome}");
        Assert.True(expected.Solution == actual.Solution, $"{step}: {actual.Solution}, a fresh store {expected.Solution}");
        Assert.True(expected.States == actual.States, $"{step}: {actual.States} states, a fresh store {expected.States}");
        Assert.True(expected.RuledOutMoves == actual.RuledOutMoves, $"{step}: {actual.RuledOutMoves} moves ruled out, a fresh store {expected.RuledOutMoves}");
    }

    [Fact]
    public void A_kept_store_answers_a_run_of_searches_of_a_long_search_as_fresh_ones_do()
    {
        var data = SolverFixtures.Solver("long-search.json");
        var solver = new LevelSolver(new SolverLevel(data));
        var limits = SolveLimits.Default;
        var store = new StateStore(solver.Model.StateLength, 16, limits.MaxBytes);
        var start = After(solver, "");
        var partWay = After(solver, "1101100303");

        // The whole search first grows the store to its largest; the rest find it full of another search's states.
        var whole = Fresh(solver, start, limits);
        AssertSame(whole, solver.SolveFrom(start, limits, default, null, store), "from the start");
        var held = store.BytesHeld;
        AssertSame(Fresh(solver, partWay, limits), solver.SolveFrom(partWay, limits, default, null, store), "part way");

        // Called off part way through: the store is left half written.
        using (var cancel = new CancellationTokenSource())
        {
            cancel.CancelAfter(20);
            var called = solver.SolveFrom(start, limits, cancel.Token, null, store);
            Assert.Equal(SolveOutcome.Cancelled, called.Outcome);
            Assert.True(called.States > 1 && called.States < whole.States, $"{called.States} states");
        }
        AssertSame(Fresh(solver, partWay, limits), solver.SolveFrom(partWay, limits, default, null, store), "part way, after a search called off");

        // Out of states: what it stored differs from what the next search would store in its place.
        var small = limits with { MaxStates = 1_000 };
        AssertSame(Fresh(solver, start, small), solver.SolveFrom(start, small, default, null, store), "on a small budget");
        AssertSame(Fresh(solver, start, limits), solver.SolveFrom(start, limits, default, null, store), "from the start again");
        // Clearing keeps what the store had grown to: a search no larger makes nothing new.
        Assert.Equal(held, store.BytesHeld);
    }

    [Theory]
    [InlineData("wedge-bridge.json", "0", "")]
    [InlineData("long-stone-pits.json", "001", "0")]
    public void A_kept_store_proves_a_lost_position_lost_and_the_one_before_it_won(string fixture, string lost, string before)
    {
        var solver = new LevelSolver(new SolverLevel(SolverFixtures.Solver(fixture)));
        var limits = SolveLimits.Default;
        var store = new StateStore(solver.Model.StateLength, 16, limits.MaxBytes);

        foreach (var line in new[] { "", lost, before, lost })
        {
            var from = After(solver, line);
            var expected = Fresh(solver, from, limits);
            AssertSame(expected, solver.SolveFrom(from, limits, default, null, store), $"after \"{line}\"");
            Assert.Equal(line == lost ? SolveOutcome.Unsolvable : SolveOutcome.Solved, expected.Outcome);
        }
    }
}
