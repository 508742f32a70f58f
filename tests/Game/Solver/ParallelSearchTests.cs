/*
 * Solves the same level with one model and with a model factory plus four workers, then compares
 * the results. Setting ParallelLayer and ParallelStateLength to 1 forces the spreading; leaving
 * one at its default, or passing the background limits, shows the search staying on one thread. A
 * counter inside the factory tells whether helper models were made, and SearchingThread, passed in
 * as the progress receiver, tells where the search ran.
 */
using Vantorel.Engine.Threading;
using Vantorel.Solver;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>
/// A search spread over threads stores the same states in the same order as one thread: same outcome, solution,
/// state count and ruled-out depth. Every layer of every level is spread here, however small, and in batches that
/// split layers.
/// </summary>
public sealed class ParallelSearchTests
{
    public static TheoryData<string, int> Levels => new()
    {
        { LevelFileTests.FixturePath("large-mixed.json"), SolveLimits.DefaultMaxStates },
        { LevelFileTests.FixturePath("rail-train.json"), SolveLimits.DefaultMaxStates },
        { LevelFileTests.FixturePath("forcefield-rail.json"), SolveLimits.DefaultMaxStates },
        { SolverFixtures.SolverPath("train.json"), SolveLimits.DefaultMaxStates },
        { SolverFixtures.SolverPath("many-states.json"), SolveLimits.DefaultMaxStates },
        // Given up at the state budget, in the middle of a batch.
        { SolverFixtures.SolverPath("many-states.json"), 54_321 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Threads_find_what_one_thread_finds(string path, int maxStates)
    {
        var data = SolverFixtures.Load(path);
        // The time limit is generous so that the state budget ends the capped run: a run ended by
        // the clock would stop at a count that differs from run to run.
        var limits = new SolveLimits(maxStates, 600);

        var alone = new LevelSolver(new SolverLevel(data)).Solve(limits);
        // A model holds the state it was last put into, so the factory builds a new one at each
        // call instead of handing out the first.
        var together = new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), workers: 4) { ParallelLayer = 1, ParallelStateLength = 1 }.Solve(limits);

        Assert.Equal(
            (alone.Outcome, alone.Solution, alone.States, alone.RuledOutMoves),
            (together.Outcome, together.Solution, together.States, together.RuledOutMoves));
    }

    [Fact]
    public void A_helper_model_of_another_level_is_refused()
    {
        var data = SolverFixtures.Solver("many-states.json");
        var other = SolverFixtures.Shared("corridor.json");
        // This level's states are short, so with the default ParallelStateLength the factory would
        // not be called and nothing would be refused.
        var solver = new LevelSolver(new SolverLevel(data), () => new SolverLevel(other), workers: 2) { ParallelLayer = 1, ParallelStateLength = 1 };

        Assert.Throws<InvalidOperationException>(() => solver.Solve(SolveLimits.Default));
    }

    [Fact]
    public void A_level_of_short_states_is_searched_by_one_thread()
    {
        // A campaign-sized level: threads would cost more processor time than they save.
        var data = SolverFixtures.Solver("many-states.json");
        var made = 0;
        // With ParallelLayer at 1 no layer is too small to spread, which leaves the state length
        // as the reason for staying on one thread.
        var solver = new LevelSolver(new SolverLevel(data), () => { made++; return new SolverLevel(data); }, workers: 4) { ParallelLayer = 1 };

        var result = solver.Solve(SolveLimits.Default);

        // These two checks keep the zero below meaningful: the states really are under the
        // threshold, and the search is long enough to have had work to share.
        Assert.True(solver.Model.StateLength < LevelSolver.DefaultParallelStateLength);
        Assert.True(result.States > 10_000, $"{result.States} states");
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_low_priority_search_runs_alone_on_a_lowered_thread_and_finds_the_same()
    {
        var data = SolverFixtures.Solver("many-states.json");
        var made = 0;
        // These settings would spread a normal search, so a count of zero comes from the
        // InBackground limits.
        var solver = new LevelSolver(new SolverLevel(data), () => { made++; return new SolverLevel(data); }, workers: 4)
            { ParallelLayer = 1, ParallelStateLength = 1 };
        var seen = new SearchingThread();
        // Read before the solve and compared after it, to show that the caller's own thread keeps
        // its priority.
        var callerNice = LowPriorityThread.CurrentNice();

        var background = solver.Solve(SolveLimits.InBackground, CancellationToken.None, seen);
        var normal = new LevelSolver(new SolverLevel(data)).Solve(SolveLimits.Default);

        Assert.Equal((normal.Outcome, normal.Solution, normal.States), (background.Outcome, background.Solution, background.States));
        Assert.Equal(0, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, seen.ThreadId);
        if (OperatingSystem.IsLinux()) Assert.Equal(LowPriorityThread.LinuxNice, seen.Nice);
        Assert.Equal(callerNice, LowPriorityThread.CurrentNice());
    }

    /// <summary>Notes which thread reports progress, and its priority, as it reports.</summary>
    private sealed class SearchingThread : IProgress<SolveProgress>
    {
        public int ThreadId { get; private set; }
        public int Nice { get; private set; }

        public void Report(SolveProgress value)
        {
            // Each report overwrites the last; the test reads the values once Solve has returned.
            ThreadId = Environment.CurrentManagedThreadId;
            Nice = LowPriorityThread.CurrentNice();
        }
    }
}
