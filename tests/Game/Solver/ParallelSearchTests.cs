using Vantorel.Solver;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>
/// A search spread over threads stores the same states in the same order as one thread: same outcome, solution,
/// state count and ruled-out depth. Every layer is spread here, however small, and in batches that split layers.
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
        var limits = new SolveLimits(maxStates, 600);

        var alone = new LevelSolver(new SolverLevel(data)).Solve(limits);
        var together = new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), workers: 4) { ParallelLayer = 1 }.Solve(limits);

        Assert.Equal(
            (alone.Outcome, alone.Solution, alone.States, alone.RuledOutMoves),
            (together.Outcome, together.Solution, together.States, together.RuledOutMoves));
    }

    [Fact]
    public void A_helper_model_of_another_level_is_refused()
    {
        var data = SolverFixtures.Solver("many-states.json");
        var other = SolverFixtures.Shared("corridor.json");
        var solver = new LevelSolver(new SolverLevel(data), () => new SolverLevel(other), workers: 2) { ParallelLayer = 1 };

        Assert.Throws<InvalidOperationException>(() => solver.Solve(SolveLimits.Default));
    }
}
