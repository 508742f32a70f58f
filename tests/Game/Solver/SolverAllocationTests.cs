using Vantorel.Core;
using Vantorel.Tests.Support;
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>
/// Runs alone: the first search grows its store and so cannot be repeated, and a collection pausing the process while
/// it runs (other tests allocating) could skew this thread's byte count (see <see cref="Allocations"/>).
/// </summary>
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

        SolveResult again = result;
        var reused = Allocations.Of(() => again = solver.Solve(limits, store));

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.True(result.States > 500, $"{result.States} states");
        Assert.Equal(result.States, again.States);
        // Doubling arrays: what was outgrown adds up to less than what is held at the end.
        Assert.True(growing <= 2 * store.BytesHeld + 1024, $"{growing} bytes allocated, {store.BytesHeld} held");
        // With the arrays already big enough only the result itself is made.
        Assert.True(reused < 1024, $"{reused} bytes allocated by a search on a warm store");
    }
}
