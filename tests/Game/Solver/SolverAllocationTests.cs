using Vantorel.Core;
using Vantorel.Tests.Support;
using Vantorel.Solver;
using Xunit;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Solver;

/// <summary>Counts this thread's bytes, so it runs alone: other tests' first uses of shared locks would count too.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SolverAllocationTests
{
    [Fact]
    public void A_search_allocates_only_the_arrays_that_hold_its_states()
    {
        // Every reachable state of this level is visited (it has no solution), a thousand or so of them.
        var solver = new LevelSolver(new SolverLevel(SolverFixtures.Shared("forcefield-rail.json")));
        var limits = SolveLimits.Default;
        solver.Solve(limits);

        var store = new StateStore(solver.Model.StateLength, 16);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = solver.Solve(limits, store);
        var growing = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        var again = solver.Solve(limits, store);
        var reused = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.True(result.States > 500, $"{result.States} states");
        Assert.Equal(result.States, again.States);
        // Doubling arrays: what was outgrown adds up to less than what is held at the end.
        Assert.True(growing <= 2 * store.BytesHeld + 1024, $"{growing} bytes allocated, {store.BytesHeld} held");
        // With the arrays already big enough only the result itself is made.
        Assert.True(reused < 1024, $"{reused} bytes allocated by a search on a warm store");
    }
}
